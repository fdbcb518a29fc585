using System.IO;

namespace Qim.Generic;

/// <summary>Opens a named text as a reader.</summary>
public interface IFileReader
{
    TextReader OpenFile(string filename);

    TextReader? TryOpenFile(string filename);
}

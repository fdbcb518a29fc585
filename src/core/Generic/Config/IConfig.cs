using System;
using System.IO;

namespace Qim.Generic.Config;

/// <summary>A registry of an application's tables: loading, checking and finding them.</summary>
public interface IConfig
{
    T GetTable<T>() where T : IConfigTable;

    T GetTable<T>(string name) where T : IConfigTable;

    void LoadAll();

    /// <summary>Validates every table, handing each problem's text to the handler; false when any failed.</summary>
    bool ValidateAll(Action<string> errorHandler);

    T LoadTable<T>(TextReader reader) where T : IConfigTable;
}

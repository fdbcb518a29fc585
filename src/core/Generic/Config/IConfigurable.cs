using System.Collections.Generic;

namespace Qim.Generic.Config;

/// <summary>Something that sets itself up from loaded tables.</summary>
public interface IConfigurable
{
    void Configure(IList<IConfigTable> configTables);
}

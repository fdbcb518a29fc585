namespace Stage.Logging;

/// <summary>An object that names itself in log lines (a node gives its path).</summary>
public interface IHasLogName
{
    string LogName { get; }
}

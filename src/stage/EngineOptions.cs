namespace Stage;

public sealed class EngineOptions
{
    /// <summary>The content/ folder; found next to or above the program when not given.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>Where the game writes its data; the user's data folder when not given.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Seed of the engine's random source; from the clock when not given.</summary>
    public int? Seed { get; init; }

    /// <summary>Also write the log to a file in the data folder.</summary>
    public bool LogToFile { get; init; }
}

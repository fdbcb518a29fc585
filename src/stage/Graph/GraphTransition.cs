namespace Stage.Graph;

/// <summary>On <see cref="Event"/>, go to state <see cref="Target"/>; the event's value is stored in <see cref="StoreValue"/> when set.</summary>
public sealed record GraphTransition(string Event, string Target, string? StoreValue);

namespace Stage.Web;

/// <summary>A stretch of text in one style: plain, strong, or a link to <see cref="Href"/>.</summary>
public sealed record WebRun(string Text, string? Href = null, bool Strong = false);

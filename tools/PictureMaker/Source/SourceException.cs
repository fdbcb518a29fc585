namespace Qim.Plinkets.PictureMaker.Source;

/// <summary>A picture source that cannot be drawn; the message names the file and what is wrong.</summary>
public sealed class SourceException(string file, string problem) : Exception($"{file}: {problem}");

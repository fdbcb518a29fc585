namespace Stage.Rendering;

/// <summary>One laid-out line of a text renderer: where it sits in the node's space and what it holds.</summary>
public readonly record struct TextLine(int Start, int Length, float X, float Top, float Width);

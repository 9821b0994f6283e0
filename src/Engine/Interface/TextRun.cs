namespace Brindlewick.Engine.Interface;

/// <summary>A stretch of visible text drawn in one colour.</summary>
public readonly record struct TextRun(string Text, Color Color);

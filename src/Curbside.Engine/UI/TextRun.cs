namespace Curbside.Engine;

/// <summary>A piece of text in one style. Null colour or size: the label's own.</summary>
public readonly record struct TextRun(string Text, bool Bold = false, Color? Color = null, float? Size = null, bool Italic = false);

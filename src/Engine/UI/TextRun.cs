namespace Inkwander.Engine.UI;

/// <summary>
/// A stretch of text with one style, from rich-text tags. Without a colour tag a run takes the text's colour;
/// with one it takes the tag's colour, its alpha multiplied by the text's alpha. <see cref="size"/> 0 means
/// the text's font size. A run may hold line breaks.
/// </summary>
public readonly record struct TextRun(string text, bool bold, bool italic, bool hasColor, Color color, int size);

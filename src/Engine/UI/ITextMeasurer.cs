namespace Inkwander.Engine.UI;

/// <summary>Measures text for layout; the host installs one backed by its fonts, headless runs use <see cref="FallbackTextMeasurer"/>.</summary>
public interface ITextMeasurer
{
    /// <summary>Width of a single line of plain text in canvas units.</summary>
    float MeasureWidth(string text, int start, int length, int fontSize, bool bold);
    /// <summary>Distance between two baselines at line spacing 1.</summary>
    float LineHeight(int fontSize);
}

/// <summary>A deterministic stand-in: every character is 0.55 of the font size wide (0.6 bold), lines 1.15 high.</summary>
public sealed class FallbackTextMeasurer : ITextMeasurer
{
    public static readonly FallbackTextMeasurer instance = new();

    public float MeasureWidth(string text, int start, int length, int fontSize, bool bold) => length * fontSize * (bold ? 0.6f : 0.55f);
    public float LineHeight(int fontSize) => fontSize * 1.15f;
}

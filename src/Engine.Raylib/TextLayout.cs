using Inkwander.Engine.UI;

namespace Inkwander.Engine.Raylib;

/// <summary>One piece of a laid-out text: a slice of one run on one line, placed in the text's rect.</summary>
public readonly record struct TextPiece(int run, int start, int length, float x, float top, float size, bool bold);

/// <summary>
/// Lays rich-text runs out in a rect: wraps at spaces (breaking words longer than a line), aligns each line
/// and the block, and drops the lines that do not fit when overflow is truncated. Units are the text's
/// (canvas units); x runs right from the rect's left edge, top runs down from its top edge.
/// </summary>
public sealed class TextLayout
{
    public readonly List<TextPiece> pieces = new();
    readonly List<(int first, int end, float width, float maxSize)> lines = new();
    readonly List<float> tops = new();

    public float height { get; private set; }

    public void Layout(IReadOnlyList<TextRun> runs, int fontSize, TextAnchor alignment, HorizontalWrapMode wrap, VerticalWrapMode overflow,
                       float lineSpacing, float width, float rectHeight, ITextMeasurer measure)
    {
        pieces.Clear();
        lines.Clear();
        height = 0f;
        if (runs.Count == 0) return;
        if (!float.IsFinite(lineSpacing)) lineSpacing = 1f;
        bool wraps = wrap == HorizontalWrapMode.Wrap && width > 0f;

        int lineFirst = 0;
        float x = 0f, lineMax = 0f;
        for (int r = 0; r < runs.Count; r++)
        {
            TextRun run = runs[r];
            int size = run.size > 0 ? run.size : Math.Max(1, fontSize);
            string s = run.text;
            int i = 0;
            while (i < s.Length)
            {
                if (s[i] == '\n')
                {
                    EndLine(ref lineFirst, ref x, ref lineMax, size);
                    i++;
                    continue;
                }
                // A word with the spaces before it: breaks happen only at the start of a word.
                int end = i;
                while (end < s.Length && s[end] == ' ') end++;
                while (end < s.Length && s[end] != ' ' && s[end] != '\n') end++;
                float w = measure.MeasureWidth(s, i, end - i, size, run.bold);
                if (wraps && x > 0f && x + w > width)
                {
                    EndLine(ref lineFirst, ref x, ref lineMax, size);
                    while (i < end && s[i] == ' ') i++; // a wrapped line starts at its word
                    if (i == end) continue;
                    w = measure.MeasureWidth(s, i, end - i, size, run.bold);
                }
                if (wraps && w > width)
                {
                    // Longer than a whole line: as many characters as fit, at least one.
                    int n = 1;
                    while (i + n < end && measure.MeasureWidth(s, i, n + 1, size, run.bold) <= width - x) n++;
                    if (x > 0f && measure.MeasureWidth(s, i, n, size, run.bold) > width - x) { EndLine(ref lineFirst, ref x, ref lineMax, size); continue; }
                    float wn = measure.MeasureWidth(s, i, n, size, run.bold);
                    pieces.Add(new TextPiece(r, i, n, x, 0f, size, run.bold));
                    x += wn;
                    lineMax = MathF.Max(lineMax, size);
                    i += n;
                    if (i < end) EndLine(ref lineFirst, ref x, ref lineMax, size);
                    continue;
                }
                pieces.Add(new TextPiece(r, i, end - i, x, 0f, size, run.bold));
                x += w;
                lineMax = MathF.Max(lineMax, size);
                i = end;
            }
        }
        int lastSize = runs[^1].size > 0 ? runs[^1].size : Math.Max(1, fontSize);
        EndLine(ref lineFirst, ref x, ref lineMax, lastSize);

        // Lines top to bottom; with truncation only whole lines that fit stay (the first always shows).
        float top = 0f;
        int keep = lines.Count;
        tops.Clear();
        for (int l = 0; l < lines.Count; l++)
        {
            float lh = measure.LineHeight((int)lines[l].maxSize) * lineSpacing;
            if (overflow == VerticalWrapMode.Truncate && l > 0 && top + lh > rectHeight + 0.01f) { keep = l; break; }
            tops.Add(top);
            top += lh;
        }
        height = top;
        float blockOffset = Vertical(alignment) * (rectHeight - height);
        float h = Horizontal(alignment);
        int cut = keep < lines.Count ? lines[keep].first : pieces.Count;
        for (int l = 0; l < keep; l++)
        {
            var (first, end, lineWidth, maxSize) = lines[l];
            float dx = h * (width - lineWidth);
            float lh = measure.LineHeight((int)maxSize) * lineSpacing;
            for (int p = first; p < end; p++)
            {
                TextPiece piece = pieces[p];
                // Smaller runs sit on the line's baseline, roughly four fifths of the way down.
                float drop = (maxSize - piece.size) * 0.8f + (lh - measure.LineHeight((int)maxSize)) * 0.5f;
                pieces[p] = piece with { x = piece.x + dx, top = blockOffset + tops[l] + drop };
            }
        }
        if (cut < pieces.Count) pieces.RemoveRange(cut, pieces.Count - cut);
    }

    void EndLine(ref int lineFirst, ref float x, ref float lineMax, int size)
    {
        lines.Add((lineFirst, pieces.Count, x, lineMax > 0f ? lineMax : size));
        lineFirst = pieces.Count;
        x = 0f;
        lineMax = 0f;
    }

    static float Horizontal(TextAnchor a) => a switch
    {
        TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => 0.5f,
        TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => 1f,
        _ => 0f,
    };

    static float Vertical(TextAnchor a) => a switch
    {
        TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => 0.5f,
        TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => 1f,
        _ => 0f,
    };
}

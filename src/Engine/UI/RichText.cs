/*
 * Parse walks the source once, gathering literal characters in a buffer. When Classify recognises
 * a tag, the buffer is flushed as a run in the style that applied before the tag, and only then
 * does the tag change the style. Bold and italic are nesting depths, colour and size are stacks,
 * and all of them live only for one call. Strip goes through the same parser, so both methods
 * agree on what counts as a tag.
 */
using System.Text;

namespace Inkwander.Engine.UI;

/// <summary>
/// Parses the rich-text tags texts use: &lt;b&gt;, &lt;i&gt;, &lt;color=#RRGGBB[AA]&gt; or a colour name,
/// &lt;size=N&gt;, and their closing tags. Anything else, including a malformed tag, stays as literal text;
/// a closing tag without its opening one is dropped; tags left open run to the end.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Consulted only for colour values without a leading '#'; a name missing here makes the whole
    /// tag literal text.
    /// </summary>
    static readonly Dictionary<string, Color> named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = Color.Rgb(0, 255, 255),
        ["black"] = Color.black,
        ["blue"] = Color.Rgb(0, 0, 255),
        ["brown"] = Color.Rgb(165, 42, 42),
        ["cyan"] = Color.Rgb(0, 255, 255),
        ["darkblue"] = Color.Rgb(0, 0, 160),
        ["fuchsia"] = Color.Rgb(255, 0, 255),
        ["green"] = Color.Rgb(0, 128, 0),
        ["grey"] = Color.Rgb(128, 128, 128),
        ["gray"] = Color.Rgb(128, 128, 128),
        ["lightblue"] = Color.Rgb(173, 216, 230),
        ["lime"] = Color.Rgb(0, 255, 0),
        ["magenta"] = Color.Rgb(255, 0, 255),
        ["maroon"] = Color.Rgb(128, 0, 0),
        ["navy"] = Color.Rgb(0, 0, 128),
        ["olive"] = Color.Rgb(128, 128, 0),
        ["orange"] = Color.Rgb(255, 165, 0),
        ["purple"] = Color.Rgb(128, 0, 128),
        ["red"] = Color.Rgb(255, 0, 0),
        ["silver"] = Color.Rgb(192, 192, 192),
        ["teal"] = Color.Rgb(0, 128, 128),
        ["white"] = Color.white,
        ["yellow"] = Color.Rgb(255, 255, 0),
    };

    /// <summary>Fills <paramref name="runs"/> (cleared first) with the styled stretches of <paramref name="source"/>.</summary>
    public static void Parse(string? source, bool baseBold, bool baseItalic, List<TextRun> runs)
    {
        runs.Clear();
        if (string.IsNullOrEmpty(source)) return;
        var sb = new StringBuilder(source.Length);
        // Depths, not flags, so nested tags close one level at a time: in "<b>a<b>b</b>c</b>" the
        // depth goes 1, 2, 1, 0 and c is still bold.
        int bold = 0, italic = 0;
        // Used as stacks: the last entry applies, and closing a tag brings back the enclosing
        // colour or size.
        var colors = new List<Color>(2);
        var sizes = new List<int>(2);

        // Emits the buffer in the current style, so it must run before a tag alters that style. An
        // empty buffer adds nothing, which keeps adjacent tags from producing empty runs.
        void Flush()
        {
            if (sb.Length == 0) return;
            bool b = baseBold || bold > 0, it = baseItalic || italic > 0;
            bool hasColor = colors.Count > 0;
            // White and size 0 mean that no tag applies. A white colour tag gives the same colour,
            // so only hasColor tells the two apart.
            Color c = hasColor ? colors[^1] : Color.white;
            int size = sizes.Count > 0 ? sizes[^1] : 0;
            string chunk = sb.ToString();
            sb.Clear();
            if (runs.Count > 0)
            {
                // Text whose style matches the previous run joins it: "a<b></b>b" ends as the
                // single run "ab".
                TextRun last = runs[^1];
                if (last.bold == b && last.italic == it && last.hasColor == hasColor && last.color == c && last.size == size)
                {
                    runs[^1] = last with { text = last.text + chunk };
                    return;
                }
            }
            runs.Add(new TextRun(chunk, b, it, hasColor, c, size));
        }

        int i = 0;
        while (i < source.Length)
        {
            char ch = source[i];
            if (ch == '<')
            {
                // With no '>' ahead this is -1 and the '<' is plain text. An unrecognised tag also
                // adds only its '<', and scanning goes on at the next character, so "<x<b>y" still
                // finds the inner tag and gives "<x" plain and "y" bold.
                int close = source.IndexOf('>', i + 1);
                if (close > i)
                {
                    string tag = source.Substring(i + 1, close - i - 1);
                    int kind = Classify(tag, out Color color, out int size);
                    if (kind != 0)
                    {
                        Flush();
                        switch (kind)
                        {
                            case 1: bold++; break;
                            // Stopping at zero matters: a stray closing tag would otherwise take
                            // the depth to -1 and cancel the next opening one.
                            case -1: if (bold > 0) bold--; break;
                            case 2: italic++; break;
                            case -2: if (italic > 0) italic--; break;
                            case 3: colors.Add(color); break;
                            case -3: if (colors.Count > 0) colors.RemoveAt(colors.Count - 1); break;
                            case 4: sizes.Add(size); break;
                            case -4: if (sizes.Count > 0) sizes.RemoveAt(sizes.Count - 1); break;
                        }
                        i = close + 1;
                        continue;
                    }
                }
            }
            sb.Append(ch);
            i++;
        }
        Flush();
    }

    /// <summary>The text with its recognised tags removed.</summary>
    public static string Strip(string? source)
    {
        var runs = new List<TextRun>();
        Parse(source, false, false, runs);
        if (runs.Count == 1) return runs[0].text;
        var sb = new StringBuilder();
        foreach (TextRun r in runs) sb.Append(r.text);
        return sb.ToString();
    }

    // 1 bold, 2 italic, 3 colour, 4 size; negative closes; 0 not a tag of ours.
    static int Classify(string tag, out Color color, out int size)
    {
        color = Color.white;
        size = 0;
        // No spaces around the name: "a < b > c" is text, not a bold tag.
        string t = tag;
        if (t.Equals("b", StringComparison.OrdinalIgnoreCase)) return 1;
        if (t.Equals("/b", StringComparison.OrdinalIgnoreCase)) return -1;
        if (t.Equals("i", StringComparison.OrdinalIgnoreCase)) return 2;
        if (t.Equals("/i", StringComparison.OrdinalIgnoreCase)) return -2;
        if (t.Equals("/color", StringComparison.OrdinalIgnoreCase)) return -3;
        if (t.Equals("/size", StringComparison.OrdinalIgnoreCase)) return -4;
        if (t.StartsWith("color=", StringComparison.OrdinalIgnoreCase))
        {
            // Quotes are trimmed from either end without having to match, so color="red" and
            // color=red are equal. Spaces stay, so a name with a space before it is not found.
            string v = t[6..].Trim('"', '\'');
            if (v.StartsWith('#') ? Color.TryParseHtml(v, out color) : named.TryGetValue(v, out color)) return 3;
            return 0;
        }
        if (t.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
        {
            string v = t[5..].Trim('"', '\'');
            // This number style accepts surrounding spaces and a sign, so "+20" passes. "0", "-5",
            // "1.5" and values too large for an int are refused, which leaves the tag in the text.
            if (int.TryParse(v, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out size) && size > 0) return 4;
            return 0;
        }
        return 0;
    }
}

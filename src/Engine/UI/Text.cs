/*
 * Keeps a string with its style and turns it into styled runs only when someone asks for them. The
 * setters of text, fontStyle and supportRichText clear the parsed flag, and Parse refills runList
 * on the next read of runs, plainText or a preferred size. Both preferred sizes walk those runs
 * with a measurer looked up at each call, breaking lines only at newline characters. SetNativeSize
 * applies the result to the rect.
 */
namespace Inkwander.Engine.UI;

/// <summary>
/// A UI text. With <see cref="supportRichText"/> the bold, italic, colour and size tags become <see cref="runs"/>
/// (parsed once per change of the text). Sizes are in canvas units; <see cref="preferredWidth"/> and
/// <see cref="preferredHeight"/> come from the loop's <see cref="UISystem.textMeasurer"/>.
/// </summary>
public sealed class Text : Graphic
{
    [Copied] string textField = "";
    [Copied] FontStyle fontStyleField;
    [Copied] bool richField = true;
    /// <summary>
    /// Needs no new parse when changed: runs without a size tag hold 0, and this size is put in
    /// while measuring.
    /// </summary>
    public int fontSize = 14;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public float lineSpacing = 1f;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Truncate;

    readonly List<TextRun> runList = new();
    bool parsed;

    public string text
    {
        get => textField;
        set
        {
            // Null is stored as an empty string, so the parsing and measuring code can use
            // textField without null checks.
            value ??= "";
            if (value == textField) return;
            textField = value;
            parsed = false;
        }
    }

    public FontStyle fontStyle
    {
        get => fontStyleField;
        set { if (value == fontStyleField) return; fontStyleField = value; parsed = false; }
    }

    /// <summary>Bold for the whole text (the &lt;b&gt; tag makes parts bold).</summary>
    public bool bold
    {
        get => fontStyleField is FontStyle.Bold or FontStyle.BoldAndItalic;
        // Keeps the italic half of the style: clearing bold on BoldAndItalic leaves Italic. Going
        // through fontStyle also marks the runs for a new parse.
        set => fontStyle = (value, italic) switch { (true, true) => FontStyle.BoldAndItalic, (true, false) => FontStyle.Bold, (false, true) => FontStyle.Italic, _ => FontStyle.Normal };
    }

    bool italic => fontStyleField is FontStyle.Italic or FontStyle.BoldAndItalic;

    public bool supportRichText
    {
        get => richField;
        set { if (value == richField) return; richField = value; parsed = false; }
    }

    /// <summary>The styled stretches of the text in order (one plain run without rich text).</summary>
    public IReadOnlyList<TextRun> runs { get { Parse(); return runList; } }

    /// <summary>The text as shown, tags removed.</summary>
    public string plainText
    {
        get
        {
            Parse();
            if (runList.Count == 0) return "";
            if (runList.Count == 1) return runList[0].text;
            return string.Concat(runList.Select(r => r.text));
        }
    }

    void Parse()
    {
        if (parsed) return;
        parsed = true;
        if (richField) RichText.Parse(textField, bold, italic, runList);
        else
        {
            runList.Clear();
            if (textField.Length > 0) runList.Add(new TextRun(textField, bold, italic, false, Color.white, 0));
        }
    }

    /// <summary>
    /// Falls back when there is no current loop, no UISystem in it or no measurer set, so sizes can
    /// be read outside a running loop.
    /// </summary>
    static ITextMeasurer Measurer
    {
        get
        {
            GameLoop? loop = GameLoop.CurrentOrNull;
            return loop?.FindSystem<UISystem>()?.textMeasurer ?? FallbackTextMeasurer.instance;
        }
    }

    /// <summary>Width of the longest line, unwrapped.</summary>
    public float preferredWidth
    {
        get
        {
            Parse();
            ITextMeasurer m = Measurer;
            // The line width carries over from run to run, since a style change does not end a
            // line. Runs "ab" (30 wide) and "c\nd" (c 10, d 25) give lines of 40 and 25, so the
            // result is 40.
            float best = 0f, line = 0f;
            foreach (TextRun r in runList)
            {
                int size = r.size > 0 ? r.size : fontSize;
                int start = 0;
                string s = r.text;
                while (true)
                {
                    int nl = s.IndexOf('\n', start);
                    int end = nl < 0 ? s.Length : nl;
                    if (end > start) line += m.MeasureWidth(s, start, end - start, size, r.bold);
                    if (nl < 0) break;
                    best = MathF.Max(best, line);
                    line = 0f;
                    start = nl + 1;
                }
            }
            // The last line has no newline to close it, so it is compared here.
            return MathF.Max(best, line);
        }
    }

    /// <summary>Height of the unwrapped lines.</summary>
    public float preferredHeight
    {
        get
        {
            Parse();
            if (runList.Count == 0) return 0f;
            ITextMeasurer m = Measurer;
            float total = 0f;
            // Largest font size met on the current line; it sets that line's height and starts
            // again at 0 after a newline.
            int lineSize = 0;
            foreach (TextRun r in runList)
            {
                int size = r.size > 0 ? r.size : fontSize;
                string s = r.text;
                for (int i = 0; i < s.Length; i++)
                {
                    // Done before the newline test so that the newline's own size counts, which
                    // gives a blank line its height.
                    lineSize = Math.Max(lineSize, size);
                    if (s[i] == '\n') { total += m.LineHeight(lineSize) * lineSpacing; lineSize = 0; }
                }
                if (s.Length == 0) lineSize = Math.Max(lineSize, size);
            }
            // Adds the line still open at the end. After a trailing newline no size has been met,
            // so fontSize is used: "A\n" measures two lines.
            total += m.LineHeight(lineSize > 0 ? lineSize : fontSize) * lineSpacing;
            return total;
        }
    }

    internal override UIDrawKind drawKind => UIDrawKind.Text;

    internal override Vector2 PreferredSize => new(preferredWidth, preferredHeight);

    public override void SetNativeSize()
    {
        // The anchors must meet in one point first; while they are apart, sizeDelta is added to
        // the span between them instead of being the full size.
        rectTransform.anchorMax = rectTransform.anchorMin;
        rectTransform.sizeDelta = PreferredSize;
    }
}

using Inkwander.Engine.Input;
using Rl = Raylib_cs;

namespace Inkwander.Engine.Raylib;

/// <summary>
/// Development mode's frame figures in the window's corner: frames per second, frame time and where it went.
/// F3 shows and hides it; it starts shown with --dev and is never drawn otherwise.
/// </summary>
internal sealed class DevOverlay
{
    readonly FontCache fonts;
    readonly double[] frameMs = new double[60], intervalMs = new double[60];
    int next, filled;
    double prepare, submit;
    int draws;
    public bool visible = true;

    public DevOverlay(FontCache fonts) { this.fonts = fonts; }

    public void Record(in FrameTimings t)
    {
        frameMs[next] = t.frame;
        intervalMs[next] = t.interval;
        next = (next + 1) % frameMs.Length;
        filled = Math.Min(filled + 1, frameMs.Length);
        // Smoothed, so the figures can be read.
        prepare += (t.prepare - prepare) * 0.1;
        submit += (t.submit - submit) * 0.1;
        draws = t.drawCalls;
    }

    public void HandleKeys(GameLoop loop)
    {
        if (Input.Input.GetKeyDown(KeyCode.F3)) visible = !visible;
    }

    /// <summary>Draws over everything (window pixels, top-left).</summary>
    public void Draw()
    {
        if (!visible || filled == 0) return;
        double work = 0, interval = 0;
        for (int i = 0; i < filled; i++) { work += frameMs[i]; interval += intervalMs[i]; }
        work /= filled;
        interval /= filled;
        string line = $"{1000.0 / Math.Max(0.001, interval):0} fps  work {work:0.0} ms  ours {prepare:0.00}  raylib {submit:0.0}  {draws} draws";
        FontAtlas atlas = fonts.Get(14);
        float width = atlas.Measure(line, 0, line.Length) + 12;
        Rl.Raylib.DrawRectangle(4, 4, (int)width, 22, new Rl.Color(0, 0, 0, 150));
        Rl.Raylib.DrawTextEx(atlas.font, line, new Vector2(10, 8), atlas.size, atlas.spacing, Rl.Color.White);
    }
}

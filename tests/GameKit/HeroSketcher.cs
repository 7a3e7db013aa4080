using Inkwander.Engine.Input;
using Inkwander.Engine.UI;
using Inkwander.Game.Creation;
using Inkwander.Game.Shell;

namespace Inkwander.GameKit;

/// <summary>
/// Draws a stick body through the scripted input and starts play, one frame at a time: for hosts that run
/// the frames themselves (the window's render bench) as well as harnesses. Call <see cref="Tick"/> once a frame.
/// </summary>
public sealed class HeroSketcher(ScriptedInput input)
{
    enum Stage { WaitForPanel, Drawing, Rigging, Starting, Done }

    Stage stage;
    int frames;

    /// <summary>True once the drawn hero plays (or the level opens no drawing).</summary>
    public bool done => stage == Stage.Done;

    public void Tick()
    {
        DrawManager? draw = EngineObject.FindObjectOfType<DrawManager>();
        if (draw == null || !draw.drawZoneSetUp) { if (++frames > 120) stage = Stage.Done; return; }
        frames++;
        switch (stage)
        {
            case Stage.WaitForPanel when GameManager.get?.uIManager?.initialSetupComplete == true:
                foreach ((float u, float v)[] stroke in DrawingPlayer.Body)
                    input.Drag(stroke.Select(p => At(draw, p.u, p.v)).ToList(), 0.25f).WaitFrames(3);
                stage = Stage.Drawing;
                break;
            case Stage.Drawing when input.isDone:
                if (draw.currentGamePhase == GamePhase.DRAW_CHARACTER) Press(draw.goToRiggingButton);
                stage = Stage.Rigging;
                frames = 0;
                break;
            case Stage.Rigging when frames > 2:
                if (draw.currentGamePhase == GamePhase.RIGGING) Press(draw.createAndStartPlayingButton);
                stage = Stage.Starting;
                frames = 0;
                break;
            case Stage.Starting when draw.currentGamePhase == GamePhase.PLAYING || frames > 300:
                stage = Stage.Done;
                break;
        }
    }

    static void Press(GameObject? control)
    {
        if (control != null && control.activeInHierarchy) EventSystem.current.Click(control);
    }

    static Vector2 At(DrawManager draw, float u, float v)
    {
        var corners = new Vector3[4];
        ((RectTransform)draw.drawPanel!.transform).GetWorldCorners(corners);
        return new Vector2(corners[0].X + (corners[2].X - corners[0].X) * u, corners[0].Y + (corners[2].Y - corners[0].Y) * v);
    }
}

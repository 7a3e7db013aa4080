using Inkwander.Engine.Input;
using Inkwander.Engine.UI;
using Inkwander.Game.Creation;
using Inkwander.Game.Shell;
using Inkwander.TestKit;

namespace Inkwander.GameKit;

/// <summary>
/// A scripted player for the drawing flow: strokes through the real input path, buttons through the event
/// system, as a finger would press them. Does nothing on a level that does not draw.
/// </summary>
public sealed class DrawingPlayer(GameHarness h, ScriptedInput input)
{
    public DrawManager? draw
    {
        get
        {
            h.loop.MakeCurrent();
            return EngineObject.FindObjectOfType<DrawManager>();
        }
    }

    public bool drawing => draw is { drawZoneSetUp: true } d && d.currentGamePhase != GamePhase.PLAYING;

    /// <summary>A screen point of the draw area: (0, 0) its bottom-left corner, (1, 1) its top-right.</summary>
    public Vector2 At(float u, float v)
    {
        var corners = new Vector3[4];
        ((RectTransform)draw!.drawPanel!.transform).GetWorldCorners(corners);
        return new Vector2(corners[0].X + (corners[2].X - corners[0].X) * u, corners[0].Y + (corners[2].Y - corners[0].Y) * v);
    }

    /// <summary>Waits for the draw-zone panel to finish sliding in.</summary>
    public void WaitForPanel() => h.Until(() => GameManager.get?.uIManager?.initialSetupComplete == true, 3f);

    /// <summary>A drag through <paramref name="path"/> (area coordinates), waited out.</summary>
    public void Stroke(float seconds, params (float u, float v)[] path)
    {
        input.Drag(path.Select(p => At(p.u, p.v)).ToList(), seconds);
        h.Until(() => input.isDone, seconds + 2f);
        h.Step(3);
    }

    /// <summary>A tap on a control of the drawing UI, when it shows.</summary>
    public bool Press(GameObject? control)
    {
        if (control == null || !control.activeInHierarchy) return false;
        EventSystem.current.Click(control);
        h.Step(2);
        return true;
    }

    /// <summary>A stick body's strokes (area coordinates): a torso, an arm on each side beyond it, two legs below.</summary>
    public static readonly (float u, float v)[][] Body =
    [
        [(0.5f, 0.75f), (0.5f, 0.45f)],
        [(0.56f, 0.62f), (0.85f, 0.7f)],
        [(0.44f, 0.62f), (0.15f, 0.7f)],
        [(0.46f, 0.4f), (0.38f, 0.15f)],
        [(0.54f, 0.4f), (0.62f, 0.15f)],
    ];

    /// <summary>A stick body: a torso, an arm on each side beyond it, two legs below.</summary>
    public void DrawBody()
    {
        for (int i = 0; i < Body.Length; i++) Stroke(i == 0 ? 0.3f : 0.25f, Body[i]);
    }

    /// <summary>A club: a shaft and a head.</summary>
    public void DrawWeapon()
    {
        Stroke(0.3f, (0.7f, 0.3f), (0.72f, 0.6f));
        Stroke(0.3f, (0.66f, 0.62f), (0.8f, 0.66f), (0.72f, 0.72f));
    }

    /// <summary>Draws a body (and a weapon where the level wants one) and starts play; false when the flow did not reach play.</summary>
    public bool Finish()
    {
        if (!drawing) return true;
        WaitForPanel();
        DrawManager d = draw!;
        if (d.currentGamePhase == GamePhase.DRAW_CHARACTER)
        {
            DrawBody();
            Press(d.goToRiggingButton);
        }
        if (d.currentGamePhase == GamePhase.RIGGING && !Press(d.goToDrawWeaponButton)) Press(d.createAndStartPlayingButton);
        if (d.currentGamePhase == GamePhase.DRAW_WEAPON)
        {
            DrawWeapon();
            Press(d.createAndStartPlayingButton);
        }
        return d.currentGamePhase == GamePhase.PLAYING;
    }
}

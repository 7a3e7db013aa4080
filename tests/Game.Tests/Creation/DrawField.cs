using Inkwander.Engine.Input;
using Inkwander.Engine.Rendering;
using Inkwander.Engine.UI;
using Inkwander.Game.Combat;
using Inkwander.Game.Creation;
using Inkwander.TestKit;

namespace Inkwander.Game.Tests.Creation;

/// <summary>The game scene with its draw zone open, and strokes scripted through the real input path.</summary>
sealed class DrawField : IDisposable
{
    public readonly GameHarness h;
    public readonly ScriptedInput input;

    public DrawField(Action<GameHarness>? seed = null)
    {
        DrawManager.Reset();
        DrawSettings.Reset();
        h = GameSession.Create();
        h.SkipRepair();
        seed?.Invoke(h);
        h.Boot(1);
        h.Step(2);
        draw.ShowDrawZone(true);
        input = ScriptedInput.Install(h.loop);
        h.Step();
    }

    public DrawManager draw => h.Hub().GetComponentInChildren<DrawManager>()!;
    public CharacterMaker body => draw.characterMaker!;
    public WeaponMaker weapon => draw.weaponMaker!;
    public StickmanDefender hero => h.Hub().characterManager!.currentGroundDefender!;
    public Camera cam => h.Hub().mainCamera!.GetComponent<Camera>()!;

    /// <summary>A point of the draw area: (0, 0) its bottom-left corner, (1, 1) its top-right, in screen pixels.</summary>
    public Vector2 At(float u, float v)
    {
        var corners = new Vector3[4];
        ((RectTransform)draw.drawPanel!.transform).GetWorldCorners(corners);
        return new Vector2(corners[0].X + (corners[2].X - corners[0].X) * u, corners[0].Y + (corners[2].Y - corners[0].Y) * v);
    }

    /// <summary>Drags along <paramref name="path"/> (area coordinates) and waits until the stroke's part exists.</summary>
    public void Stroke(float seconds, params (float u, float v)[] path)
    {
        input.Drag(path.Select(p => At(p.u, p.v)).ToList(), seconds);
        h.Until(() => input.isDone, seconds + 2f);
        h.Step(3);
    }

    public void Phase(GamePhase phase) => draw.currentGamePhase = phase;

    public void Dispose()
    {
        h.Dispose();
        DrawManager.Reset();
        DrawSettings.Reset();
    }
}

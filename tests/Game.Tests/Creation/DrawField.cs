using Inkwander.Engine.Input;
using Inkwander.Engine.Rendering;
using Inkwander.Engine.UI;
using Inkwander.Game.Combat;
using Inkwander.Game.Content.Levels;
using Inkwander.Game.Creation;
using Inkwander.Game.Shell;
using Inkwander.TestKit;

namespace Inkwander.Game.Tests.Creation;

/// <summary>The game scene with its draw zone open, and strokes scripted through the real input path.</summary>
sealed class DrawField : IDisposable
{
    public readonly GameHarness h;
    public readonly ScriptedInput input;

    public const string Sketch = "Level_02_Sketch";
    public const string Armory = "Level_03_Armory";

    /// <param name="level">The level template (shown as its place in the first pass).</param>
    /// <param name="settings">Remote-settings rows to store first (a null value removes the row); the scene then reloads.</param>
    public DrawField(string level = Sketch, DrawMode? mode = null, (string name, string? value)[]? settings = null, Action<GameHarness>? seed = null)
    {
        h = GameSession.Create();
        if (mode != null) DrawManager.currentDrawMode = mode.Value;
        h.SkipRepair();
        int index = LevelCatalog.IndexOf(level);
        h.loop.prefs.SetInt(LevelCounters.CurrentLevelKey, index);
        h.loop.prefs.SetInt(LevelCounters.RealLevelKey, index);
        h.loop.prefs.SetInt(LevelCounters.FakeLevelKey, index + 1);
        seed?.Invoke(h);
        h.Boot(1);
        if (settings != null)
        {
            h.Step();
            DbManager db = DbManager.get!;
            foreach (var (name, value) in settings)
            {
                if (value == null) db.store!.connection.Execute("DELETE FROM RSettings WHERE name = ?", name);
                else db.SetRemoteSetting(name, value);
            }
            db.PrepareRetrocompatTest();
            if (mode != null) DrawManager.currentDrawMode = mode.Value;
            h.Hub().RestartGame();
            h.Step(2);
        }
        input = ScriptedInput.Install(h.loop);
        // The level opens the drawing flow; the draw-zone panel slides in first.
        h.RunFor(1f);
    }

    public DrawManager draw => h.Hub().GetComponentInChildren<DrawManager>()!;
    public CharacterMaker body => draw.characterMaker!;
    public WeaponMaker weapon => draw.weaponMaker!;
    public StickmanDefender hero => h.Hub().characterManager!.currentGroundDefender!;
    public Camera cam => h.Hub().mainCamera!.GetComponent<Camera>()!;
    public StickmanDefender model => h.Hub().characterManager!.currentDefender!;

    /// <summary>The screen point of a world point.</summary>
    public Vector2 Screen(Vector3 world)
    {
        Vector3 p = cam.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Where a part's tube is at its middle point, on screen.</summary>
    public Vector2 OnPart(MonsterBodyPart part)
    {
        Vector3[] points = part.tube!.points;
        return Screen(part.transform.TransformPoint(points[points.Length / 2]));
    }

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
    }
}

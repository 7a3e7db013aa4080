using Inkwander.Engine.UI;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Content.Scenes;

/// <summary>
/// Switches a combat HUD canvas (the wave panel, the radar) off once the level has ended, so nothing of the fight
/// shows round the results, the chest room or the offers. Its own behaviours keep running underneath.
/// </summary>
public sealed class CombatHudHider : Behaviour
{
    public Canvas? canvas;

    protected override void LateUpdate()
    {
        if (canvas == null) return;
        bool show = GameManager.get?.currentState != GameState.Results;
        if (canvas.enabled != show) canvas.enabled = show;
    }
}

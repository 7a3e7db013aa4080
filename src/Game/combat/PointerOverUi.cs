using Inkwander.Engine.UI;

namespace Inkwander.Game.Combat;

/// <summary>Whether a screen point is over a HUD control, so a press there is the control's and not the playground's.</summary>
internal static class PointerOverUi
{
    public static bool At(Vector2 screenPoint)
        => EventSystem.currentOrNull is { } events && events.Raycast(screenPoint).gameObject.IsAlive();
}

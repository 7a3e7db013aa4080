using Inkwander.Engine.UI;

namespace Inkwander.Game.Rewards;

/// <summary>Whether a screen before the level owns the press: it is open, or the pointer is over its button.</summary>
public static class ScreenPointer
{
    public static bool Holds<T>(T? screen, bool open) where T : Behaviour
    {
        if (screen == null) return false;
        if (open) return true;
        GameObject? over = EventSystem.currentOrNull?.pointerOverGameObject;
        return over != null && over.GetComponentInParent<T>(true) == screen;
    }
}

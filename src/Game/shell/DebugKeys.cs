/*
 * Polls the keyboard and turns key presses into calls on the given hub, so Handle has to run each
 * frame to catch the press and release events.
 */
using Inkwander.Engine.Input;

namespace Inkwander.Game.Shell;

/// <summary>The hub's developer keys (development mode only).</summary>
internal static class DebugKeys
{
    public static void Handle(GameManager hub)
    {
        if (Input.GetKeyDown(KeyCode.R)) hub.RestartGame();
        if (Input.GetKeyDown(KeyCode.N)) hub.GoToNextLevel(false);
        if (Input.GetKeyDown(KeyCode.B)) hub.GoToPreviousLevel();
        // T and Y change the time scale only while held; releasing either restores the original
        // scale, even if the other is still down.
        if (Input.GetKeyDown(KeyCode.T)) Time.timeScale = hub.acceleratedTimeScale;
        if (Input.GetKeyUp(KeyCode.T)) Time.timeScale = hub.originalTimeScale;
        if (Input.GetKeyDown(KeyCode.Y)) Time.timeScale = hub.slowTimescale;
        if (Input.GetKeyUp(KeyCode.Y)) Time.timeScale = hub.originalTimeScale;
        if (Input.GetKeyDown(KeyCode.C)) hub.currencyManager?.AddCoins(100);
        if (Input.GetKeyDown(KeyCode.W)) hub.EndGame(true);
    }
}

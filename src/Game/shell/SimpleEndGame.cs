using System.Collections;

namespace Inkwander.Game.Shell;

/// <summary>Scene-bound end of a level, at once or after a delay of game time.</summary>
public class SimpleEndGame : Behaviour
{
    public float delay = 0f;

    public void OnEndGame(bool win) => GameManager.get?.EndGame(win);

    public void OnDelayedEndGame(bool win) => StartRoutine(Delayed(win));

    IEnumerator Delayed(bool win)
    {
        yield return new WaitSeconds(delay);
        GameManager.get?.EndGame(win);
    }
}

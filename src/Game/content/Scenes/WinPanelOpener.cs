using System.Collections;
using Inkwander.Game.Rewards;

namespace Inkwander.Game.Content.Scenes;

/// <summary>
/// The scene's binding of the win panel's decline button: each time the panel opens, the button is switched on
/// and shown. The button switches itself off when it first starts (the frame after the panel opens), so the
/// showing waits until that has happened; otherwise the button would go dark again right after being shown.
/// </summary>
public sealed class WinPanelOpener : Behaviour
{
    public NoThanksController? noThanks;

    protected override void OnEnable()
    {
        if (noThanks == null) return;
        StartRoutine(ShowDecline(noThanks));
    }

    IEnumerator ShowDecline(NoThanksController decline)
    {
        // Its Start runs at the beginning of the next frame; routines resume after it.
        yield return null;
        if (!decline.IsAlive()) yield break;
        decline.gameObject.SetActive(true);
        decline.ShowButton();
    }
}

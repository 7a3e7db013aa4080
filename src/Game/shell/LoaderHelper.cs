using System.Collections;

namespace Inkwander.Game.Shell;

/// <summary>The modal loader panel shown around rewarded-video requests.</summary>
public sealed class LoaderHelper : Behaviour
{
    public GameObject? panel;

    public static LoaderHelper? get => SceneLookup<LoaderHelper>.Get();

    /// <summary>Shows the panel; it closes itself after 4 s.</summary>
    public void ShowLoader() => ShowTimedLoader(4f);

    public void ShowTimedLoader(float seconds)
    {
        if (panel == null) return;
        panel.SetActive(true);
        StartRoutine(CloseAfter(seconds));
    }

    public void HideLoader() => panel?.SetActive(false);

    IEnumerator CloseAfter(float seconds)
    {
        yield return new WaitSeconds(seconds);
        if (panel.IsAlive() && panel.activeInHierarchy) panel.SetActive(false);
    }
}

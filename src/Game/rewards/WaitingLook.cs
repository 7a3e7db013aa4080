using System.Collections;
using Inkwander.Engine.UI;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Rewards;

/// <summary>
/// The look a reward screen's video button wears while no rewarded video is ready: its colours are cached, it
/// turns grey with a loader, and gets its colours back once a video is ready. The button stays clickable.
/// </summary>
public static class WaitingLook
{
    /// <summary>Appends the colours of every image, text, outline and shadow under <paramref name="button"/>.</summary>
    public static void CacheColors(GameObject button, List<Color> texts, List<Color> images, List<Color> outlines, List<Color> shadows)
    {
        texts.AddRange(button.GetComponentsInChildren<Text>(true).Select(t => t.color));
        images.AddRange(button.GetComponentsInChildren<Image>(true).Select(i => i.color));
        outlines.AddRange(button.GetComponentsInChildren<Outline>(true).Select(o => o.effectColor));
        shadows.AddRange(Shadows(button).Select(s => s.effectColor));
    }

    static IEnumerable<Shadow> Shadows(GameObject button) => button.GetComponentsInChildren<Shadow>(true).Where(s => s is not Outline);

    /// <summary>The grey look: the member's images take the main grey, outlines and shadows the outline grey; texts keep theirs.</summary>
    public static void Grey(GameObject button, IEnumerable<Image?> images)
    {
        FxManager? fx = GameManager.get?.fxManager;
        Color grey = fx?.mainGrayColor ?? new Color(0.5f, 0.5f, 0.5f, 1f);
        Color outlineGrey = fx?.mainOutlineGrayColor ?? grey;
        foreach (Image? i in images) if (i != null) i.color = grey;
        foreach (Shadow s in button.GetComponentsInChildren<Shadow>(true)) s.effectColor = outlineGrey;
    }

    /// <summary>Every colour back from the cache by position; components past the cached count keep theirs.</summary>
    public static void Restore(GameObject button, List<Color> texts, List<Color> images, List<Color> outlines, List<Color> shadows)
    {
        if (texts.Count == 0 && images.Count == 0 && outlines.Count == 0 && shadows.Count == 0)
        {
            Log.Info("No default color state setted");
            return;
        }
        Set(button.GetComponentsInChildren<Text>(true), texts, (t, c) => t.color = c);
        Set(button.GetComponentsInChildren<Image>(true), images, (i, c) => i.color = c);
        Set(button.GetComponentsInChildren<Outline>(true), outlines, (o, c) => o.effectColor = c);
        Set(Shadows(button).ToList(), shadows, (s, c) => s.effectColor = c);

        static void Set<T>(IReadOnlyList<T> items, List<Color> colors, Action<T, Color> set)
        {
            for (int i = 0; i < items.Count && i < colors.Count; i++) set(items[i], colors[i]);
        }
    }

    /// <summary>True when a rewarded video is ready and the no-connection switch is off.</summary>
    public static bool VideoAvailable()
        => ServicesManager.get?.adsManager?.IsRewardedReady == true && GameManager.get?.fxManager?.noConexionDebugMode != true;

    /// <summary>
    /// Nothing when a video is available; otherwise the loader and the grey look until one is, checked every
    /// frame, then the loader hides and the cached look comes back.
    /// </summary>
    public static IEnumerator WaitForVideo(GameObject button, GameObject? loader, IEnumerable<Image?> images, Action restore)
    {
        if (VideoAvailable()) yield break;
        loader?.SetActive(true);
        Grey(button, images);
        while (!VideoAvailable()) yield return null;
        loader?.SetActive(false);
        restore();
    }
}

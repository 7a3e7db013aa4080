/*
 * Turns a button's place among the visible colours into a scroll position and tweens the list
 * there, for the first request only.
 */
using System.Globalization;
using Inkwander.Engine.Tweening;
using Inkwander.Engine.UI;

namespace Inkwander.Game.Rewards;

/// <summary>The colour list: scrolls once to a badged colour.</summary>
public class ColorShopModule : Behaviour, IFocusableShop
{
    public bool colorFocused;

    public void FocusOnButton(GameObject button)
    {
        if (colorFocused) return;
        colorFocused = true;
        // Hidden colours, such as locked meta ones, take no place in the count.
        List<ColorButton> shown = GetComponentsInChildren<ColorButton>(true).Where(b => b.gameObject.activeInHierarchy).ToList();
        int n = shown.Count;
        int i = shown.FindIndex(b => b.gameObject == button);
        // With five shown, the first gives 1, the third (5 - 2) / 5 = 0.6, the last 0.2; a button
        // not among them gives 0.
        float target = i < 0 || n == 0 ? 0f : (float)(n - i) / n;
        ScrollRect? scroll = GetComponentInChildren<ScrollRect>(true) ?? GetComponentInParent<ScrollRect>(true);
        Log.Info("Color count:" + n.ToString(CultureInfo.InvariantCulture));
        Log.Info("Color " + button.name);
        Log.Info("color normal: " + (scroll?.verticalNormalizedPosition ?? 0f).ToString(CultureInfo.InvariantCulture) + " " + target.ToString(CultureInfo.InvariantCulture));
        scroll?.TweenVerticalNormalizedPos(target, 0.3f);
    }
}

using Inkwander.Engine.Rendering;
using Inkwander.Engine.Tweening;
using Inkwander.Engine.UI;

namespace Inkwander.Game.Rewards;

/// <summary>The weapon strip: the backgrounds of its buttons and the scroll to a badged one.</summary>
public class ShopModule : Behaviour, IFocusableShop
{
    public Sprite? lockedSprite;
    public Sprite? unlockedSprite;
    public Sprite? videoSprite;
    public GameObject? focusParticles;
    public bool buttonFocused;

    public void FocusOnButton(GameObject button)
    {
        if (buttonFocused) return;
        buttonFocused = true;
        List<WeaponButton> all = GetComponentsInChildren<WeaponButton>(true);
        int i = Math.Max(0, all.FindIndex(b => b.gameObject == button));
        int n = all.Count;
        // Button i of n sits at i / (n - 1) of the strip's scroll range.
        float target = n > 1 ? (float)i / (n - 1) : 0f;
        ScrollRect? scroll = GetComponentInChildren<ScrollRect>(true) ?? GetComponentInParent<ScrollRect>(true);
        scroll?.TweenHorizontalNormalizedPos(target, 0.3f);
        Invoke(() =>
        {
            if (focusParticles == null || !button.IsAlive()) return;
            GameObject fx = Instantiate(focusParticles, button.transform.position, button.transform.rotation, button.transform);
            fx.GetComponent<ParticleSystem>()?.Play();
        }, 0.3f);
        Log.Info("Weapon normal: " + (scroll?.horizontalNormalizedPosition ?? 0f).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}

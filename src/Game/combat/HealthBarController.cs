using Inkwander.Engine.Rendering;
using Inkwander.Engine.Tweening;

namespace Inkwander.Game.Combat;

/// <summary>
/// A world-space bar of sprites over a character or building: the pivot's x-scale shows the fraction, the fill
/// turns red under 20 percent, and the bar fades two seconds after the last change. It only displays health.
/// </summary>
public class HealthBarController : WorldHealthBar
{
    public Transform? healthBarPivot;
    public SpriteRenderer? healthSpriteBar;
    public SpriteRenderer? healthFrameBar;

    public HealthBarController() => counter = 1f;

    // The one tween on the pivot's scale: a newer value replaces it, so a short tween can't be outlived by an older, longer one.
    Tweener<float>? scaleTween;

    protected override void Awake()
    {
        if (healthSpriteBar != null) originalColor = healthSpriteBar.color;
    }

    /// <summary>Shows a new value (capped at the maximum) and makes the bar visible again.</summary>
    public void SetHealthTo(float value)
    {
        Visible();
        counter = 0f;
        Show(MathF.Min(value, maxHealth));
    }

    /// <summary>Shows the current value minus <paramref name="amount"/>, kept within 0 and the maximum.</summary>
    public void DecreaseHealth(float amount) => Show(Mathf.Clamp(currentHealth - amount, 0f, maxHealth));

    public void ResetHealth()
    {
        currentHealth = maxHealth;
        TweenPivot(1f, 0.01f);
        SetOriginalColor();
    }

    public override void SetTargetColor() { if (healthSpriteBar != null) healthSpriteBar.color = targetColor; }
    public override void SetOriginalColor() { if (healthSpriteBar != null) healthSpriteBar.color = originalColor; }

    void Show(float value)
    {
        float fraction = HealthBarMath.Fraction(value, maxHealth);
        TweenPivot(fraction, 0.3f);
        Shown(value, fraction);
    }

    void TweenPivot(float x, float duration)
    {
        if (healthBarPivot == null) return;
        // A building under a crowd is hit many times a second: the running tween starts again toward the new value.
        Tweener<float>.Retarget(ref scaleTween, healthBarPivot, x, duration, static (pivot, v, d) => pivot.TweenScaleX(v, d));
    }

    protected override void SetVisible(bool on)
    {
        if (healthSpriteBar != null) healthSpriteBar.enabled = on;
        if (healthFrameBar != null) healthFrameBar.enabled = on;
    }
}

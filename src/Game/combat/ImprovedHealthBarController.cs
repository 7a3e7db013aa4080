using Inkwander.Engine.Rendering;
using Inkwander.Engine.Tweening;
using Inkwander.Engine.UI;

namespace Inkwander.Game.Combat;

/// <summary>
/// A world-space bar of UI images that binds itself to a damageable's record and follows its health changes
/// (the city hall, minions). Faces the camera, turns red under 20 percent, fades two seconds after a change.
/// </summary>
public class ImprovedHealthBarController : WorldHealthBar
{
    public Image? healthFrameBar;
    public Image? healtFillBar;
    /// <summary>The point the bar turned to this frame.</summary>
    public Vector3 targetPosition;

    ICombatDamageableData? boundRecord;
    // Made once: a method group makes a new delegate each time, and unbinding at a crowd's deaths would pay it.
    Action<ICombatDamageableData>? onRecordChanged;
    Tweener<float>? fillTween;

    /// <summary>Binds the bar to <paramref name="damageable"/>: its health becomes the maximum and every change is shown.</summary>
    public void SetHealth(ICombatDamageable? damageable)
    {
        ICombatDamageableData? record = damageable?.GetCombatDamageableData();
        if (record == null)
        {
            Log.Warning($"(Quillo) Health bar '{name}' was given no damageable to show; it keeps its values.");
            return;
        }
        Unbind();
        maxHealth = currentHealth = record.GetHealth();
        mainCamera = Camera.main;
        boundRecord = record;
        record.GetOnHealthModified().AddListener(onRecordChanged ??= OnRecordHealthModified);
    }

    /// <summary>Shows the current value minus <paramref name="amount"/> (kept within 0 and the maximum) and makes the bar visible.</summary>
    public void DecreaseHealth(float amount)
    {
        Visible();
        counter = 0f;
        float value = Mathf.Clamp(currentHealth - amount, 0f, maxHealth);
        float fraction = HealthBarMath.Fraction(value, maxHealth);
        if (healtFillBar != null)
        {
            // Under a crowd the bar is hit many times a second: the running tween starts again toward the new value.
            Tweener<float>.Retarget(ref fillTween, healtFillBar, fraction, 0.3f, static (fill, v, d) => fill.TweenFillAmount(v, d));
        }
        Shown(value, fraction);
    }

    public override void SetTargetColor() { if (healtFillBar != null) healtFillBar.color = targetColor; }
    public override void SetOriginalColor() { if (healtFillBar != null) healtFillBar.color = originalColor; }

    void OnRecordHealthModified(ICombatDamageableData record) => DecreaseHealth(currentHealth - record.GetHealth());

    protected override void SetVisible(bool on)
    {
        if (healthFrameBar != null) healthFrameBar.enabled = on;
        if (healtFillBar != null) healtFillBar.enabled = on;
    }

    void Unbind()
    {
        if (onRecordChanged != null) boundRecord?.GetOnHealthModified().RemoveListener(onRecordChanged);
        boundRecord = null;
    }

    protected override void OnFaced(Vector3 point) => targetPosition = point;

    // The record outlives a bar that is destroyed first (a minion's bar removed early).
    protected override void OnDestroy() => Unbind();
}

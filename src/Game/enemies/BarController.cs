using Inkwander.Engine.Rendering;
using Inkwander.Engine.Tweening;

namespace Inkwander.Game.Enemies;

/// <summary>A world-space bar of sprites that faces the main camera; the pivot's x-scale shows what is left.</summary>
public class BarController : Behaviour
{
    public float maxPoints = 100f;
    public float currentPoints = 100f;
    public Transform? barPivot;
    public SpriteRenderer? foregroundSpriteBar;
    public SpriteRenderer? backgorundSpriteBar;
    public GameEvent OnReachedZeroPoints = new();
    public Camera? mainCamera;

    Tweener<float>? scaleTween;

    protected override void Update()
    {
        if (!mainCamera.IsAlive()) mainCamera = Camera.main;
        if (mainCamera == null) return;
        transform.LookAt(mainCamera.transform.position, Vector3.UnitY);
        transform.Rotate(Vector3.UnitY, 180f, Space.Self);
    }

    public virtual void ResetBar()
    {
        currentPoints = maxPoints;
        TweenPivot(1f, 0.01f);
    }

    public virtual void SetPoints(float value)
    {
        maxPoints = currentPoints = value;
        mainCamera = Camera.main;
    }

    /// <summary>Shows the part of <paramref name="maxValue"/> that remains after <paramref name="currentValue"/>.</summary>
    public void SetBarValueNormalized(float currentValue, float maxValue)
    {
        maxPoints = maxValue;
        TweenPivot(maxValue != 0f ? (maxValue - currentValue) / maxValue : 0f, 0.3f);
    }

    public virtual void DecreasePoints(float amount)
    {
        float value = Mathf.Clamp(currentPoints - amount, 0f, maxPoints);
        TweenPivot(maxPoints > 0f ? value / maxPoints : 0f, 0.3f);
        if (value == 0f) OnReachedZeroPoints.Invoke();
        currentPoints = value;
    }

    public void SetColor(Color color)
    {
        if (foregroundSpriteBar != null) foregroundSpriteBar.color = color;
    }

    public virtual void Hide() => gameObject.SetActive(false);

    void TweenPivot(float x, float duration)
    {
        if (barPivot == null) return;
        // A newer value replaces the running tween rather than racing it. A timed power-up sets one every
        // frame: the running tween starts again toward it instead of a new one being made.
        Tweener<float>.Retarget(ref scaleTween, barPivot, x, duration, static (pivot, v, d) => pivot.TweenScaleX(v, d));
    }
}

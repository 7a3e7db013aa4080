using Inkwander.Engine.Rendering;

namespace Inkwander.Game.Combat;

/// <summary>
/// What the two world-space bars share: the shown and maximum health, the low-health colour rule, facing the
/// camera over the parent, and fading out <see cref="visibleTime"/> seconds after the last change.
/// </summary>
public abstract class WorldHealthBar : Behaviour
{
    public float maxHealth = 100f;
    public float currentHealth = 100f;
    public GameEvent OnReachedZeroHealth = new();
    public Camera? mainCamera;
    public float normalizedMinHealthForTargetColor = 0.2f;
    public Color targetColor = new(1f, 0f, 0f, 1f);
    public Color originalColor = new(0f, 1f, 0f, 1f);
    public Vector3 localOffset;
    public float visibleTime = 2f;
    public float counter;

    /// <summary>Takes <paramref name="value"/> as both maximum and current health; nothing is redrawn.</summary>
    public void SetHealth(float value)
    {
        maxHealth = currentHealth = value;
        mainCamera = Camera.main;
    }

    public void Visible()
    {
        SetVisible(true);
        if (!hidden) return;
        hidden = false;
        // A hidden bar is not moved (a crowd's bars are most of them hidden); it catches up before it is seen.
        FollowAndFace();
    }
    public void Invisible() { SetVisible(false); hidden = true; }

    // Only the bar switches its renderers, so once it has switched them off they stay off until it shows them:
    // a hidden bar does not reach for them every frame.
    bool hidden;
    public void Hide() => gameObject.SetActive(false);
    public abstract void SetTargetColor();
    public abstract void SetOriginalColor();

    protected abstract void SetVisible(bool on);

    /// <summary>Colours the fill for <paramref name="fraction"/>, raises the zero event at exactly 0, and stores the value.</summary>
    protected void Shown(float value, float fraction)
    {
        if (fraction < normalizedMinHealthForTargetColor) SetTargetColor();
        else SetOriginalColor();
        if (value == 0f) OnReachedZeroHealth.Invoke();
        currentHealth = value;
    }

    // The loop's clock, kept: a crowd's bars each read the frame time every frame, and finding the clock goes
    // through a thread-local.
    LoopClock? clock;

    protected override void Update()
    {
        LoopClock c = clock ??= GameLoop.Current.clock;
        // Hidden (most of a crowd's bars), the bar only counts.
        if (hidden)
        {
            counter += c.scriptDeltaTime;
            return;
        }
        FollowAndFace();
        counter += c.scriptDeltaTime;
        if (counter > visibleTime) Invisible();
    }

    void FollowAndFace()
    {
        mainCamera = HealthBarMath.FollowAndFace(transform, mainCamera, localOffset, out Vector3 faced);
        OnFaced(faced);
    }

    protected virtual void OnFaced(Vector3 point) { }
}

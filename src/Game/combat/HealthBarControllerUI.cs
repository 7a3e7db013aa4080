using Inkwander.Engine.Tweening;
using Inkwander.Engine.UI;

namespace Inkwander.Game.Combat;

/// <summary>A screen bar held by the UI manager: one filled image, shown by <see cref="SetHealth"/> and scaled out at zero.</summary>
public class HealthBarControllerUI : Behaviour
{
    public float maxHealth = 100f;
    public float currentHealth = 100f;
    public Image? healthImage;
    public GameEvent OnReachedZeroHealth = new();

    // The bar's own size, so a bar scaled out at zero grows back to it rather than to nothing.
    Vector3 shownScale = Vector3.One;

    protected override void Awake()
    {
        if (transform.localScale != Vector3.Zero) shownScale = transform.localScale;
    }

    protected override void Start() => OnReachedZeroHealth.AddListener(Deactivate);

    public void SetHealth(float value)
    {
        maxHealth = currentHealth = value;
        gameObject.SetActive(true);
        Log.Info("ASD");
        transform.KillTweens();
        transform.localScale = Vector3.Zero;
        transform.TweenScale(shownScale, 0.3f);
    }

    public void DecreaseHealth(float amount)
    {
        float value = Mathf.Clamp(currentHealth - amount, 0f, maxHealth);
        if (healthImage != null)
        {
            healthImage.KillTweens();
            healthImage.TweenFillAmount(HealthBarMath.Fraction(value, maxHealth), 0.3f);
        }
        if (value == 0f) OnReachedZeroHealth.Invoke();
        currentHealth = value;
    }

    public void Deactivate()
    {
        transform.KillTweens();
        transform.TweenScale(Vector3.Zero, 0.3f).OnComplete(() => gameObject.SetActive(false));
    }
}

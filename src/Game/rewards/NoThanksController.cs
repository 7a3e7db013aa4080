using System.Globalization;
using Inkwander.Engine.Tweening;
using Inkwander.Engine.UI;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Rewards;

/// <summary>The win panel's decline button: offers the plain level reward, fading in a few seconds later.</summary>
public class NoThanksController : Behaviour, ICoinsButton
{
    public Text? moneyText;
    public int totalMoney;
    public float fadeTime = 0.4f;
    public float delay = 3f;
    public Transform? coinPlaceholder;
    public Button? button;
    // Each image fades back to the alpha the scene gave it: a see-through backing must not turn into a black box.
    readonly Dictionary<Image, float> sceneAlpha = new();

    protected override void Awake()
    {
        foreach (Image img in GetComponentsInChildren<Image>(true)) sceneAlpha[img] = img.color.a;
    }

    protected override void Start() => gameObject.SetActive(false);

    /// <summary>Shows the plain reward; the button becomes usable as its texts start to fade in.</summary>
    public void ShowButton()
    {
        totalMoney = GameManager.get?.currentLevel?.levelReward ?? totalMoney;
        if (moneyText != null) moneyText.text = "+" + totalMoney.ToString(CultureInfo.InvariantCulture);
        if (button != null) button.interactable = false;
        foreach (Image img in GetComponentsInChildren<Image>())
        {
            float alpha = sceneAlpha.TryGetValue(img, out float a) ? a : 1f;
            img.color = img.color.WithAlpha(0f);
            img.TweenFade(alpha, fadeTime).SetDelay(delay);
        }
        foreach (Text t in GetComponentsInChildren<Text>())
        {
            Color target = t.color.WithAlpha(1f);
            t.color = t.color.WithAlpha(0f);
            t.TweenFade(target.a, fadeTime).SetDelay(delay).OnStart(() => { if (button != null) button.interactable = true; });
        }
    }

    public Transform GetCoinPosition() => coinPlaceholder ?? transform;
    public int GetCurrency() => totalMoney;

    public void DisableButton()
    {
        Button? b = GetComponentInChildren<Button>(true);
        if (b != null) b.interactable = false;
    }
}

using System.Globalization;
using Inkwander.Engine.Animation;
using Inkwander.Engine.Rendering;
using Inkwander.Engine.UI;

namespace Inkwander.Game.Rewards;

/// <summary>One chest of the free-chest screen, placed in the scene: closed until opened, then it shows its prize.</summary>
public class ChestItem : Behaviour
{
    public const string OpenParameter = "openchest";

    public Image? backgroundBG;
    public GameObject? rewardContent;
    public GameObject? coinsPanel;
    public Text? coinsAmountText;
    public GameObject? skinPanel;
    public Image? skinIcon;
    public ParticleSystem? coinExplosion;
    public Animator? chestAnimator;
    public GameObject? videoButton;
    public bool alreadyOpened;

    /// <summary>The cell's click handler: the screen it belongs to opens it.</summary>
    public void OnChestPress() => GetComponentInParent<ChestSystem>(true)?.OpenChest(this);

    public void OnVideoButtonPress() { }

    public void ActivateVideoButton() => videoButton?.SetActive(true);

    public void DoOpenAnimation() => chestAnimator?.SetBool(OpenParameter, true);

    public void ActivateReward()
    {
        alreadyOpened = true;
        rewardContent?.SetActive(true);
        videoButton?.SetActive(false);
    }

    public void ShowCoinsReward(int amount)
    {
        coinsPanel?.SetActive(true);
        if (coinsAmountText != null) coinsAmountText.text = amount.ToString(CultureInfo.InvariantCulture);
        coinExplosion?.Play();
    }

    public void ShowSkinReward(Sprite? icon)
    {
        skinPanel?.SetActive(true);
        if (skinIcon != null) skinIcon.sprite = icon;
    }

    public void ShowColorReward() => skinPanel?.SetActive(true);

    /// <summary>No further taps on the chest itself.</summary>
    public void MakeNonInteractable()
    {
        Button? b = GetComponent<Button>();
        if (b != null) b.interactable = false;
    }
}

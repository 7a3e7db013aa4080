using System.Globalization;
using Inkwander.Engine.Rendering;
using Inkwander.Engine.UI;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Rewards;

/// <summary>One chest of the chest room: closed until a key opens it, then it shows what it gave.</summary>
public class ChestItemUltimate : Behaviour, ICoinsButton
{
    public Image? backgroundBG;
    public Image? chestImage;
    public Image? lockImage;
    public GameObject? rewardContent;
    public GameObject? coinsPanel;
    public Text? coinsAmountText;
    public GameObject? skinPanel;
    public Image? skinIcon;
    public ParticleSystem? coinExplosion;
    public bool chestOpened;
    public RawImage? colorPanelPreview;
    public int buttonCurrency;

    /// <summary>The cell's click handler (bound in the template).</summary>
    public void OnChestPress()
    {
        if (chestOpened) return;
        GameManager.get?.chestSystem?.OpenChest(this);
    }

    public Transform GetCoinPosition() => coinsPanel != null ? coinsPanel.transform : transform;
    public int GetCurrency() => buttonCurrency;
    public void DisableButton() { }
    public void SetCurrency(int amount) => buttonCurrency = amount;

    /// <summary>The closed chest goes, the prize shows.</summary>
    public void ActivateReward()
    {
        if (backgroundBG != null) backgroundBG.enabled = false;
        if (chestImage != null) chestImage.enabled = false;
        if (lockImage != null) lockImage.enabled = false;
        rewardContent?.SetActive(true);
    }

    public void ShowCoinsReward(int amount)
    {
        coinsPanel?.SetActive(true);
        if (coinsAmountText != null) coinsAmountText.text = amount.ToString(CultureInfo.InvariantCulture);
    }

    public void ShowSkinReward(Sprite? icon)
    {
        skinPanel?.SetActive(true);
        if (skinIcon != null) skinIcon.sprite = icon;
    }

    /// <summary>A colour prize: a texture, or with none a plain sample tinted with <paramref name="tint"/>.</summary>
    public void ShowColorReward(Texture? texture, Color? tint = null)
    {
        skinPanel?.SetActive(false);
        if (colorPanelPreview == null) return;
        colorPanelPreview.gameObject.SetActive(true);
        colorPanelPreview.texture = texture;
        if (tint != null) colorPanelPreview.color = tint.Value;
    }

    /// <summary>No further taps on this cell.</summary>
    public void MakeNonInteractable()
    {
        Button? b = GetComponent<Button>() ?? GetComponentInChildren<Button>(true);
        if (b != null) b.interactable = false;
    }
}

using System.Globalization;
using Inkwander.Engine.Tweening;
using Inkwander.Engine.UI;

namespace Inkwander.Game.Rewards.Inventory;

/// <summary>
/// One cell of the inventory grid: icon, level ("Lv. " and the tier), power, upgrade cost and level bar, or the
/// coming-soon text of an empty cell. Its upgrade button asks for an upgrade (or an unlock while locked).
/// </summary>
public class InventoryItemUI : Behaviour
{
    public const string CellNamePrefix = "Item Inventory ";

    public InventoryItemSO? relatedItem;
    public string itemReferenceId = "";
    public bool unlocked;
    public bool upgradeButtonBeingPressed;
    public Image? mainIconImage;
    public Image? backgroundImage;
    public Image? selectionBorderImage;
    public Image? damageImage;
    public Text? levelText;
    public Text? damageText;
    public Text? costText;
    public Text? comingSoonText;
    public Button? upgradeButton;
    /// <summary>The cell's own press area: choosing it previews the item.</summary>
    public Button? pressButton;
    public UpgradeBar? upgradeBar;
    public Color lockedColor = new(0.35f, 0.35f, 0.35f, 1f);
    public Color selectUnlockedBorder = Color.white;
    public Color selectLockedBorder = new(0.5f, 0.5f, 0.5f, 1f);
    public Color noCoinsColor = new(0.9f, 0.2f, 0.2f, 1f);
    public InventoryItemUIEvent OnTryUnlock = new();
    public InventoryItemUIEvent OnTryUpgrade = new();

    public void SetupItem(InventoryItemSO item)
    {
        relatedItem = item;
        itemReferenceId = item.itemId;
        if (mainIconImage != null) mainIconImage.sprite = item.itemIcon;
        if (item.IsUnlocked())
        {
            unlocked = true;
            if (selectionBorderImage != null) selectionBorderImage.color = selectUnlockedBorder;
            gameObject.name = CellNamePrefix + item.itemId;
            if (backgroundImage != null && item.itemCategory?.categorySprite != null) backgroundImage.sprite = item.itemCategory.categorySprite;
            ShowParent(upgradeBar, true);
        }
        else
        {
            unlocked = false;
            ShowParent(upgradeBar, false);
            if (mainIconImage != null) mainIconImage.color = lockedColor;
            if (selectionBorderImage != null) selectionBorderImage.color = selectLockedBorder;
            upgradeButton?.gameObject.SetActive(false);
            ShowParent(damageText, false);
            levelText?.gameObject.SetActive(false);
        }
        UpdateUI();
    }

    /// <summary>A cell with no item: only its coming-soon text.</summary>
    public void SetEmptyItem()
    {
        comingSoonText?.gameObject.SetActive(true);
        mainIconImage?.gameObject.SetActive(false);
        upgradeButton?.gameObject.SetActive(false);
        ShowParent(upgradeBar, false);
        ShowParent(damageText, false);
        levelText?.gameObject.SetActive(false);
    }

    public void UpdateUI()
    {
        if (relatedItem == null) return;
        int tier = relatedItem.upgradeData.GetUpgradeTier();
        if (levelText != null) levelText.text = "Lv. " + tier.ToString(CultureInfo.InvariantCulture);
        if (damageText != null) damageText.text = relatedItem.GetPower().ToString(CultureInfo.InvariantCulture);
        if (costText != null) costText.text = relatedItem.GetCost().ToString(CultureInfo.InvariantCulture);
        upgradeBar?.SetLevel(tier);
    }

    /// <summary>The upgrade button: an upgrade for an unlocked item, an unlock for a locked one.</summary>
    public void Upgrade()
    {
        if (unlocked) OnTryUpgrade.Invoke(this);
        else OnTryUnlock.Invoke(this);
    }

    /// <summary>Shows the selection border.</summary>
    public void OnItemPressed(bool byPass)
    {
        if (selectionBorderImage == null) return;
        if (!selectionBorderImage.gameObject.activeSelf || byPass) selectionBorderImage.gameObject.SetActive(true);
    }

    /// <summary>The power pulses and the cell shows the new tier at once.</summary>
    public void UpgradePurchasedFeedback()
    {
        if (damageImage != null)
        {
            Transform t = damageImage.transform;
            t.KillTweens();
            t.localScale = Vector3.One;
            t.TweenScale(new Vector3(0.2f), 0.3f).SetRelative().OnComplete(() => t.TweenScale(new Vector3(-0.2f), 0.3f).SetRelative());
        }
        UpdateUI();
    }

    /// <summary>The upgrade button pulses and the cost flashes red; taps during it are ignored.</summary>
    public void NotEnoughCoinsFeedback()
    {
        if (upgradeButtonBeingPressed) return;
        upgradeButtonBeingPressed = true;
        if (upgradeButton != null)
        {
            Transform b = upgradeButton.transform;
            b.TweenScale(new Vector3(0.1f), 0.2f).SetRelative().OnComplete(() => b.TweenScale(new Vector3(-0.1f), 0.2f).SetRelative());
        }
        if (costText == null)
        {
            upgradeButtonBeingPressed = false;
            return;
        }
        Text cost = costText;
        cost.TweenColor(noCoinsColor, 0.2f).OnComplete(() =>
            cost.TweenColor(Color.white, 0.2f).OnComplete(() => upgradeButtonBeingPressed = false));
    }

    static void ShowParent(Component? c, bool show)
    {
        Transform? parent = c?.transform.parent;
        if (parent != null) parent.gameObject.SetActive(show);
    }
}

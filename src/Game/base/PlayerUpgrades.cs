/*
 * Tracks which tier of each upgrade the hero holds and offers the next one through a panel of
 * buttons. A click travels from PlayerUpgradePanel to PlayerUpgradesGUI, which turns the button
 * into its UpgradeSO, and on to PlayerUpgradesManager, which checks, applies and charges it. The
 * new tier comes back through UpdatePanel. The manager holds tiers twice, by upgrade in a
 * dictionary and by list position for the GUI, so both have to change together. SetupPanel must
 * run before UpdatePanel, because it creates the buttons and fills the maps that UpdatePanel
 * reads.
 */
using System.Collections;
using Inkwander.Engine.Tweening;
using Inkwander.Engine.UI;
using Inkwander.Game.Combat;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Base;

/// <summary>
/// The hero's upgrade shop: its panel opens while the hero stands in the city hall's area, and a click buys the
/// next tier (1 to 4) of an upgrade when the level's resources allow. One upgrade is given three times for free one
/// frame after the level starts.
/// </summary>
public class PlayerUpgradesManager : Behaviour
{
    public PlayerUpgradesGUI? playerUpgradesGUI;
    public GameObject? playerUpgradesWorldPanel;
    public UpgradesListSO? playerUpgrades;
    public UpgradesManager? upgradesManager;
    public StickmanDefender? currentPlayer;
    public StickmanDefenderAvatar? stickmanDefenderAvatar;
    public BuildArea? cityHallBuildArea;
    public int maxTierLevel = 4;
    public UpgradeEvent OnPlayerUpgraded = new();
    public bool blockUpgradesOnFirstLevel = true;
    [NotCopied] public Dictionary<UpgradeSO, int> upgradeToTier = new();
    /// <summary>
    /// Matches the upgrade list by index: tiers[2] is the tier of upgradesList[2]. The GUI reads
    /// tiers by that position.
    /// </summary>
    [NotCopied] public List<int> tiers = new();
    public UpgradeSO? initialMaxOutUpgrade;

    /// <summary>
    /// Empty when no list is assigned, so the loops and IndexOf below need no null check.
    /// </summary>
    List<UpgradeSO> List => playerUpgrades?.upgradesList ?? [];

    protected override void Start()
    {
        // The shop stands where the level's city hall has its area.
        if (!cityHallBuildArea.IsAlive()) cityHallBuildArea = FindObjectOfType<CityHallController>()?.buildArea;
        // Without an area nothing is set up: no tiers, no free upgrade and no listeners, and
        // TierOf then answers 0.
        if (!cityHallBuildArea.IsAlive())
        {
            playerUpgradesWorldPanel?.SetActive(false);
            return;
        }
        if (!currentPlayer.IsAlive()) currentPlayer = GameManager.get?.characterManager?.currentGroundDefender;
        if (!stickmanDefenderAvatar.IsAlive()) stickmanDefenderAvatar = currentPlayer?.GetComponentInChildren<StickmanDefenderAvatar>(true);
        if (!upgradesManager.IsAlive()) upgradesManager = UpgradesManager.get;
        InitializePlayerUpgradesStatus();

        // A missing GameManager counts as template 0, so the shop then stays closed if the block
        // flag is set.
        int template = GameManager.get?.currentLevelPrefabIndex ?? 0;
        // Started before the first-level check on purpose of order: the free tiers are given even
        // where the shop stays hidden.
        StartRoutine(DelayedUpgrade());
        if (template == 0 && blockUpgradesOnFirstLevel)
        {
            playerUpgradesWorldPanel?.SetActive(false);
            return;
        }
        playerUpgradesWorldPanel?.SetActive(true);
        // The listeners are added only past the check above, so on a blocked first level entering
        // the area opens nothing.
        cityHallBuildArea!.OnBuilderEntered.AddListener(() => playerUpgradesGUI?.Show());
        cityHallBuildArea.OnBuilderExitEvent.AddListener(() => playerUpgradesGUI?.Hide());
        playerUpgradesGUI?.OnSelectedUpgrade.AddListener(TryToBuyUpgrade);
    }

    /// <summary>
    /// Puts each listed upgrade at tier 1 in the dictionary, the list and the avatar, then has the
    /// GUI build its buttons from the same values.
    /// </summary>
    void InitializePlayerUpgradesStatus()
    {
        upgradeToTier = new Dictionary<UpgradeSO, int>();
        tiers = new List<int>();
        foreach (UpgradeSO u in List)
        {
            upgradeToTier[u] = 1;
            tiers.Add(1);
            stickmanDefenderAvatar?.SetAvatarUpgrade(u, 1);
        }
        playerUpgradesGUI?.SetupPanel(playerUpgrades, tiers);
    }

    IEnumerator DelayedUpgrade()
    {
        yield return null;
        UpgradeSO? free = initialMaxOutUpgrade;
        // AddTierToUpgrade indexes the dictionary directly, so an upgrade outside the list has to
        // stop here.
        if (free == null || currentPlayer == null || !upgradeToTier.ContainsKey(free)) yield break;
        // Tier 1 plus three steps is 4, the default maxTierLevel, so with that default the shop
        // refuses to sell this upgrade further.
        for (int i = 0; i < 3; i++)
        {
            upgradesManager?.Upgrade(free, currentPlayer);
            AddTierToUpgrade(free);
        }
        // Panel, avatar and listeners are told once, after the loop, so they see only the final
        // tier.
        playerUpgradesGUI?.UpdatePanel(playerUpgrades, tiers);
        stickmanDefenderAvatar?.SetAvatarUpgrade(free, upgradeToTier[free]);
        OnPlayerUpgraded.Invoke(free);
    }

    /// <summary>
    /// Returns 0 for an upgrade that is not in the list; listed ones start at 1, so 0 can't be
    /// mistaken for a real tier.
    /// </summary>
    public int TierOf(UpgradeSO upgrade) => upgradeToTier.TryGetValue(upgrade, out int t) ? t : 0;

    /// <summary>
    /// The checks come first and change nothing. The effect is applied next, and only its success
    /// leads to the new tier and the payment, so a refused upgrade costs nothing.
    /// </summary>
    public void TryToBuyUpgrade(UpgradeSO upgrade)
    {
        ResourcesManager? resources = ResourcesManager.get;
        if (resources == null || currentPlayer == null || !upgradeToTier.ContainsKey(upgrade)) return;
        if (!resources.PlayerCanAfford(upgrade)) return;
        // With the default limit of 4, an upgrade at tier 3 can still be bought and one at 4
        // can't.
        if (upgradeToTier[upgrade] >= maxTierLevel) return;
        bool applied = upgradesManager?.Upgrade(upgrade, currentPlayer) == true;
        // An upgrade no effector answers for is not sold: no tier is used up on it.
        if (!applied)
        {
            Log.Warning("Upgrade " + upgrade.name + " has no effector; not bought");
            return;
        }
        AddTierToUpgrade(upgrade);
        playerUpgradesGUI?.UpdatePanel(playerUpgrades, tiers);
        resources.SubstractResources(upgrade.resourceCost, upgrade.cost);
        stickmanDefenderAvatar?.SetAvatarUpgrade(upgrade, upgradeToTier[upgrade]);
        OnPlayerUpgraded.Invoke(upgrade);
    }

    /// <summary>
    /// Raises the tier in both stores. The key must already exist, which both callers check with
    /// ContainsKey.
    /// </summary>
    void AddTierToUpgrade(UpgradeSO upgrade)
    {
        upgradeToTier[upgrade]++;
        // Copies the new dictionary value to the upgrade's position in the list: going from 2 to 3
        // at index 1 sets tiers[1] to 3.
        int i = List.IndexOf(upgrade);
        if (i >= 0 && i < tiers.Count) tiers[i] = upgradeToTier[upgrade];
    }
}

/// <summary>An event carrying one button of the hero's shop.</summary>
public sealed class PlayerUpgradePanelEvent : GameEvent<PlayerUpgradePanel>
{
}

/// <summary>The panel of the hero's upgrades: one button per upgrade but the last of the list.</summary>
public class PlayerUpgradesGUI : Behaviour
{
    public PlayerUpgradePanel? upgradeButtonPrefab;
    public Transform? upgradesButtonParent;
    public Transform? globalPanel;
    public UpgradesListSO? playerUpgrades;
    [NotCopied] public Dictionary<PlayerUpgradePanel, UpgradeSO>? playerUpgradeButtonToUpgrade;
    [NotCopied] public Dictionary<UpgradeSO, PlayerUpgradePanel>? upgradeToPlayerUpgradeButton;
    public UpgradeEvent OnSelectedUpgrade = new();
    public Vector3 globalPanelInitialScale = Vector3.One;
    /// <summary>
    /// Set once the resting scale is stored, so that a scale caught halfway through a tween can't
    /// replace it later.
    /// </summary>
    bool scaleTaken;

    Transform Panel => globalPanel != null ? globalPanel : transform;

    protected override void Start() => TakeScale();

    /// <summary>
    /// Stores the full size that Show grows back to. Start, Show and Hide all call it, so the scale
    /// is read before the first tween whichever runs first.
    /// </summary>
    void TakeScale()
    {
        if (scaleTaken) return;
        scaleTaken = true;
        globalPanelInitialScale = Panel.localScale;
        // A panel that begins switched off is set to zero scale, so its first Show grows it from
        // nothing.
        if (!Panel.gameObject.activeSelf) Panel.localScale = Vector3.Zero;
    }

    /// <summary>
    /// Creates a new button per upgrade at each call without removing earlier ones, so it is meant
    /// for building the panel; use UpdatePanel to refresh tiers.
    /// </summary>
    public void SetupPanel(UpgradesListSO? list, List<int> tiers)
    {
        playerUpgrades = list;
        playerUpgradeButtonToUpgrade ??= new();
        upgradeToPlayerUpgradeButton ??= new();
        if (list == null || upgradeButtonPrefab == null || upgradesButtonParent == null) return;
        for (int i = 0; i < list.upgradesList.Count; i++)
        {
            UpgradeSO u = list.upgradesList[i];
            PlayerUpgradePanel b = Instantiate(upgradeButtonPrefab, upgradesButtonParent);
            b.gameObject.SetActive(true);
            // An upgrade with no matching entry in tiers is shown at tier 1, the starting tier.
            b.Setup(u, i < tiers.Count ? tiers[i] : 1);
            playerUpgradeButtonToUpgrade[b] = u;
            upgradeToPlayerUpgradeButton[u] = b;
            // The button passes itself along and the map finds its upgrade, so one event serves
            // the whole panel.
            b.OnPlayerUpgradeClicked.AddListener(clicked =>
            {
                if (playerUpgradeButtonToUpgrade.TryGetValue(clicked, out UpgradeSO? up)) OnSelectedUpgrade.Invoke(up);
            });
            // The last upgrade of the list is not sold here.
            if (i == list.upgradesList.Count - 1) b.gameObject.SetActive(false);
        }
    }

    /// <summary>
    /// Refills the existing buttons in place. The hidden last button is in the map too and is kept
    /// up to date with the rest.
    /// </summary>
    public void UpdatePanel(UpgradesListSO? list, List<int> tiers)
    {
        if (list == null || upgradeToPlayerUpgradeButton == null) return;
        for (int i = 0; i < list.upgradesList.Count; i++)
            if (upgradeToPlayerUpgradeButton.TryGetValue(list.upgradesList[i], out PlayerUpgradePanel? b) && b.IsAlive())
                b.Setup(list.upgradesList[i], i < tiers.Count ? tiers[i] : 1);
    }

    /// <summary>
    /// Grows from the current scale, so a panel caught halfway through closing turns round without
    /// a jump.
    /// </summary>
    public void Show()
    {
        TakeScale();
        Transform panel = Panel;
        // A hide still running would switch the panel off at its end: it goes first.
        panel.KillTweens();
        panel.gameObject.SetActive(true);
        panel.TweenScale(globalPanelInitialScale, 0.3f);
    }

    public void Hide()
    {
        TakeScale();
        Transform panel = Panel;
        // Stops a growth still running, which would otherwise pull the scale against the shrink
        // below.
        panel.KillTweens();
        if (!panel.gameObject.activeSelf) return;
        // The object is switched off only when the shrink ends; doing it at once would hide the
        // animation.
        panel.TweenScale(Vector3.Zero, 0.3f).OnComplete(() => panel.gameObject.SetActive(false));
    }
}

/// <summary>One button of the hero's shop: name, icon, price, paying kind and current tier.</summary>
public class PlayerUpgradePanel : Behaviour
{
    public Text? priceText;
    public Image? upgradeIcon;
    public Image? resourceIcon;
    public Text? upgradeName;
    public Text? currentTierText;
    public Button? playerUpgradeButton;
    public PlayerUpgradePanelEvent OnPlayerUpgradeClicked = new();
    [NotCopied] public UpgradeSO? upgrade;

    /// <summary>
    /// Subscribed here and not in Setup, because Setup runs again at each refresh and would add a
    /// further listener every time.
    /// </summary>
    protected override void Awake() => playerUpgradeButton?.onClick.AddListener(() => OnPlayerUpgradeClicked.Invoke(this));

    /// <summary>
    /// Safe to repeat, as it only overwrites texts and icons; a part that isn't assigned is
    /// skipped.
    /// </summary>
    public void Setup(UpgradeSO upgradeToShow, int tier)
    {
        upgrade = upgradeToShow;
        if (upgradeName != null) upgradeName.text = upgradeToShow.description;
        if (upgradeIcon != null) upgradeIcon.sprite = upgradeToShow.iconSprite;
        if (resourceIcon != null) resourceIcon.sprite = upgradeToShow.resourceCost?.resourceIcon;
        if (priceText != null) priceText.text = upgradeToShow.cost.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (currentTierText != null) currentTierText.text = tier.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

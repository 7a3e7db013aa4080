/*
 * Sets up the economy side of the game scene on a GameManager hub by creating objects and wiring
 * their fields. Build runs first: it makes the counters through Counter, the upgrade effectors
 * through BuildUpgrades and the shop through BuildShop, then sets up the distance-based scaling.
 * It reads hub.uIManager and hub.characterManager as they stand at that moment, so both should be
 * assigned before the call. Without a UI manager the counters and the shop are skipped, while the
 * managers and effectors are still made.
 */
using Inkwander.Engine.UI;
using Inkwander.Game.Base;
using Inkwander.Game.Content.Assets;
using Inkwander.Game.Content.TemplateBuilders;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Content.Scenes;

/// <summary>The base economy of the game scene: the HUD resource counters and the upgrade effectors.</summary>
internal static class BaseRigBuilder
{
    /// <summary>The kinds with a HUD counter, top to bottom.</summary>
    public static readonly ResourceType[] CountedKinds = [ResourceType.NORMAL, ResourceType.WOOD, ResourceType.GOLD, ResourceType.BOMB];

    public static void Build(GameManager hub)
    {
        // A manager already assigned to the hub is kept; a child object is made just when there is
        // none. The next line stores the result, so later readers of the hub find the same
        // instance either way.
        ResourcesManager resources = hub.resourcesManager ?? GameSceneBuilder.Child<ResourcesManager>(hub.gameObject, "ResourcesManager");
        hub.resourcesManager = resources;
        // Counters step down 92 units from y -370, giving -370, -462, -554 and -646. At 80 units
        // high they leave a gap of 12 between them.
        if (hub.uIManager != null)
        {
            // A column on the right, below the level bar and clear of the wave panel in the middle.
            for (int i = 0; i < CountedKinds.Length; i++)
                resources.resourcesDisplays.Add(Counter(hub.uIManager.transform, CountedKinds[i], new Vector2(-40, -370 - i * 92)));
        }
        BuildUpgrades(hub);
        GameSceneBuilder.Child<StacksContainerLocator>(hub.gameObject, "StacksContainerLocator");
        if (hub.uIManager != null) BuildShop(hub, hub.uIManager.transform);

        // Build counters grow as the hero comes near them.
        DistanceHideableManager hiding = GameSceneBuilder.Child<DistanceHideableManager>(hub.gameObject, "DistanceHideableManager");
        // The hero's transform is read once, here. If the character manager or its current
        // defender is null the target is null too, and a hero assigned later is not picked up by
        // this line.
        hiding.transformToFollow = hub.characterManager?.currentGroundDefender?.transform;
        hiding.radius = 3f;
        hiding.maxScale = 2.2f;
        hiding.minScale = 1f;
    }

    /// <summary>
    /// Builds one counter anchored to the top right corner of the HUD, so a negative x moves it
    /// inwards and a negative y moves it down.
    /// </summary>
    static ResourcesDisplay Counter(Transform hud, ResourceType kind, Vector2 position)
    {
        Image back = UIFactory.CreateImage(hud, "ResourceCounter_" + kind, new Color(0f, 0f, 0f, 0.45f), UiSprites.Pill);
        ((RectTransform)back.transform).Place(new Vector2(1, 1), position, new Vector2(200, 80));
        back.raycastTarget = false;
        Image icon = UIFactory.CreateImage(back.transform, "Icon", Color.white, ResourceKinds.Get(kind).resourceIcon);
        ((RectTransform)icon.transform).Place(new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(68, 68));
        icon.raycastTarget = false;
        Text amount = UIFactory.CreateText(back.transform, "Amount", "0", 48, TextAnchor.MiddleCenter, Color.white);
        amount.bold = true;
        amount.raycastTarget = false;
        ((RectTransform)amount.transform).Place(new Vector2(0, 0.5f), new Vector2(80, 0), new Vector2(112, 76));
        ResourcesDisplay display = back.gameObject.AddComponent<ResourcesDisplay>();
        display.resourceType = kind;
        display.resourceSavingStringKey = ResourceKinds.CounterKey(kind);
        display.currencyText = amount;
        display.currencyImage = icon;
        // The counter starts invisible through its group's alpha while its object stays active, so
        // the display component on it can still run. The display receives the group because
        // showing the counter means raising that alpha.
        CanvasGroup group = back.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        group.blocksRaycasts = false;
        display.hiddenUntilHeld = group;
        return display;
    }

    /// <summary>The hero's shop: a row of buttons low on the screen, open while the hero stands at the city hall.</summary>
    static void BuildShop(GameManager hub, Transform hud)
    {
        RectTransform panel = UIFactory.CreateRect("PlayerUpgradesPanel", hud).Place(new Vector2(0.5f, 0f), new Vector2(0, 260), new Vector2(980, 330), new Vector2(0.5f, 0f));
        Image back = UIFactory.CreateImage(panel, "Back", new Color(0f, 0f, 0f, 0.55f), UiSprites.Rounded);
        ((RectTransform)back.transform).Stretch();
        // The backing takes raycasts, so a tap between the buttons lands on the shop and not on
        // whatever lies behind it.
        back.raycastTarget = true;
        Text title = UIFactory.CreateText(panel, "Title", "UPGRADES", 44, TextAnchor.MiddleCenter, Color.white);
        title.bold = true;
        title.raycastTarget = false;
        ((RectTransform)title.transform).Place(new Vector2(0.5f, 1f), new Vector2(0, -34), new Vector2(600, 60));
        RectTransform row = UIFactory.CreateRect("Buttons", panel).Place(new Vector2(0.5f, 0f), new Vector2(0, 20), new Vector2(940, 240), new Vector2(0.5f, 0f));
        HorizontalLayoutGroup layout = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        layout.spacing = 20f;
        layout.childAlignment = TextAnchor.MiddleCenter;
        // With forced expansion off, the buttons keep their own size and stay grouped in the
        // middle, 20 units apart, however few there are.
        layout.childForceExpandWidth = false;
        layout.childForceExpandHeight = false;

        PlayerUpgradesGUI gui = panel.gameObject.AddComponent<PlayerUpgradesGUI>();
        gui.globalPanel = panel;
        gui.upgradesButtonParent = row;
        gui.upgradeButtonPrefab = Templates.Get<PlayerUpgradePanel>(BaseTemplates.ShopButton);
        gui.playerUpgrades = UpgradeAssets.HeroUpgrades;
        // The GUI component sits on the panel it shows and hides, so the shop starts closed. The
        // manager made next lives on a child of the hub instead and stays active while the panel
        // is off.
        panel.gameObject.SetActive(false);

        PlayerUpgradesManager shop = GameSceneBuilder.Child<PlayerUpgradesManager>(hub.gameObject, "PlayerUpgradesManager");
        shop.playerUpgradesGUI = gui;
        // The manager gets the same upgrade source as the GUI above; change both together, or the
        // buttons and the manager will disagree.
        shop.playerUpgrades = UpgradeAssets.HeroUpgrades;
        shop.initialMaxOutUpgrade = UpgradeAssets.HeroWarmUp;
        shop.currentPlayer = hub.characterManager?.currentGroundDefender;
    }

    static void BuildUpgrades(GameManager hub)
    {
        UpgradesManager manager = GameSceneBuilder.Child<UpgradesManager>(hub.gameObject, "UpgradesManager");
        // Makes an effector of the wanted type on its own child object, binds its upgrade and adds
        // it to the manager's list in call order. It returns the typed component so a caller can
        // set fields that just that type has, such as sizeIncrease.
        T Effector<T>(UpgradeSO upgrade) where T : UpgradeEffector, new()
        {
            T e = GameSceneBuilder.Child<T>(manager.gameObject, "Effector_" + upgrade.name);
            e.upgrade = upgrade;
            e.onUpgradEffect = EffectTemplates.LevelSpawn;
            manager.upgradeEffectors.Add(e);
            return e;
        }
        Effector<DefenseUpgrade>(UpgradeAssets.HeroHealth);
        // The gift raises the hero's own tier and shines; it leaves the fight as it is.
        Effector<TierUpgrade>(UpgradeAssets.HeroWarmUp);
        Effector<PowerUpgrade>(UpgradeAssets.HeroPower);
        Effector<SpeedUpgrade>(UpgradeAssets.HeroSpeed).characterManager = hub.characterManager;
        Effector<GrowUpgrade>(UpgradeAssets.Grow).sizeIncrease = 1.15f;
        Effector<ExtraWorkerUpgrade>(UpgradeAssets.ExtraWorker);
        // This tier upgrade is given the upgrades it covers, Grow and ExtraWorker, which also have
        // effectors of their own above.
        Effector<TierUpgrade>(UpgradeAssets.ProducerTier).tierUpgrades.AddRange([UpgradeAssets.Grow, UpgradeAssets.ExtraWorker]);
    }
}

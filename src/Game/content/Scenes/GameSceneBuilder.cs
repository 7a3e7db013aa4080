/*
 * Puts together the hub scene in code: one Managers object carries the GameManager, and helper
 * components hang below it as named children. Build works in two stages. It first fills the hub's
 * references, then passes the hub to the rig builders, which read those references and add their
 * own, so a manager must exist before the builder that uses it. Child makes the helpers and also
 * serves HeroRigBuilder.
 */
using Inkwander.Game.Base;
using Inkwander.Game.Combat;
using Inkwander.Game.Content.Levels;
using Inkwander.Game.Enemies;
using Inkwander.Game.Rewards;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Content.Scenes;

/// <summary>Build index 1: the hub with its managers and the level list.</summary>
public static class GameSceneBuilder
{
    public static void Build()
    {
        var managers = new GameObject("Managers");
        GameManager hub = managers.AddComponent<GameManager>();
        hub.progressBar = Child<ProgressBarController>(managers, "ProgressBar");
        hub.currencyManager = Child<CurrencyManager>(managers, "CurrencyManager");
        hub.resourcesManager = Child<ResourcesManager>(managers, "ResourcesManager");
        hub.fxManager = Child<FxManager>(managers, "FxManager");
        // FXManager and FxManager are two separate types whose names differ only in case. This one
        // is not stored on the hub but handed to EffectRigBuilder below.
        FXManager effectPool = Child<FXManager>(managers, "FXManager");
        hub.characterManager = Child<CharacterManager>(managers, "CharacterManager");
        hub.enemyManager = Child<EnemyController>(managers, "EnemyController");
        hub.qJoystick = Child<QuilloJoystick>(managers, "Joystick");
        hub.environmentManager = Child<EnvironmentManager>(managers, "EnvironmentManager");
        hub.environmentManager.groundBoxPrefab = Templates.Get(TemplateBuilders.PropTemplates.GroundBox);
        hub.rateGame = Child<RateGame>(managers, "RateGame");
        Child<QuilloAnalyticsManager>(managers, "Analytics");
        Child<GlobalCollidersManager>(managers, "GlobalColliders");
        Child<CombatManager>(managers, "CombatManager");
        Child<BuildingsManager>(managers, "BuildingsManager");
        CombatPhase combat = Child<CombatPhase>(managers, "CombatPhase");
        combat.enemyController = hub.enemyManager;
        hub.gameplayPhases.Add(combat);
        hub.levels = LevelCatalog.Levels();

        // Each area of the scene has its own builder file.
        CameraRigBuilder.Build(hub);
        EffectRigBuilder.Build(hub, effectPool);
        HudBuilder.Build(hub);
        // The shop screen is kept because RewardRigBuilder takes it as an argument, so the shop
        // has to be built before the rewards.
        ShopScreen shop = ShopRigBuilder.Build(hub);
        ShellPanelsBuilder.Build(hub);
        SharingRigBuilder.Build(hub);
        HeroRigBuilder.Build(hub);
        BaseRigBuilder.Build(hub);
        DrawRigBuilder.Build(hub);
        EnemyRigBuilder.Build(hub);
        PowerupRigBuilder.Build(hub);
        RewardRigBuilder.Build(hub, shop);
        TowerRigBuilder.Build(hub);
        InventoryRigBuilder.Build(hub);
        ShellPanelsBuilder.RaiseModals(hub);
        // Last, so the developer panel covers everything, the modals included.
        DevPanelBuilder.Build(hub);
    }

    /// <summary>
    /// Makes a named child holding one T and returns that component. Passing false to SetParent
    /// keeps the new object's local pose, so it sits at the parent's origin.
    /// </summary>
    internal static T Child<T>(GameObject parent, string name) where T : Component, new()
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go.AddComponent<T>();
    }
}

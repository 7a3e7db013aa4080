/*
 * Prepares a game loop in two parts with different lifetimes. Configure writes the scenes and
 * start-up hook into the options it is given, on each call. Before that it calls RegisterContent,
 * which fills process-wide tables and does its work only the first time, guarded by a lock and a
 * flag. A second loop in the same process therefore gets its own scenes but shares the content.
 */
using Inkwander.Game.Content.Assets;
using Inkwander.Game.Content.Levels;
using Inkwander.Game.Content.Scenes;
using Inkwander.Game.Content.TemplateBuilders;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Content;

/// <summary>Everything the game registers before it runs: layers, tags, resources, templates, scenes, the start-up hook.</summary>
public static class GameSetup
{
    public const int BootScene = 0;
    public const int GameScene = 1;
    static readonly object gate = new();
    static bool registered;

    /// <summary>Fills a loop's options with the game's scenes and start-up hook (process-wide content once).</summary>
    public static GameLoopOptions Configure(GameLoopOptions options)
    {
        RegisterContent();
        options.scenes
            .Register(BootScene, "Boot", BootSceneBuilder.Build)
            .Register(GameScene, "Game", GameSceneBuilder.Build);
        options.startupHook = ServicesManager.StartupHook;
        return options;
    }

    static void RegisterContent()
    {
        lock (gate)
        {
            // The flag is set before the work begins, so a nested call on the same thread, which
            // the lock lets through, returns here instead of registering twice.
            if (registered) return;
            registered = true;
            GameLayers.Define();
            Inkwander.Engine.Rendering.Primitives.Install();
            Templates.Register(ServicesManager.TemplatePath, ServicesHostTemplate.Build);
            // The resource entry defers to the template entry under the same path, so both lookups
            // lead to one builder.
            Resources.Register(ServicesManager.TemplatePath, () => Templates.Get(ServicesManager.TemplatePath));
            Resources.Register(CustomSettings.GameSettings.ResourcePath, () => GameSettingsAsset.Create());
            EffectTemplates.Register();
            HealthBarTemplates.Register();
            UiTemplates.Register();
            BaseTemplates.Register();
            BuildingTemplates.Register();
            HeroTemplates.Register();
            ShopWeaponTemplates.Register();
            HazardTemplates.Register();
            PropTemplates.Register();
            PowerupTemplates.Register();
            DrawRigBuilder.Register();
            EnemyTemplates.Register();
            MinionTemplates.Register();
            RewardTemplates.Register();
            InventoryTemplates.Register();
            LevelCatalog.Register();
        }
    }
}

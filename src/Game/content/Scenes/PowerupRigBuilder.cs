using Inkwander.Game.Content.TemplateBuilders;
using Inkwander.Game.Enemies;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Content.Scenes;

/// <summary>The power-ups manager with its bar template and icons, and the HUD's power-up view template.</summary>
internal static class PowerupRigBuilder
{
    public static void Build(GameManager hub)
    {
        PowerupsManager manager = GameSceneBuilder.Child<PowerupsManager>(hub.gameObject, "PowerupsManager");
        manager.powerBarPrefab = Templates.Get<PowerUpBarController>(PowerupTemplates.PowerBar);
        manager.powerupIcons = PowerupTemplates.Icons();
        // Pickups taken together run together; each one's bar counts down on its own.
        manager.powerupQueuing = false;
        hub.powerupsManager = manager;
        if (hub.uIManager != null) hub.uIManager.powerUpViewPrefab = Templates.Get<PowerupUIView>(PowerupTemplates.PowerView);
    }
}

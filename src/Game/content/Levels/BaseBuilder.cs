using Inkwander.Engine.Physics;
using Inkwander.Game.Base;

namespace Inkwander.Game.Content;

/// <summary>Pieces of building levels: stack spots and upgrade pickups.</summary>
internal static class BaseBuilder
{
    /// <summary>Spots that keep a loose stack of <paramref name="kind"/>; a taken one comes back after <paramref name="period"/> seconds.</summary>
    public static ResourceStackGenerator StackSpots(GameObject level, ResourceType kind, float period, params Vector3[] spots)
    {
        GameObject go = LevelBuilder.Child(level, "StackSpots_" + kind, Vector3.Zero);
        ResourceStackGenerator generator = go.AddComponent<ResourceStackGenerator>();
        generator.stackControllerPrefab = BaseTemplates.StackTemplate(kind);
        generator.spawnPeriod = period;
        for (int i = 0; i < spots.Length; i++)
        {
            GameObject spot = LevelBuilder.Child(go, "Spot" + i, spots[i]);
            // A faint mark where a stack comes back.
            GameObject mark = Palette.Shape(PrimitiveType.Cylinder, "Mark", ResourceKinds.ColorOf(kind).WithAlpha(0.35f), spot.transform, new Vector3(0f, 0.01f, 0f), new Vector3(0.9f, 0.01f, 0.9f));
            foreach (Collider c in mark.GetComponents<Collider>()) EngineObject.DestroyImmediate(c);
            generator.resourcePlace.Add(spot.transform);
        }
        return generator;
    }

    /// <summary>A floating orb in the upgrade's colour; the hero's touch applies the upgrade once.</summary>
    public static UpgradeItem UpgradePickup(GameObject level, Vector3 localPosition, UpgradeSO upgrade)
    {
        GameObject go = LevelBuilder.Child(level, "UpgradePickup_" + upgrade.name, localPosition);
        SphereCollider trigger = go.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.center = new Vector3(0f, 0.7f, 0f);
        trigger.radius = 0.7f;
        UpgradeItem item = go.AddComponent<UpgradeItem>();
        item.upgrade = upgrade;
        item.onCollectEffect = EffectTemplates.LevelSpawn;
        GameObject orb = Palette.Shape(PrimitiveType.Sphere, "Orb", UpgradeAssets.ColorOf(upgrade), go.transform, new Vector3(0f, 0.8f, 0f), new Vector3(0.6f));
        GameObject ring = Palette.Shape(PrimitiveType.Cylinder, "Ring", Color.white, go.transform, new Vector3(0f, 0.02f, 0f), new Vector3(1.1f, 0.02f, 1.1f));
        foreach (Collider c in orb.GetComponents<Collider>().Concat(ring.GetComponents<Collider>())) EngineObject.DestroyImmediate(c);
        return item;
    }
}

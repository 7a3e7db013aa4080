/*
 * Assembles a collectable key from two branches under one root: a still trigger box with the
 * pickup component, and a spinning child holding the visible pieces. The pieces pass through a
 * local helper that poses them and strips their colliders.
 */
using Inkwander.Engine.Physics;
using Inkwander.Game.Content.Assets;
using Inkwander.Game.Content.TemplateBuilders;
using Inkwander.Game.Rewards;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Content.Levels;

/// <summary>Reward pieces a level can hold: the chest key.</summary>
internal static class RewardProps
{
    /// <summary>A golden key turning above the floor; the hero takes it by walking into it.</summary>
    public static ChestKey Key(GameObject level, Vector3 localPosition)
    {
        GameObject go = LevelBuilder.Child(level, "ChestKey", localPosition);
        BoxCollider box = go.AddComponent<BoxCollider>();
        // As a trigger it blocks nobody, and LevelWaves.Approach skips triggers, so enemies get no
        // obstacle here.
        box.isTrigger = true;
        // Half the 1.6 height, so the box runs from the root's floor level up to 1.6.
        box.center = new Vector3(0f, 0.8f, 0f);
        box.size = new Vector3(1.2f, 1.6f, 1.2f);
        ChestKey key = go.AddComponent<ChestKey>();

        // Only this child turns; a rotator on the root would swing the square trigger box too.
        GameObject spin = LevelBuilder.Child(go, "Spin", new Vector3(0f, 0.9f, 0f));
        spin.AddComponent<SimpleRotator>().speed = 120f;
        Transform t = spin.transform;
        Color gold = RewardTemplates.KeyGold;
        Shape(PrimitiveType.Cylinder, "Ring", gold, t, new Vector3(0f, 0.28f, 0f), new Vector3(0.42f, 0.06f, 0.42f), Quat.Euler(90f, 0f, 0f));
        Shape(PrimitiveType.Cube, "Shaft", gold, t, new Vector3(0f, -0.12f, 0f), new Vector3(0.1f, 0.6f, 0.1f), Quaternion.Identity);
        // Spans x 0.02 to 0.18, overlapping the shaft's edge at 0.05 so no gap shows.
        Shape(PrimitiveType.Cube, "ToothA", gold, t, new Vector3(0.1f, -0.3f, 0f), new Vector3(0.16f, 0.08f, 0.1f), Quaternion.Identity);
        Shape(PrimitiveType.Cube, "ToothB", gold, t, new Vector3(0.09f, -0.42f, 0f), new Vector3(0.12f, 0.08f, 0.1f), Quaternion.Identity);
        return key;
    }

    static void Shape(PrimitiveType type, string name, Color color, Transform parent, Vector3 position, Vector3 scale, Quaternion rotation)
    {
        GameObject part = Palette.Shape(type, name, color, parent, position, scale);
        // Relative to the parent, so the pose holds while the spinner turns.
        part.transform.localRotation = rotation;
        // Only the key's own trigger takes the touch.
        foreach (Collider c in part.GetComponents<Collider>()) EngineObject.DestroyImmediate(c);
    }
}

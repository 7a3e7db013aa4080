using Inkwander.Game.Base;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Content;

/// <summary>Shared pieces of level templates: the root, ground and city hall placeholder.</summary>
internal static class LevelBuilder
{
    public static (GameObject root, T view) Root<T>(string name) where T : LevelView, new()
    {
        var root = new GameObject(name);
        T view = root.AddComponent<T>();
        return (root, view);
    }

    public static CityHallController CityHall(GameObject level, Vector3 localPosition, int health = 1000)
    {
        GameObject go = Child(level, "CityHall", localPosition);
        CityHallController hall = go.AddComponent<CityHallController>();
        hall.damageableData.currentHealth = health;
        return hall;
    }

    public static GameObject Child(GameObject parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = localPosition;
        return go;
    }
}

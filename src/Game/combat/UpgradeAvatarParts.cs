using Inkwander.Game.Base;

namespace Inkwander.Game.Combat;

/// <summary>The cosmetic objects one upgrade shows on the hero, one per tier.</summary>
[Copied]
public class UpgradeAvatarParts
{
    public UpgradeSO? upgrade;
    public List<GameObject?> tierObjects = new();
    /// <summary>Show every tier object up to the current tier instead of only the current one.</summary>
    public bool isAdditive;

    public void ActivateTier(int tier)
    {
        int index = Math.Max(0, tier - 1);
        if (index >= tierObjects.Count) return;
        foreach (GameObject? o in tierObjects)
            if (o.IsAlive()) o.SetActive(false);
        if (isAdditive)
        {
            for (int i = 0; i <= index; i++)
                if (tierObjects[i].IsAlive()) tierObjects[i]!.SetActive(true);
        }
        else if (tierObjects[index].IsAlive()) tierObjects[index]!.SetActive(true);
    }
}

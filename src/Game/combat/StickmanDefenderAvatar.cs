/*
 * Switches the hero's cosmetic parts to an upgrade's tier, using the first entry that holds the
 * very same upgrade object.
 */
using Inkwander.Game.Base;

namespace Inkwander.Game.Combat;

/// <summary>The hero's cosmetic tiers, switched by the upgrade shop.</summary>
public class StickmanDefenderAvatar : Behaviour
{
    public List<UpgradeAvatarParts> avatarUpgrades = new();
    public GameEvent OnAvatarUpgradedPart = new();

    public void SetAvatarUpgrade(UpgradeSO? upgrade, int tier)
    {
        UpgradeAvatarParts? entry = avatarUpgrades.FirstOrDefault(a => a != null && ReferenceEquals(a.upgrade, upgrade));
        if (entry == null) return;
        entry.ActivateTier(tier);
        // Raised for every matched entry, even when the tier has no object to show.
        OnAvatarUpgradedPart.Invoke();
    }
}

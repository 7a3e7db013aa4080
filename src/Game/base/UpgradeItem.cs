using Inkwander.Engine.Physics;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Base;

/// <summary>A world pickup: the first upgrade target that touches it gets its upgrade, and the pickup goes.</summary>
public class UpgradeItem : Behaviour
{
    public UpgradeSO? upgrade;
    public VisualEffectAssetSO? onCollectEffect;
    /// <summary>Set by the first touch: the destroy waits for the end of the frame, and a second collider of the same hero must not apply it again.</summary>
    public bool consumed;

    protected override void OnTriggerEnter(Collider other)
    {
        if (consumed) return;
        IUpgradeable? target = other.GetComponentInParent<IUpgradeable>();
        if (target == null) return;
        consumed = true;
        UpgradesManager.get?.Upgrade(upgrade, target);
        if (onCollectEffect != null) FXManager.SpawnEffect(onCollectEffect, transform.position);
        Destroy(gameObject);
    }
}

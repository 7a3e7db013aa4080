using Inkwander.Engine.Physics;
using Inkwander.Game.Combat;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Enemies;

/// <summary>The moving bridge's trigger: the hero stepping on rides along (moved by its transform), and is let go when it steps off.</summary>
public class BridgeController : Behaviour
{
    StickmanDefender? rider;
    bool riderWasKinematic;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.isTrigger || other.GetComponentInParent<StickmanDefender>() == null) return;
        CharacterManager? manager = GameManager.get?.characterManager;
        StickmanDefender? hero = manager?.currentGroundDefender;
        if (manager == null || !hero.IsAlive()) return;
        if (rider == hero) return;
        manager.moveByTransform = true;
        hero!.transform.SetParent(transform, true);
        // Placed by its transform while it rides: a simulated body would drag it back to where the raft was.
        Rigidbody? body = hero.GetComponent<Rigidbody>();
        riderWasKinematic = body != null && body.isKinematic;
        if (body != null) body.isKinematic = true;
        rider = hero;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.isTrigger || other.GetComponentInParent<StickmanDefender>() == null) return;
        LetGo();
    }

    protected override void OnDisable() => LetGo();

    // Also when the bridge goes with its level: the hero is the scene's, not the bridge's.
    protected override void OnDestroy() => LetGo();

    void LetGo()
    {
        CharacterManager? manager = GameManager.get?.characterManager;
        if (manager != null) manager.moveByTransform = false;
        if (rider.IsAlive())
        {
            if (rider!.transform.parent == transform) rider.transform.SetParent(null, true);
            Rigidbody? body = rider.GetComponent<Rigidbody>();
            if (body != null) body.isKinematic = riderWasKinematic;
        }
        rider = null;
    }
}

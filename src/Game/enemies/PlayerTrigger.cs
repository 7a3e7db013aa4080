using Inkwander.Engine.Physics;

namespace Inkwander.Game.Enemies;

/// <summary>A trigger volume that raises its events when a tower occupant comes in or goes out.</summary>
public class PlayerTrigger : Behaviour
{
    public GameEvent OnSomeoneEnter = new();
    public GameEvent OnSomeoneExit = new();

    protected override void OnTriggerEnter(Collider other)
    {
        // Volumes the occupant carries (the magnet's sphere) are not the occupant walking in.
        if (!other.isTrigger && other.GetComponentInParent<ITowerInhabitant>() != null) OnSomeoneEnter.Invoke();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.isTrigger && other.GetComponentInParent<ITowerInhabitant>() != null) OnSomeoneExit.Invoke();
    }
}

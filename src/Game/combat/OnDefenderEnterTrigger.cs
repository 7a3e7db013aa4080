using Inkwander.Engine.Physics;
using Inkwander.Game.Enemies;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Combat;

/// <summary>Fires once when the playing hero walks in: a finish line wins the level, any other trigger calls the next wave.</summary>
public class OnDefenderEnterTrigger : Behaviour
{
    public bool alreadyCalled;
    public bool isFinishLine;

    // A clone of a line that is already wide copies this, so the line is widened once, not once per copy.
    [Copied] bool widened;

    protected override void Awake()
    {
        if (!isFinishLine || widened) return;
        widened = true;
        Vector3 s = transform.localScale;
        transform.localScale = new Vector3(s.X * 2f, s.Y, s.Z);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (alreadyCalled) return;
        StickmanDefender? hero = GameManager.get?.characterManager?.currentGroundDefender;
        if (!hero.IsAlive() || other.gameObject != hero.gameObject) return;
        alreadyCalled = true;
        if (isFinishLine) GameManager.get?.OnFinishLineReached();
        else EnemyController.get?.SpawnNextWave();
    }
}

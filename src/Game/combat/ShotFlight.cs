using Inkwander.Engine.Tweening;

namespace Inkwander.Game.Combat;

/// <summary>
/// One hero shot's flight to where its target stood, and its landing. A kept copy keeps its flight in the
/// shot pool, so firing it again makes no new delegates: only the tween itself is new.
/// </summary>
internal sealed class ShotFlight
{
    GameObject shot = null!, piece = null!;
    StickmanDefender hero = null!;
    ICombatDamageable? aimedAt;
    bool kept;
    readonly Func<Vector3> read;
    readonly Action<Vector3> write;
    readonly Action arrive;

    public ShotFlight()
    {
        read = () => shot.transform.position;
        write = v => shot.transform.position = v;
        arrive = Arrive;
    }

    /// <summary>Tweens the shot to <paramref name="landing"/> at <paramref name="speed"/> units a second, as a position tween of its transform does.</summary>
    public void Start(StickmanDefender hero, GameObject shot, GameObject piece, bool kept, ICombatDamageable? aimedAt, Vector3 landing, float speed)
    {
        this.hero = hero;
        this.shot = shot;
        this.piece = piece;
        this.kept = kept;
        this.aimedAt = aimedAt;
        Tweener<Vector3> flight = speed > 1e-4f
            ? Tweener.To(read, write, landing, speed).SetTarget(shot.transform).SetSpeedBased()
            : Tweener.To(read, write, landing, 0f).SetTarget(shot.transform);
        flight.OnComplete(arrive);
    }

    void Arrive()
    {
        ShotPool? pool = kept ? ShotPool.Current : null;
        if (pool != null) pool.Land(shot, piece, this);
        else EngineObject.Destroy(shot);
        ICombatDamageable? foe = aimedAt;
        // A kept flight must not hold on to a fallen foe.
        aimedAt = null;
        hero.ShotLanded(foe);
    }
}

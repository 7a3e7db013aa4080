using Inkwander.Engine.Tweening;

namespace Inkwander.Game.Combat;

/// <summary>
/// One hero shot's flight to where its target stood, and its landing. A kept copy keeps its flight in the
/// shot pool, so firing it again makes no new delegates, and its landed tween flies again as new.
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
    Tweener<Vector3>? tween;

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
        float duration = speed > 1e-4f ? speed : 0f;
        if (tween == null || !tween.Renew(landing, duration)) tween = Tweener.To(read, write, landing, duration);
        tween.SetTarget(shot.transform);
        if (speed > 1e-4f) tween.SetSpeedBased();
        tween.OnComplete(arrive);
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

/*
 * Counts thrown projectiles that hit a crate and, when the count runs out or a hero with
 * destroyEnemyOnTouch makes contact, breaks it and pays out its reward. Collisions go through
 * OnContact, which either records a hit or calls Burst; Burst starts EndSequence, which spawns
 * particles and reward and then removes the crate. LandingPoints only computes where the coins go.
 * Three flags hold the state: hittable spaces out hits, blockedBlinking keeps blinks from
 * overlapping, and bursting is never cleared once set.
 */
using System.Collections;
using Inkwander.Engine.Physics;
using Inkwander.Engine.Rendering;
using Inkwander.Engine.Services;
using Inkwander.Engine.Tweening;
using Inkwander.Game.Combat;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Enemies;

/// <summary>
/// A crate the hero shoots: each thrown piece that hits it counts (at most one per 0.1 s) and blinks it; after
/// <see cref="PlayerTarget.hitsToDestroy"/> hits, or at once when a giant hero touches it, it bursts into a few
/// coins that hop onto an arc behind it.
/// </summary>
public class CrateController : PlayerTarget
{
    public const float HitCooldown = 0.1f;

    public GameObject? specialReward;
    public bool specialRewardIsCoin = true;
    public bool isArcDistribution = true;
    public float arcAngle = 30f;
    public int minRandomCoins = 3;
    public int maxRandomCoins = 5;
    public float maxArcSpawningRadius = 1f;
    public float minSpawningRadius = 0.5f;
    public float maxSpawningRadius = 1f;
    public float jumpPower = 0.7f;
    public float jumpDuration = 0.4f;
    public Ease easeFunction = Ease.Linear;
    public bool hittable = true;
    public Color targetColor = new(1f, 1f, 1f, 1f);
    public bool blockedBlinking;
    public float blinkTime = 0.05f;

    // Once bursting, further hits and touches change nothing: the reward is paid once.
    bool bursting;

    protected override void Start() => gameObject.layer = LayerMask.NameToLayer(GameLayers.Destroyable);

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.collider != null) OnContact(collision.collider);
    }

    /// <summary>
    /// The hero check comes before the layer and cooldown checks, so such a touch breaks the crate
    /// even between two counted hits. With hitsToDestroy at 3, counted hits leave 2, 1 and 0, and
    /// the third one bursts it.
    /// </summary>
    public void OnContact(Collider other)
    {
        if (bursting) return;
        StickmanDefender? hero = other.GetComponentInParent<StickmanDefender>();
        if (hero != null && hero.destroyEnemyOnTouch)
        {
            Burst(false);
            return;
        }
        if (other.gameObject.layer != LayerMask.NameToLayer(GameLayers.Projectile) || !hittable) return;
        Projectile? piece = other.GetComponentInParent<Projectile>();
        if (piece == null || !piece.isThrown) return;
        // Only a piece that counts is destroyed; one arriving during the cooldown has already
        // returned above and is left alone.
        Destroy(other.gameObject);
        hitsToDestroy--;
        MakeBlinkEffects();
        OnPlayerTargetHit.Invoke();
        HittableCooldown();
        if (hitsToDestroy <= 0) Burst(true);
    }

    /// <summary>
    /// A delay of true makes EndSequence wait blinkTime first, so the last hit's blink can show
    /// before the crate goes; a hero's touch skips that wait.
    /// </summary>
    void Burst(bool delay)
    {
        bursting = true;
        // Off the target list at once, so the hero stops shooting at a crate that is already breaking.
        RemoveFromTargets();
        StartRoutine(EndSequence(delay));
    }

    public void MakeBlinkEffects()
    {
        // A second blink started midway would read the half-changed colour as its starting point
        // and return to that instead of the real one.
        if (blockedBlinking) return;
        blockedBlinking = true;
        bool any = false;
        foreach (Renderer r in GetComponentsInChildren<Renderer>())
            foreach (Material m in r.materials)
                foreach (string property in (string[])["_Color", "_MainColor"])
                {
                    if (!m.HasProperty(property)) continue;
                    any = true;
                    string p = property;
                    // Two yoyo loops take the colour to targetColor and back. The tweens share one
                    // duration, and whichever completes first reopens blinking.
                    Tweener.To(() => m.GetColor(p), c => m.SetColor(p, c), targetColor, blinkTime)
                        .SetLoops(2, LoopType.Yoyo).SetTarget(m).OnComplete(() => blockedBlinking = false);
                }
        // Without a matching colour property there is no tween to clear the flag, so it is cleared
        // here or blinking would stay blocked.
        if (!any) blockedBlinking = false;
    }

    public void HittableCooldown() => StartRoutine(Cooldown());

    IEnumerator Cooldown()
    {
        hittable = false;
        yield return new WaitSeconds(HitCooldown);
        hittable = true;
    }

    public virtual IEnumerator EndSequence(bool delay)
    {
        if (delay) yield return new WaitSeconds(blinkTime);
        Vector3 at = transform.position;
        if (scoreParticles != null) Instantiate(scoreParticles, at, scoreParticles.transform.rotation);
        if (deathParticles != null) Instantiate(deathParticles, at, deathParticles.transform.rotation);
        if (specialRewardIsCoin && specialReward != null)
        {
            int n = GameRandom.Range(minRandomCoins, maxRandomCoins);
            float limit = GameManager.get?.CurrentXLimit ?? float.PositiveInfinity;
            foreach (Vector3 point in LandingPoints(at, n))
            {
                GameObject coin = Instantiate(specialReward, at, specialReward.transform.rotation);
                // Keeps coins within the level's side limits: with a limit of 2, a point at x 2.4
                // lands at 2. Without a game manager the limit is infinite and the point stays as
                // computed.
                Vector3 landing = new(Mathf.Clamp(point.X, -limit, limit), point.Y, point.Z);
                coin.transform.TweenJump(landing, jumpPower, 1, jumpDuration).SetEase(easeFunction);
            }
        }
        else if (specialReward != null) Instantiate(specialReward, at, specialReward.transform.rotation);
        // Burst has already done this, but EndSequence is public and can be run without it.
        RemoveFromTargets();
        DestroySelf();
    }

    /// <summary>Where <paramref name="n"/> coins land around a crate at <paramref name="at"/>: on an arc one radius behind it, or scattered toward the middle.</summary>
    public List<Vector3> LandingPoints(Vector3 at, int n)
    {
        var points = new List<Vector3>(Math.Max(0, n));
        if (n <= 0) return points;
        if (isArcDistribution)
        {
            // Behind means world negative Z, whatever way the crate is turned.
            var back = new Vector3(0f, 0f, -maxArcSpawningRadius);
            Vector3 Turned(float degrees) => at + Vector3.Transform(back, Quat.AngleAxis(degrees, Vector3.UnitY));
            if (n % 2 == 1)
            {
                // An odd count puts one coin straight behind and the rest in pairs around it: 3
                // coins at an arcAngle of 30 land at 0, -30 and 30 degrees.
                points.Add(Turned(0f));
                for (int k = 1; points.Count < n; k++)
                {
                    points.Add(Turned(-k * arcAngle));
                    if (points.Count < n) points.Add(Turned(k * arcAngle));
                }
            }
            else
            {
                // An even count has no middle coin, so the pairs start half a step out: 4 coins at
                // 30 land at -15, 15, -45 and 45 degrees.
                for (int k = 0; points.Count < n; k++)
                {
                    points.Add(Turned(-(arcAngle * 0.5f + k * arcAngle)));
                    if (points.Count < n) points.Add(Turned(arcAngle * 0.5f + k * arcAngle));
                }
            }
            return points;
        }
        // The first coin lands on the crate's own position, and each later one is offset from the
        // coin before it, so the scatter can wander further than maxSpawningRadius.
        points.Add(at);
        while (points.Count < n)
        {
            // The side is chosen from the crate's x, not the previous coin's: a crate at x 2 moves
            // each coin by -1 to 0 with the default radius.
            float x = at.X > 0f ? GameRandom.Range(-maxSpawningRadius, 0f) : GameRandom.Range(0f, maxSpawningRadius);
            float z = GameRandom.value < 0.5f ? GameRandom.Range(minSpawningRadius, maxSpawningRadius) : GameRandom.Range(-maxSpawningRadius, -minSpawningRadius);
            points.Add(points[^1] + new Vector3(x, 0f, z));
        }
        return points;
    }
}

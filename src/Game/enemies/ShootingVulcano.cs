/*
 * Counts time in Update, only while the game is in the Playing state, and at shootFrequency starts
 * a squash tween whose completion launches the projectile.
 */
using Inkwander.Engine.Physics;
using Inkwander.Engine.Tweening;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Enemies;

/// <summary>A volcano that squashes and spits a projectile every <see cref="shootFrequency"/> seconds of play.</summary>
public class ShootingVulcano : Behaviour
{
    public float shootFrequency = 3f;
    public float initialDelay;
    public float shootCount;
    public GameObject? projectilePrefab;
    public Vector3 shootForce;
    public Transform? shootPoint;
    public float animTime = 0.15f;

    /// <summary>Shots started so far.</summary>
    public int shots { get; private set; }

    /// <summary>
    /// A start below zero lengthens only the first wait: a delay of 1 with a frequency of 3 starts
    /// the first shot after 4 seconds.
    /// </summary>
    protected override void Start() => shootCount = -initialDelay;

    protected override void Update()
    {
        if (GameManager.get?.currentState != GameState.Playing) return;
        shootCount += Time.deltaTime;
        if (shootCount < shootFrequency) return;
        shootCount = 0f;
        Shoot();
    }

    void Shoot()
    {
        shots++;
        // The squash tells the player a shot is coming.
        transform.TweenScaleY(-0.01f, animTime).SetRelative().SetLoops(2, LoopType.Yoyo).OnComplete(Launch);
    }

    /// <summary>
    /// Runs when both squash loops are done, 0.3 seconds after Shoot at the default animTime; the
    /// volcano may be gone by then, hence the check.
    /// </summary>
    void Launch()
    {
        if (projectilePrefab == null || !this.IsAlive()) return;
        Vector3 at = shootPoint != null ? shootPoint.position : transform.position;
        GameObject p = Instantiate(projectilePrefab, at, projectilePrefab.transform.rotation);
        p.GetComponent<Rigidbody>()?.AddForce(shootForce, ForceMode.Impulse);
        Destroy(p, 2f);
    }

    public void PreShootAnimation() { }
}

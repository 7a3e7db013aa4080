using Inkwander.Engine.Physics;
using Inkwander.Game.Enemies;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Combat;

/// <summary>A boxing glove on an enemy: the hero it touches is knocked <see cref="repelingForce"/> units back and cannot move for a second. It deals no damage.</summary>
public class BoxingGloveController : Behaviour
{
    public const float LockSeconds = 1f;

    public float repelingForce = 3f;
    public StickmanEnemy? parentEnemy;
    public GameObject? collisionParticles;

    protected override void Start() => parentEnemy = GetComponentInParent<StickmanEnemy>();

    protected override void OnCollisionEnter(Collision collision)
    {
        StickmanDefender? hero = collision.collider != null ? collision.collider.GetComponentInParent<StickmanDefender>() : null;
        if (hero == null) return;
        Log.Info("So far so good");
        if (collisionParticles != null) Instantiate(collisionParticles, transform.position, Quaternion.Identity);
        Vector3 from = parentEnemy.IsAlive() ? parentEnemy.transform.position : transform.position;
        Vector3 direction = hero.transform.position - from;
        direction.Y = 0f;
        direction = direction.LengthSquared() > 1e-8f ? Vector3.Normalize(direction) : -transform.forward.WithY(0f);
        Rigidbody? body = hero.rb.IsAlive() ? hero.rb : hero.GetComponent<Rigidbody>();
        CharacterManager? manager = GameManager.get?.characterManager;
        // The lock runs on the character manager, so it ends even when this glove's enemy dies meanwhile.
        if (manager != null) MovementLock.For(manager).Lock(LockSeconds);
        Vector3 landing = hero.transform.position + direction * repelingForce;
        if (body != null)
        {
            body.isKinematic = false;
            body.MovePosition(landing);
        }
        else hero.transform.position = landing;
    }
}

using Inkwander.Engine.Physics;
using Inkwander.Engine.Rendering;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Combat;

/// <summary>
/// Lava: the hero standing in it burns (a blink, a push away from the lava's centre and a restarted
/// regeneration clock; the damage is too small to cost health) with flames on it until it leaves.
/// </summary>
public class LavaTrigger : Behaviour
{
    public const float BurnDamage = 0.04f;

    public StickmanDefender? currentDefender;
    public bool burningCharacter;
    public ParticleSystem? burningParticles;

    protected override void Start()
    {
        ParticleSystem? template = GameManager.get?.fxManager?.burningParticles;
        if (template == null) return;
        burningParticles = Instantiate(template, transform.position, template.transform.rotation, transform);
        burningParticles.Stop();
    }

    protected override void OnTriggerStay(Collider other)
    {
        // Trigger volumes the hero carries (the magnet's sphere) are not the hero standing in the lava.
        if (other.isTrigger) return;
        StickmanDefender? hero = other.GetComponentInParent<StickmanDefender>();
        if (hero == null || hero.isDead) return;
        currentDefender = hero;
        hero.GetDamage(BurnDamage, transform);
        burningCharacter = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.isTrigger || other.GetComponentInParent<StickmanDefender>() != currentDefender) return;
        StopBurning();
    }

    protected override void Update()
    {
        if (!burningCharacter) return;
        StickmanDefender? hero = currentDefender;
        // A hero that dies (or is taken away) inside never sends its exit: the burning stops here instead.
        if (!hero.IsAlive() || hero.isDead || !hero.gameObject.activeInHierarchy)
        {
            StopBurning();
            return;
        }
        if (!burningParticles.IsAlive()) return;
        burningParticles!.transform.position = hero.transform.position;
        if (!burningParticles.isPlaying) burningParticles.Play();
    }

    void StopBurning()
    {
        currentDefender = null;
        burningCharacter = false;
        if (burningParticles.IsAlive()) burningParticles.Stop();
    }
}

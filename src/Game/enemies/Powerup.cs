using Inkwander.Engine.Physics;
using Inkwander.Engine.Rendering;
using Inkwander.Engine.Services;
using Inkwander.Game.Combat;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Enemies;

/// <summary>
/// A power-up pickup. The hero walking into it starts its effect for <see cref="duration"/> seconds with a time
/// bar over the hero (or at once and for good when the duration is 0); the pickup counts its own time and,
/// at the end, undoes its effect and hides. A kind without an effect class of its own changes nothing.
/// </summary>
public class Powerup : Behaviour
{
    public PowerupType powerType;
    public float duration;
    public GameObject? pickObject;
    public float currentTime;
    public StickmanDefender? character;
    public ParticleSystem? onPickUpParticles;
    public GameObject? powerParticles;
    public GameObject? instatiatedParticles;
    public bool isInQueue;
    public bool alreadyActivated;
    public PowerUpBarController? assignedPowerBar;
    public Color powerbarColor = new(0f, 0f, 0f, 0f);

    // Between the start of the effect and its end: what an end undoes, so an end never undoes twice or undoes what never started.
    bool effectRunning;

    /// <summary>True while this pickup's effect is on the hero.</summary>
    public bool isRunning => effectRunning;

    /// <summary>Whether the pickup has a timed run with a bar and a record.</summary>
    protected virtual bool timed => duration > 0f;

    protected GameManager? Hub => GameManager.get;

    protected override void OnTriggerEnter(Collider other) => TryPickUp(other);

    /// <summary>A hero's own collider picks the pickup up, once.</summary>
    protected void TryPickUp(Collider other)
    {
        if (character != null || other.isTrigger) return;
        StickmanDefender? hero = other.GetComponentInParent<StickmanDefender>();
        if (hero == null) return;
        character = hero;
        PickPowerup();
        Collider? own = GetComponent<Collider>();
        if (own != null) own.enabled = false;
    }

    public void PickPowerup()
    {
        if (pickObject != null) pickObject.SetActive(false);
        Log.Info("Applying powerup Effects nd notifying manager");
        if (timed)
        {
            PowerupsManager? manager = Hub?.powerupsManager;
            isInQueue = manager != null && manager.AddPowerup(this);
        }
        Haptics.MediumImpact();
        SpawnPickEffects();
        if (!isInQueue) ApplyEffects();
    }

    public void SpawnPickEffects()
    {
        if (onPickUpParticles == null) return;
        Vector3 at = pickObject != null ? pickObject.transform.position : transform.position;
        ParticleSystem burst = Instantiate(onPickUpParticles, at, onPickUpParticles.transform.rotation);
        burst.Play();
    }

    protected override void Update() => TimeControl();

    public void TimeControl()
    {
        if (character == null || !timed || (isInQueue && !alreadyActivated) || !effectRunning) return;
        currentTime += Time.deltaTime;
        if (assignedPowerBar.IsAlive()) assignedPowerBar.SetBarValueNormalized(currentTime, duration);
        if (currentTime > duration) StopEffects();
    }

    public void ApplyPowerbarColor()
    {
        if (!assignedPowerBar.IsAlive()) return;
        Color c = powerbarColor;
        if (c.r == 0f && c.g == 0f && c.b == 0f && c.a == 0f) return;
        assignedPowerBar!.SetColor(c);
    }

    public virtual void ApplyEffects()
    {
        InstantiateWearParticles();
        alreadyActivated = true;
        effectRunning = true;
    }

    public virtual void InstantiateWearParticles()
    {
        if (powerParticles == null || !character.IsAlive()) return;
        Transform hero = character!.transform;
        BoxCollider? box = character.selfCollider;
        Vector3 at = box != null ? hero.TransformPoint(box.center) : hero.position;
        PlaceWearParticles(at);
    }

    protected void PlaceWearParticles(Vector3 at)
    {
        if (powerParticles == null || !character.IsAlive()) return;
        instatiatedParticles = Instantiate(powerParticles, at, powerParticles.transform.rotation, character!.transform);
    }

    /// <summary>Ends the pickup: its record and bar go, the next queued pickup starts, and it hides.</summary>
    public virtual void StopEffects()
    {
        EndEffect();
        isInQueue = false;
        Hub?.powerupsManager?.RemoveActivePowerup(this);
        if (instatiatedParticles.IsAlive()) Destroy(instatiatedParticles);
        instatiatedParticles = null;
        gameObject.SetActive(false);
    }

    /// <summary>Takes this pickup's share of the effect off the hero; runs once per start, from an end or a destroy.</summary>
    protected virtual void UndoEffects() { }

    void EndEffect()
    {
        if (!effectRunning) return;
        effectRunning = false;
        UndoEffects();
    }

    protected override void OnDestroy()
    {
        // A pickup that goes with its level while its effect runs must not leave it on a hero that is kept.
        EndEffect();
        if (instatiatedParticles.IsAlive()) Destroy(instatiatedParticles);
    }

    /// <summary>Whether another pickup of type <typeparamref name="T"/> still has its effect on <paramref name="hero"/>.</summary>
    protected bool OtherRunning<T>(StickmanDefender? hero) where T : Powerup
    {
        foreach (T p in FindObjectsOfType<T>())
            if (p != this && p.effectRunning && p.character == hero) return true;
        return false;
    }
}

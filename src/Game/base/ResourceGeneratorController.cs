/*
 * Makes one kind of resource and hands it over on request. Awake wires the upgrade, combat and
 * health bar records; Start registers the building, listens to its record and lets
 * ConfigureProduction start either the worker routine or the timed loop. Gathering and unloading
 * arrive as events of BuildingData and end in GatherStackBag and RestackUnloaded. The accelerator
 * field links SetAccelerated and SetNormal to the timed loop. Death arrives through the combat
 * record and takes the workers along.
 */
using System.Collections;
using Inkwander.Engine.Rendering;
using Inkwander.Engine.Tweening;
using Inkwander.Game.Combat;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Base;

/// <summary>
/// A production building: it makes units of its kind onto its pile (a bag that is not the main one), which
/// the hero collects by entering its build area. Enemies can destroy it.
/// </summary>
public class ResourceGeneratorController : Behaviour, IBuilding, IAccelerable, ICombatDamageable, IUpgradeable
{
    public ResourceConfigurationSO? resourceGeneration;
    /// <summary>
    /// Seconds per unit at an accelerator of 1, used by the timed loop.
    /// </summary>
    public int generationPeriod = 2;
    public float defaultAccelerator = 1f;
    public float accelerator = 1f;
    public BuildingData buildingData = new();
    public ParticleSystem? acceleratedParticles;
    /// <summary>
    /// When true, units go onto the pile and wait to be collected; when false, the timed loop
    /// credits them directly to ResourcesManager.
    /// </summary>
    public bool stacksResources = true;
    public CombatDamageableDataImplementation combatDamageable = new();
    public HealthBarController? healthBarController;
    public StacksBag? stacksBag;
    public StackController? stackPrefab;
    public bool hasWorkers = true;
    public int totalWorkers = 1;
    public WorkerConfigurationSO? workerConfiguration;
    /// <summary>
    /// Workers are kept here so that Die can remove them with the building.
    /// </summary>
    [NotCopied] public List<WorkerController> spawnedWorkers = new();
    public Transform? workersPlaceholder;
    public VisualEffectAssetSO? workerSpawnEffect;
    public GameEvent OnSpawnedWorker = new();
    public VisualEffectAssetSO? explosionAsset;
    public UpgradeableData upgradeableData = new();

    public virtual IBuildingData GetBuildingData() => buildingData;
    public virtual ICombatDamageableData GetCombatDamageableData() => combatDamageable;
    public virtual IUpgradeableData GetUpgradeableData() => upgradeableData;

    protected override void Awake()
    {
        upgradeableData.Setup(this, transform);
        combatDamageable.Setup(transform, this);
        combatDamageable.OnDie.AddListener(_ => Die());
        // Read after Setup has run on the combat record; the listener below then moves the bar at
        // each later change.
        healthBarController?.SetHealth(combatDamageable.GetHealth());
        combatDamageable.OnHealthModified.AddListener(r => healthBarController?.SetHealthTo(r.GetHealth()));
    }

    protected override void Start()
    {
        // The pile holds what this building makes: the record's stored kind is that kind, so what an area
        // credits on collection is exactly what flies off the pile.
        if (resourceGeneration != null) buildingData.resourceStored = resourceGeneration;
        // Also registers the building with BuildingsManager, by which time the stored kind has
        // been set.
        buildingData.Setup(this, transform, stacksBag);
        buildingData.OnGatherResources.AddListener(GatherStackBag);
        buildingData.OnStoreResource.AddListener(RestackUnloaded);
        ConfigureProduction();
    }

    /// <summary>
    /// Starts one routine or the other: a building with workers doesn't run the timed loop.
    /// </summary>
    protected virtual void ConfigureProduction()
    {
        if (hasWorkers) StartRoutine(DelayForWorkers());
        else StartRoutine(AutoGenerateResources());
    }

    IEnumerator DelayForWorkers()
    {
        yield return new WaitSeconds(2f);
        // A missing GameManager compares as not started, so the wait goes on until one exists and
        // reports the start.
        yield return new WaitUntil(() => GameManager.get?.gameStarted == true);
        SpawnWorkers(totalWorkers);
    }

    /// <summary>Sends <paramref name="count"/> more workers; a building without a worker template has none to send.</summary>
    public virtual void SpawnWorkers(int count)
    {
        WorkerController? template = workerConfiguration?.workerPrefab;
        if (template == null)
        {
            Log.Warning("Producer " + name + " has no workers to send");
            return;
        }
        // Workers appear at the placeholder if there is one, otherwise at the building itself.
        Vector3 at = workersPlaceholder != null ? workersPlaceholder.position : transform.position;
        for (int i = 0; i < count; i++)
        {
            WorkerController worker = Instantiate(template, at, Quaternion.Identity);
            worker.Setup(this);
            spawnedWorkers.Add(worker);
            if (workerSpawnEffect != null) FXManager.SpawnEffect(workerSpawnEffect, at);
            OnSpawnedWorker.Invoke();
        }
    }

    IEnumerator AutoGenerateResources()
    {
        while (true)
        {
            // The wait is worked out anew for each unit, so a change of accelerator counts from
            // the next one. A period of 2 gives 2 s at accelerator 1 and 0.5 s at 4.
            yield return new WaitSeconds(generationPeriod / accelerator);
            if (stacksResources) StackResource(transform.position);
            else if (resourceGeneration != null)
            {
                ResourcesManager.get?.AddResource(resourceGeneration.resourceType, 1);
                if (resourceGeneration.scorePrefab != null) Instantiate(resourceGeneration.scorePrefab, transform.position, Quaternion.Identity);
            }
        }
    }

    /// <summary>A new stack of the produced kind onto the pile, jumping from <paramref name="from"/>.</summary>
    public void StackResource(Vector3 from)
    {
        // Without a prefab or a bag nothing is made.
        if (stackPrefab == null || stacksBag == null) return;
        StackController stack = Instantiate(stackPrefab, from, Quaternion.Identity);
        // Set before AddStack, so the stack already carries its kind when the bag receives it; the
        // bag is later asked for stacks by kind.
        if (resourceGeneration != null) stack.resourceType = resourceGeneration.resourceType;
        stacksBag.AddStack(stack, false);
    }

    /// <summary>
    /// The delivered stack is not reused: a new one of this building's kind jumps from its position
    /// and the old object is destroyed. Three stacks unloaded therefore become three new ones on
    /// the pile.
    /// </summary>
    void RestackUnloaded(StackUnit unit)
    {
        StackController? unloaded = unit.stackController;
        if (!unloaded.IsAlive()) return;
        StackResource(unloaded!.transform.position);
        Destroy(unloaded.gameObject);
    }

    /// <summary>
    /// Empties the pile towards the collector. It only moves and destroys the stacks; no resources
    /// are credited here.
    /// </summary>
    void GatherStackBag(Transform collector)
    {
        if (!stacksResources || stacksBag == null || resourceGeneration == null) return;
        ResourceType kind = resourceGeneration.resourceType;
        while (stacksBag.GetCurrentStacks(kind) > 0)
        {
            StackController? stack = stacksBag.PopStack(kind)?.stackController;
            if (!stack.IsAlive()) continue;
            Transform t = stack!.transform;
            // Detached with its world position kept, so the stack flies on its own and no longer
            // follows the pile.
            t.SetParent(null, true);
            // The collector's position is read once, so the stack flies to where the collector
            // stood at that moment. Both tweens last 0.3 s, so it vanishes on arrival.
            t.TweenMove(collector.position, 0.3f);
            t.TweenScale(Vector3.Zero, 0.3f).OnComplete(() => Destroy(t.gameObject));
        }
    }

    /// <summary>
    /// Replaces the factor and doesn't multiply it: a ratio of 2 followed by 3 leaves 3.
    /// </summary>
    public virtual void SetAccelerated(float acceleratedRatio)
    {
        accelerator = acceleratedRatio;
        acceleratedParticles?.Play();
    }

    public virtual void SetNormal()
    {
        // Returns to the configured default, not to the value held before SetAccelerated.
        accelerator = defaultAccelerator;
        acceleratedParticles?.Stop();
    }

    protected virtual void Die()
    {
        if (explosionAsset != null) FXManager.SpawnEffect(explosionAsset, transform.position);
        // Leaves the registry before the object is destroyed, so the manager isn't left holding a
        // dead building.
        BuildingsManager.get?.RemoveBuilding(this);
        foreach (WorkerController w in spawnedWorkers)
            if (w.IsAlive()) Destroy(w.gameObject);
        Destroy(gameObject);
    }
}

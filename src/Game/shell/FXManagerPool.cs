using Inkwander.Engine.Input;
using Inkwander.Engine.Rendering;
using Inkwander.Engine.Services;

namespace Inkwander.Game.Shell;

/// <summary>
/// Pools of per-event particle effects: each listed <see cref="VisualEffectAssetSO"/> gets its instances made
/// once, when the manager starts, parked far away, and handed out in turn by <see cref="SpawnEffect"/>.
/// </summary>
public class FXManager : Singleton<FXManager>
{
    /// <summary>Spawn requests kept for tests and debugging; only the latest ones.</summary>
    public const int SpawnLogLength = 256;

    public Vector3 NEVERLAND_POSITION = new(-10000f, -10000f, -1000f);
    public VisualEffectsListSO? gameplayVisualEffects;
    public Dictionary<VisualEffectAssetSO, Queue<ParticleSystem>> visualEffectPools = new(ReferenceEqualityComparer.Instance);
    public bool activateDebug;
    public KeyCode debugKey = KeyCode.None;
    public VisualEffectAssetSO? visualEffectToDebug;

    /// <summary>The latest spawn requests (played or not), oldest first.</summary>
    public readonly List<(VisualEffectAssetSO effect, Vector3 position)> spawned = new();
    bool poolsBuilt;

    protected override void Start() => BuildPools();

    /// <summary>Plays the next pooled instance of <paramref name="visualEffect"/> at <paramref name="position"/>; an effect without a pool plays nothing.</summary>
    public static void SpawnEffect(VisualEffectAssetSO? visualEffect, Vector3 position, Transform? parent = null)
    {
        if (visualEffect == null) return;
        get?.Spawn(visualEffect, position, parent);
    }

    void Spawn(VisualEffectAssetSO effect, Vector3 position, Transform? parent)
    {
        if (spawned.Count >= SpawnLogLength) spawned.RemoveAt(0);
        spawned.Add((effect, position));
        // A spawn from another component's Start may come before ours.
        BuildPools();
        if (!visualEffectPools.TryGetValue(effect, out Queue<ParticleSystem>? pool) || pool.Count == 0) return;

        ParticleSystem instance = pool.Dequeue();
        // An instance played under a parent dies with it; the pool makes a fresh one in its place.
        if (!instance.IsAlive())
        {
            ParticleSystem? fresh = MakeInstance(effect);
            if (fresh == null) return;
            instance = fresh;
        }
        instance.transform.SetParent(parent, true);
        instance.transform.position = position;
        instance.Play();
        pool.Enqueue(instance);
    }

    void BuildPools()
    {
        if (poolsBuilt) return;
        poolsBuilt = true;
        visualEffectPools = new Dictionary<VisualEffectAssetSO, Queue<ParticleSystem>>(ReferenceEqualityComparer.Instance);
        if (gameplayVisualEffects == null)
        {
            Log.Warning("(Quillo) FXManager has no effects list; no effect will play.");
            return;
        }
        foreach (VisualEffectAssetSO effect in gameplayVisualEffects.effectsList)
        {
            if (effect == null) continue;
            var queue = new Queue<ParticleSystem>();
            for (int i = 0; i < effect.PoolSize; i++)
            {
                ParticleSystem? instance = MakeInstance(effect);
                if (instance == null) break;
                queue.Enqueue(instance);
            }
            visualEffectPools[effect] = queue;
        }
    }

    ParticleSystem? MakeInstance(VisualEffectAssetSO effect)
    {
        if (effect.Prefab == null)
        {
            Log.Warning($"(Quillo) Effect '{effect.name}' has no template; it will play nothing.");
            return null;
        }
        GameObject go = Instantiate(effect.Prefab, NEVERLAND_POSITION, effect.Prefab.transform.rotation);
        // The system sits on the template's root: that is what gets moved and played.
        ParticleSystem? ps = go.GetComponent<ParticleSystem>();
        if (ps == null)
        {
            Log.Warning($"(Quillo) Effect '{effect.name}' has no particle system on its root; it will play nothing.");
            Destroy(go);
        }
        return ps;
    }

    protected override void Update()
    {
        if (!activateDebug || !Application.isEditor) return;
        if (Input.GetKeyDown(debugKey)) SpawnEffect(visualEffectToDebug, transform.position);
    }
}

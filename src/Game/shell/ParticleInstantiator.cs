using System.Collections;
using Inkwander.Engine.Tweening;
using Inkwander.Game.Base;

namespace Inkwander.Game.Shell;

/// <summary>
/// Pops a small score marker over a gatherer whenever its resource node hands out a stack. Each target keeps
/// the marker it first got, for the rest of the scene, and the map of markers is shared by every instantiator.
/// </summary>
public class ParticleInstantiator : Behaviour
{
    public const int particlesToPool = 5;
    public const float animationDuration = 0.2f;

    public GameObject? particlePrefab;
    public StacksContainer? stacksContainer;
    public Vector3 offset;
    public float animationDistanceY = 0.3f;
    public ResourceListSO? resourceConfiguration;
    [ReadOnly] public ResourceType resourceType;
    public GameObject? resourcefulObject;
    public bool getTypeFromResoucefulObject;

    public readonly Queue<GameObject> pooledParticles = new();
    public IResourcefulObject? resourcefulComponent;

    // Per loop thread, so side-by-side test loops don't share markers.
    [ThreadStatic] static Dictionary<Transform, GameObject>? sharedMarkers;
    // The marker shown when the event names no target: a map can't be keyed by nothing.
    GameObject? ownMarker;

    /// <summary>Target transform to its marker, shared by every instantiator (null when none is alive).</summary>
    public static IReadOnlyDictionary<Transform, GameObject>? transformToParticle => sharedMarkers;

    protected override void Start()
    {
        sharedMarkers ??= new Dictionary<Transform, GameObject>();
        if (particlePrefab == null) Log.Warning($"(Quillo) Score markers of '{name}' have no template; none will show.");
        else
            for (int i = 0; i < particlesToPool; i++)
            {
                GameObject marker = Instantiate(particlePrefab, transform.position, Quaternion.Identity);
                marker.SetActive(false);
                pooledParticles.Enqueue(marker);
            }
        stacksContainer?.GetOnResourceGatheredEvent().AddListener(InstantiateParticle);
    }

    /// <summary>Hops the target's marker over it (over this object when there is no target).</summary>
    public void InstantiateParticle(Transform? target)
    {
        GameObject? marker = MarkerFor(target);
        if (marker == null) return;
        marker.SetActive(true);
        Transform t = marker.transform;
        t.KillTweens();
        Vector3 p = target.IsAlive() ? target.position + offset : transform.position;
        t.position = p;
        t.TweenMoveY(p.Y + animationDistanceY, 0.15f).SetEase(Ease.OutSine).SetLoops(2, LoopType.Yoyo)
            .OnComplete(() => marker.SetActive(false));
    }

    GameObject? MarkerFor(Transform? target)
    {
        if (target == null)
        {
            if (!ownMarker.IsAlive()) ownMarker = NextPooled();
            return ownMarker;
        }
        sharedMarkers ??= new Dictionary<Transform, GameObject>();
        if (sharedMarkers.TryGetValue(target, out GameObject? kept) && kept.IsAlive()) return kept;
        GameObject? marker = NextPooled();
        if (marker != null) sharedMarkers[target] = marker;
        return marker;
    }

    GameObject? NextPooled()
    {
        while (pooledParticles.Count > 0)
        {
            GameObject m = pooledParticles.Dequeue();
            if (m.IsAlive()) return m;
        }
        return null;
    }

    /// <summary>Takes the marker template of the resource kind (from the resourceful object when asked to).</summary>
    public void ConfigureParticlePrefab()
    {
        if (getTypeFromResoucefulObject && resourcefulObject != null)
        {
            resourcefulComponent = resourcefulObject.GetComponentInChildren<IResourcefulObject>();
            if (resourcefulComponent != null) resourceType = resourcefulComponent.GetResourceType();
        }
        GameObject? score = resourceConfiguration?.GetResourceConfiguration(resourceType)?.scorePrefab;
        if (score == null)
        {
            Log.Warning($"(Quillo) No score marker for {resourceType}; '{name}' keeps its template.");
            return;
        }
        particlePrefab = score;
    }

    public IEnumerator DestroyParticle(GameObject marker)
    {
        yield return new WaitSeconds(animationDuration);
        if (marker.IsAlive()) marker.SetActive(false);
    }

    protected override void OnDestroy()
    {
        stacksContainer?.GetOnResourceGatheredEvent().RemoveListener(InstantiateParticle);
        sharedMarkers?.Clear();
        sharedMarkers = null;
    }

    /// <summary>Drops the shared marker map (tests).</summary>
    public static void Reset() => sharedMarkers = null;
}

using System.Collections;
using Inkwander.Engine.Animation;
using Inkwander.Engine.Navigation;

namespace Inkwander.Game.Base;

/// <summary>The worker template of a production building.</summary>
public class WorkerConfigurationSO : Asset
{
    public WorkerController? workerPrefab;
}

/// <summary>
/// A worker of a production building: it walks to the nearest node of its kind, stands there while the node fills
/// its bag, walks home and unloads onto the building's pile, for as long as it lives.
/// </summary>
public class WorkerController : Behaviour, IStacksGatherer
{
    /// <summary>Longest wait at a node that does not take the worker in (its trigger missed the stop point).</summary>
    public const float NodeGiveUpSeconds = 2f;

    public StacksBag? stacksBag;
    public float gatheringInterval = 0.6f;
    public int totalStacksToGather = 5;
    [NotCopied] public IBuilding? targetResourceBuilding;
    public ResourceConfigurationSO? resourceConfiguration;
    [NotCopied] public StacksContainer? nearestStacksContainer;
    public NavAgent? navMeshAgent;
    public Animator? currentAnimator;
    public float stacksContainerStopDistance = 1f;
    public float buildingStopDistance = 1f;
    public GameEvent OnStartMoving = new();
    public GameEvent OnStopMoving = new();
    public GameEvent OnGather = new();
    public GameEvent OnStopGathering = new();

    public virtual float GetGatheringInterval() => gatheringInterval;
    public virtual StacksBag? GetStacksBag() => stacksBag;
    public virtual void TryGatherStack() { }
    public virtual void StopGathering() { }

    public void Setup(IBuilding building) => targetResourceBuilding = building;

    ResourceType Kind => resourceConfiguration?.resourceType ?? ResourceType.NORMAL;
    int Carried => stacksBag != null ? stacksBag.GetCurrentStacks(Kind) : 0;

    protected override void Start() => StartRoutine(GatheringSequence());

    IEnumerator GatheringSequence()
    {
        yield return null;
        while (true)
        {
            StacksContainer? node = StacksContainerLocator.get?.GetNearestStackContainer(this, Kind);
            if (node == null)
            {
                OnStopMoving.Invoke();
                SetAgent(false);
                yield return null;
                continue;
            }
            nearestStacksContainer = node;
            SetAgent(true);
            navMeshAgent?.SetDestination(node.transform.position);
            OnStartMoving.Invoke();
            yield return new WaitUntil(() => Near(node.transform.position, stacksContainerStopDistance) || Carried >= totalStacksToGather || !NodeAvailable(node));

            SetAgent(false);
            OnStopMoving.Invoke();
            OnGather.Invoke();
            // A node switched off some other way, or one whose trigger never takes the worker in, sends it home
            // with what it has rather than keeping it waiting for good.
            float stoodSince = Time.time;
            yield return new WaitUntil(() => Carried >= totalStacksToGather || node.isExhausted || !NodeAvailable(node)
                || (!node.IsGathering(this) && Time.time - stoodSince > NodeGiveUpSeconds));

            OnStopGathering.Invoke();
            OnStartMoving.Invoke();
            SetAgent(true);
            Transform? home = targetResourceBuilding?.GetBuildingData().GetTransform();
            if (home == null || !home.IsAlive()) yield break;
            Vector3 homePosition = home.position;
            navMeshAgent?.SetDestination(homePosition);
            yield return new WaitUntil(() => Near(homePosition, buildingStopDistance));

            if (stacksBag != null) targetResourceBuilding?.GetBuildingData().StoreResources(stacksBag, Kind);
            yield return null;
        }
    }

    static bool NodeAvailable(StacksContainer node) => node.IsAlive() && node.gameObject.activeInHierarchy;

    bool Near(Vector3 point, float distance)
    {
        Vector3 d = point - transform.position;
        d.Y = 0f;
        return d.Length() <= distance;
    }

    void SetAgent(bool on)
    {
        if (navMeshAgent == null) return;
        navMeshAgent.enabled = on;
    }
}

/// <summary>A worker's look: it walks while it moves and swings while it gathers.</summary>
public class WorkerAvatarStickman : Behaviour
{
    public WorkerController? workerController;
    public Animator? currentAnimator;

    protected override void Start()
    {
        if (workerController == null || currentAnimator == null) return;
        Animator animator = currentAnimator;
        workerController.OnStartMoving.AddListener(() => animator.SetBool("IsWalking", true));
        workerController.OnStopMoving.AddListener(() => animator.SetBool("IsWalking", false));
        workerController.OnGather.AddListener(() => animator.SetBool("IsShooting", true));
        workerController.OnStopGathering.AddListener(() => animator.SetBool("IsShooting", false));
    }
}

/// <summary>Marks a worker's model.</summary>
public class WorkerAvatar : Behaviour
{
}

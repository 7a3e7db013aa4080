using System.Collections;
using Inkwander.Engine.Physics;
using Inkwander.Engine.Tweening;

namespace Inkwander.Game.Base;

/// <summary>
/// A resource node: whoever stands in its trigger and can gather hits it at its own pace, and every few hits
/// (counted over all gatherers) a stack of the node's kind goes to the gatherer's bag. A limited node is used
/// up after its stacks and switched off.
/// </summary>
public class StacksContainer : Behaviour, IResourcefulObject
{
    public StackController? stackPrefab;
    public Transform? originPlaceholder;
    public bool isLimitedStacksContainer = true;
    public int totalStacks = 5;
    public bool isExhausted;
    public int hitsPerStack = 3;
    public int hitPerStackCounter;
    [NotCopied] public List<IStacksGatherer> currentStacksGatherer = new();
    public GameEvent OnGatheringFinished = new();
    public GameEvent OnStackGathered = new();
    /// <summary>Raised with the gatherer's bag marker when a produced stack lands.</summary>
    public StacksContainerEvent OnStacksGatheredTransformEvent = new();
    public GameEvent OnTryGatherStack = new();
    public GameEvent OnStackContainerExhausted = new();
    public Transform? containerBox;
    public float shakeStrength = 1f;
    public float shakeTime = 0.3f;
    [NotCopied] public Dictionary<IStacksGatherer, Routine> gathererToCoroutine = new();

    public StacksContainerEvent GetOnResourceGatheredEvent() => OnStacksGatheredTransformEvent;

    public ResourceType GetResourceType() => stackPrefab != null ? stackPrefab.resourceType : ResourceType.NORMAL;

    bool UsedUp => isLimitedStacksContainer && totalStacks <= 0;

    protected override void OnTriggerEnter(Collider other)
    {
        IStacksGatherer? gatherer = other.GetComponentInParent<IStacksGatherer>();
        if (gatherer == null || currentStacksGatherer.Contains(gatherer)) return;
        currentStacksGatherer.Add(gatherer);
        if (gathererToCoroutine.TryGetValue(gatherer, out Routine? running)) StopRoutine(running);
        gathererToCoroutine[gatherer] = StartRoutine(GatherCoroutine(gatherer));
    }

    protected override void OnTriggerExit(Collider other)
    {
        IStacksGatherer? gatherer = other.GetComponentInParent<IStacksGatherer>();
        if (gatherer == null || !currentStacksGatherer.Remove(gatherer)) return;
        gatherer.StopGathering();
    }

    /// <summary>Whether <paramref name="gatherer"/> stands in the node now.</summary>
    public bool IsGathering(IStacksGatherer gatherer) => currentStacksGatherer.Contains(gatherer);

    IEnumerator GatherCoroutine(IStacksGatherer gatherer)
    {
        var wait = new WaitSeconds(gatherer.GetGatheringInterval());
        while (currentStacksGatherer.Contains(gatherer) && !UsedUp)
        {
            GatherStack(gatherer);
            if (!currentStacksGatherer.Contains(gatherer) || UsedUp) OnGatheringFinished.Invoke();
            if (!isActiveAndEnabled) yield break;
            yield return wait;
        }
    }

    void GatherStack(IStacksGatherer gatherer)
    {
        gatherer.TryGatherStack();
        if (hitPerStackCounter == hitsPerStack)
        {
            hitPerStackCounter = 0;
            totalStacks--;
            ProduceStack(gatherer);
            OnStackGathered.Invoke();
        }
        else
        {
            OnTryGatherStack.Invoke();
            hitPerStackCounter++;
        }
        if (containerBox != null)
        {
            containerBox.CompleteTweens();
            containerBox.TweenShakePosition(shakeTime, shakeStrength, 10, 90f, false, false);
        }
        if (UsedUp) DestroyStackContainer();
    }

    void ProduceStack(IStacksGatherer gatherer)
    {
        StacksBag? bag = gatherer.GetStacksBag();
        if (stackPrefab == null || bag == null) return;
        Vector3 from = originPlaceholder != null ? originPlaceholder.position : transform.position;
        Transform marker = bag.Marker;
        if (bag.isMainBag)
        {
            // The hero's counter is credited at once; the flying stack is only a picture of it.
            ResourcesManager.get?.AddResource(stackPrefab.resourceType, 1);
            StackController picture = Instantiate(stackPrefab, from, Quaternion.Identity);
            picture.DeactivateColliders();
            picture.transform.TweenJump(marker.position, 0.3f, 1, 0.3f).SetEase(Ease.Linear).OnComplete(() =>
            {
                Destroy(picture.gameObject);
                OnStacksGatheredTransformEvent.Invoke(marker);
            });
            return;
        }
        StackController stack = Instantiate(stackPrefab, from, Quaternion.Identity);
        bag.AddStack(stack, false, () => OnStacksGatheredTransformEvent.Invoke(marker));
    }

    /// <summary>The node is used up: it says so and switches itself off.</summary>
    public void DestroyStackContainer()
    {
        isExhausted = true;
        OnStackContainerExhausted.Invoke();
        gameObject.SetActive(false);
    }
}

/// <summary>Finds the nearest active node of a kind for workers, among the nodes there were at its first frame.</summary>
public class StacksContainerLocator : Inkwander.Game.Shell.Singleton<StacksContainerLocator>
{
    [NotCopied] public List<StacksContainer> stacksContainers = new();

    protected override void Start() => stacksContainers = FindObjectsOfType<StacksContainer>().ToList();

    public StacksContainer? GetNearestStackContainer(IStacksGatherer gatherer, ResourceType kind)
    {
        StacksBag? bag = gatherer.GetStacksBag();
        if (bag == null) return null;
        Vector3 from = bag.transform.position;
        StacksContainer? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (StacksContainer node in stacksContainers)
        {
            if (!node.IsAlive() || !node.gameObject.activeInHierarchy || node.GetResourceType() != kind) continue;
            float d = Vector3.Distance(node.transform.position, from);
            if (d < bestDistance) { best = node; bestDistance = d; }
        }
        return best;
    }
}

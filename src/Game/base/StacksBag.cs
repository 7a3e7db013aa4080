using Inkwander.Engine.Tweening;

namespace Inkwander.Game.Base;

/// <summary>
/// A bag of carried stacks: arrival order plus one newest-first pile per kind. Each arriving stack jumps onto a
/// landing marker that climbs one step per stack. A main bag (the hero's) credits the counter on arrival.
/// </summary>
public class StacksBag : Behaviour
{
    static readonly ResourceType[] Kinds = Enum.GetValues<ResourceType>();

    [NotCopied] public List<StackUnit> stacksList = new();
    [NotCopied] public Dictionary<ResourceType, Stack<StackUnit>> resourceStackDictionary = NewPiles();
    public Transform? stackBagOrigin;
    public Transform? stackBagCurrentPosition;
    public bool isMainBag = true;
    public float stackBagOffset;
    public float animationTime = 0.3f;
    public bool usesExtraDistribution;
    public List<Transform> distributionPattern = new();
    public int extraDistributionIndex;
    public GameEvent OnStacksBagHasSome = new();
    public GameEvent OnStacksBagEmpty = new();

    static Dictionary<ResourceType, Stack<StackUnit>> NewPiles()
    {
        var piles = new Dictionary<ResourceType, Stack<StackUnit>>();
        foreach (ResourceType kind in Kinds) piles[kind] = new Stack<StackUnit>();
        return piles;
    }

    Transform Origin => stackBagOrigin != null ? stackBagOrigin : transform;

    /// <summary>The landing marker; a bag set up without one gets its own on the origin.</summary>
    public Transform Marker
    {
        get
        {
            if (stackBagCurrentPosition == null)
            {
                var marker = new GameObject("StackBagCurrentPosition");
                marker.transform.SetParent(Origin, false);
                stackBagCurrentPosition = marker.transform;
            }
            return stackBagCurrentPosition;
        }
    }

    protected override void Start() => Marker.position = Origin.position;

    /// <summary>Takes the stack in; <paramref name="onComplete"/> runs once its jump has landed.</summary>
    public void AddStack(StackController stack, bool maintainScale, Action? onComplete = null)
    {
        if (!stack.IsAlive()) return;
        // One stack sits in one bag once: a second touch in the same step (two colliders of the hero) is no new stack.
        if (stack.currentBag == this) return;
        stack.DeactivateColliders();
        stack.currentBag = this;
        stack.transform.SetParent(Origin, true);
        stack.transform.TweenLocalJump(Marker.localPosition, 1.4f, 1, animationTime).SetEase(Ease.Linear).OnComplete(onComplete);

        var unit = new StackUnit { stackController = stack };
        if (stacksList.Count == 0) OnStacksBagHasSome.Invoke();
        stacksList.Add(unit);
        resourceStackDictionary[stack.resourceType].Push(unit);
        UpwardBagPosition();
        if (isMainBag) ResourcesManager.get?.AddResource(stack.resourceType, stack.stackValue);
    }

    /// <summary>The newest stack of that kind, taken out; the caller destroys or reuses its object. None (and a log line) when the pile is empty.</summary>
    public StackUnit? PopStack(ResourceType kind)
    {
        Stack<StackUnit> pile = resourceStackDictionary[kind];
        if (pile.Count == 0)
        {
            Log.Warning("StacksBag " + name + ": no " + kind + " stack to pop");
            return null;
        }
        StackUnit unit = pile.Pop();
        DownwardBagPosition();
        stacksList.Remove(unit);
        if (unit.stackController != null && unit.stackController.currentBag == this) unit.stackController.currentBag = null;
        if (stacksList.Count == 0) OnStacksBagEmpty.Invoke();
        return unit;
    }

    public int GetCurrentStacks(ResourceType kind) => resourceStackDictionary[kind].Count;

    public int GetTotalStacks() => stacksList.Count;

    /// <summary>The kind of the oldest stack; NORMAL (and a log line) for an empty bag.</summary>
    public ResourceType GetMainResource()
    {
        StackController? oldest = stacksList.Count > 0 ? stacksList[0].stackController : null;
        if (oldest != null) return oldest.resourceType;
        Log.Warning("StacksBag " + name + ": an empty bag has no main resource");
        return ResourceType.NORMAL;
    }

    bool HasPattern => usesExtraDistribution && distributionPattern.Count > 0;

    public void UpwardBagPosition()
    {
        Transform marker = Marker;
        if (!HasPattern)
        {
            marker.localPosition += Vector3.UnitY * stackBagOffset;
            return;
        }
        CheckDistributionIndex();
        SetSlot(marker, distributionPattern[extraDistributionIndex]);
        extraDistributionIndex++;
    }

    public void DownwardBagPosition()
    {
        Transform marker = Marker;
        if (!HasPattern)
        {
            marker.localPosition -= Vector3.UnitY * stackBagOffset;
            return;
        }
        CheckDistributionIndex();
        SetSlot(marker, distributionPattern[extraDistributionIndex]);
        extraDistributionIndex--;
    }

    /// <summary>Wraps the slot index over the pattern, a layer down below 0 and a layer up past the end.</summary>
    public void CheckDistributionIndex()
    {
        int n = distributionPattern.Count;
        if (n == 0) return;
        Transform marker = Marker;
        if (extraDistributionIndex < 0)
        {
            extraDistributionIndex = n - 1;
            marker.localPosition -= Vector3.UnitY * stackBagOffset;
        }
        else if (extraDistributionIndex >= n)
        {
            extraDistributionIndex = 0;
            marker.localPosition += Vector3.UnitY * stackBagOffset;
        }
    }

    static void SetSlot(Transform marker, Transform? slot)
    {
        if (slot == null) return;
        Vector3 p = marker.localPosition;
        Vector3 s = slot.localPosition;
        marker.localPosition = new Vector3(s.X, p.Y, s.Z);
    }
}

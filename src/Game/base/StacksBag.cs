namespace Inkwander.Game.Base;

/// <summary>A bag of carried stacks: arrival order plus one newest-first pile per kind.</summary>
public class StacksBag : Behaviour
{
    [NotCopied] public List<StackUnit> stacksList = new();
    [NotCopied] public Dictionary<ResourceType, Stack<StackUnit>> resourceStackDictionary = new();
    public Transform? stackBagOrigin;
    public bool isMainBag = true;

    /// <summary>Takes the stack in; <paramref name="onComplete"/> runs once it has arrived.</summary>
    public void AddStack(StackController stack, bool maintainScale, Action? onComplete = null)
    {
        if (!stack.IsAlive()) return;
        stack.DeactivateColliders();
        stack.transform.SetParent(stackBagOrigin ?? transform, true);
        var unit = new StackUnit { stackController = stack };
        stacksList.Add(unit);
        Pile(stack.resourceType).Push(unit);
        if (isMainBag) ResourcesManager.get?.AddResource(stack.resourceType, stack.stackValue);
        onComplete?.Invoke();
    }

    /// <summary>The newest stack of that kind, taken out; null when there is none.</summary>
    public StackUnit? PopStack(ResourceType kind)
    {
        Stack<StackUnit> pile = Pile(kind);
        if (pile.Count == 0) return null;
        StackUnit unit = pile.Pop();
        stacksList.Remove(unit);
        return unit;
    }

    public int GetCurrentStacks(ResourceType kind) => Pile(kind).Count;

    Stack<StackUnit> Pile(ResourceType kind)
    {
        if (!resourceStackDictionary.TryGetValue(kind, out Stack<StackUnit>? pile))
            resourceStackDictionary[kind] = pile = new Stack<StackUnit>();
        return pile;
    }
}

namespace Inkwander.Game.Base;

/// <summary>One entry of a bag, made when a stack enters it.</summary>
public sealed class StackUnit
{
    public StackController? stackController;
}

/// <summary>An event carrying a bag entry.</summary>
public sealed class StackUnitEvent : GameEvent<StackUnit>
{
}

namespace Inkwander.Game.Base;

/// <summary>An event carrying a transform (a gatherer's bag marker).</summary>
public sealed class StacksContainerEvent : GameEvent<Transform>
{
}

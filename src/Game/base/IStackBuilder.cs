namespace Inkwander.Game.Base;

/// <summary>Whoever pays stacks into build areas.</summary>
public interface IStackBuilder
{
    StacksBag? GetStacksBag();
}

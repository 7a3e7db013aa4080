namespace Inkwander.Game.Tests;

/// <summary>
/// Whole-level playthroughs run on their own: the physics library numbers its bodies process-wide, so bodies
/// made by tests running alongside can reorder contacts and change a long fight's course.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WholeLevelsCollection
{
    public const string Name = "Whole levels";
}

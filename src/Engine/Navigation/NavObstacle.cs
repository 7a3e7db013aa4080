namespace Inkwander.Engine.Navigation;

/// <summary>
/// Marks the static colliders on its object and its children as obstacles that navigation surfaces carve out.
/// Switching an obstacle on or off after a bake re-bakes the surfaces at the next navigation step.
/// </summary>
public sealed class NavObstacle : Behaviour
{
    protected override void OnEnable() => NavSystem.Of(this)?.ObstaclesChanged();
    protected override void OnDisable() => NavSystem.Of(this)?.ObstaclesChanged();
}

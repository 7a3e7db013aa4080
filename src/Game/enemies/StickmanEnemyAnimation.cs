namespace Inkwander.Game.Enemies;

/// <summary>Gives any part the enemy's pop-in and endless breathing pulse.</summary>
public class StickmanEnemyAnimation : Behaviour
{
    protected override void Start() => StickmanEnemy.PopIn(transform);
}

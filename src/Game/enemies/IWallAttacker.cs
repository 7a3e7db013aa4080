namespace Inkwander.Game.Enemies;

/// <summary>A unit that wears down a destructible wall; the wall only asks whether it is dead.</summary>
public interface IWallAttacker
{
    bool IsWallAttackerDeath();
    void AttackWall();
    void ContinueMovement();
}

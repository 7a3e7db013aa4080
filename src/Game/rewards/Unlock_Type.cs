namespace Inkwander.Game.Rewards;

/// <summary>How an item unlocks. BOSS, PROGRESSION and CHEST items unlock only from their reward screens.</summary>
public enum Unlock_Type
{
    MONEY = 0,
    VIDEO = 1,
    BOSS = 2,
    PROGRESSION = 3,
    CHEST = 4,
}

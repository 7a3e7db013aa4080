namespace Inkwander.Game.Rewards;

/// <summary>What a chest gave, for the screen's preview.</summary>
public enum PrizeType
{
    SKIN = 0,
    MONEY = 1,
    COLOR = 2,
}

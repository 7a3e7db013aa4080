namespace Inkwander.Game.Rewards;

/// <summary>The boss loot offered when the boss falls.</summary>
public class BossLootController : Behaviour
{
    public int shown { get; private set; }

    public void SetupAndShow() => shown++;
}

namespace Inkwander.Game.Shell;

/// <summary>Kill-combo messages.</summary>
public class FeedbackManager : Behaviour
{
    public int killCount { get; private set; }

    public void AddKillCount() => killCount++;
}

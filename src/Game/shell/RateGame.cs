namespace Inkwander.Game.Shell;

/// <summary>Decides whether the rating prompt shows on this level.</summary>
public class RateGame : Behaviour
{
    public int initLevel { get; private set; }
    public void Init(int shownLevel) => initLevel = shownLevel;
}

namespace Inkwander.Game.Shell;

/// <summary>One-shot effects of the level (confetti and friends).</summary>
public class FxManager : Behaviour
{
    public int confettiBursts { get; private set; }

    public void MakeFinalConfettiExplosion() => confettiBursts++;
}

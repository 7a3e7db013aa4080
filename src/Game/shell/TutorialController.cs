namespace Inkwander.Game.Shell;

/// <summary>The tutorial mask and hints.</summary>
public class TutorialController : Behaviour
{
}

namespace Inkwander.Game.Shell;

/// <summary>Kill-combo messages.</summary>
public class FeedbackManager : Behaviour
{
}

namespace Inkwander.Game.Shell;

/// <summary>A note left in the scene for whoever edits it; it switches itself off at once.</summary>
public class InformationNote : Behaviour
{
    public bool isReady = true;
    public string TextInfo = "Type your message here and press enter to send";
    public string spaceMessage = "";

    protected override void Awake() => enabled = false;

    public void SwitchToggle() => isReady = !isReady;
}

using Inkwander.Game.Rewards;

namespace Inkwander.Game.Content.Scenes;

/// <summary>Scene glue: when the win panel opens, the decline button is switched on and shown.</summary>
public sealed class WinPanelOpener : Behaviour
{
    public NoThanksController? noThanks;

    protected override void OnEnable()
    {
        if (noThanks == null) return;
        noThanks.gameObject.SetActive(true);
        noThanks.ShowButton();
    }
}

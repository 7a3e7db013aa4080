using Inkwander.Engine.Input;
using Inkwander.Engine.Services;
using Inkwander.Engine.UI;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Enemies;

/// <summary>The HUD's bomb button: each press drops a bomb where the hero stands.</summary>
public class DropBombGUI : Behaviour
{
    public Button? activateButton;
    public BombDropper? bombDropper;
    public EventSystem? eventSystem;

    protected override void Start() => activateButton?.onClick.AddListener(ActivateButtonClicked);

    public void ActivateButtonClicked()
    {
        // A hero kept from the last level carries its own dropper.
        if (!bombDropper.IsAlive()) bombDropper = GameManager.get?.characterManager?.currentGroundDefender?.GetComponent<BombDropper>();
        bombDropper?.DropBomb();
    }

    protected override void Update()
    {
        if (!Application.isEditor || !Input.GetKeyDown(KeyCode.M) || activateButton == null) return;
        eventSystem ??= EventSystem.current;
        ActivateButtonClicked();
    }
}

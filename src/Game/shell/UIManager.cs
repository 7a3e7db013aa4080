namespace Inkwander.Game.Shell;

/// <summary>The UI shell and the results panels.</summary>
public class UIManager : Behaviour
{
    public readonly List<bool> shownResults = new();
    public Inkwander.Game.Enemies.EnemyWaveGUIController? enemyWaveGUIController;

    /// <summary>Opens the results after a level ends.</summary>
    public virtual void ShowResultsPanel(bool win) => shownResults.Add(win);

    /// <summary>Shows the boss banner.</summary>
    public virtual void ShowBossLevel() { }

    /// <summary>The hero entered the playground.</summary>
    public virtual void OnSendCharacter() { }

    /// <summary>Ends the finger hint for the rest of the level.</summary>
    public virtual void KillFingerAnimation() { }

    /// <summary>Shows the tap hint while called every frame.</summary>
    public virtual void ActivateFingerTutorial() { }

    /// <summary>The low-health overlay.</summary>
    public virtual void ShowDamagePanel() { }
    public virtual void HideDamagePanel() { }
}

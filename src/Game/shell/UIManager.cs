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
}

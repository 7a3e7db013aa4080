using Inkwander.Game.Base;
using Inkwander.Game.Enemies;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Combat;

/// <summary>
/// The level's one gameplay phase: the city hall's death loses the level, the waves start (unless a tutorial
/// starts them) and wave events are relayed to the level. It never ends.
/// </summary>
public class CombatPhase : GameplayPhase
{
    public EnemyController? enemyController;
    public bool firstBuilding = true;

    protected override void OnPhaseStart()
    {
        Log.Info("PhaseStarted");
        GameManager? hub = GameManager.get;
        CityHallController? cityHall = FindObjectOfType<CityHallController>();
        if (cityHall != null)
            cityHall.GetCombatDamageableData().GetOnDie().AddListener(_ => GameManager.get?.EndGame(false));
        else
            Log.Warning("(Quillo) No city hall in the level; only the hero's death can lose it.");

        LevelView? level = hub?.currentLevel;
        EnemyController? director = enemyController ?? hub?.enemyManager;
        if (director != null)
        {
            if (level != null && !level.isTutorial) director.StartWaveSequence();
            director.OnWaveFinished.AddListener(w => GameManager.get?.currentLevel?.OnWaveFinished.Invoke(w));
            director.OnWaveStart.AddListener(w => GameManager.get?.currentLevel?.OnWaveStarted.Invoke(w));
        }
        BuildingsManager.get?.OnBuildingFinished.AddListener(() => firstBuilding = false);
    }

    protected override void OnPhaseEnd() { }
}

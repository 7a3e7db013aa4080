/*
 * Activates one of three collider lists in Start, chosen by the level that GameManager
 * instantiated in its Awake. Nothing is switched off here, so the sets must begin inactive.
 */
namespace Inkwander.Game.Shell;

/// <summary>Switches on the collider set of the level's kind (boss, bonus or normal).</summary>
public class GlobalCollidersManager : Behaviour
{
    public List<GameObject> normalLevelColliders = new();
    public List<GameObject> bonusLevelColliders = new();
    public List<GameObject> bossLevelColliders = new();

    protected override void Start()
    {
        LevelView? level = GameManager.get?.currentLevel;
        // The boss type is tested before the bonus flag; without a level the normal set is used.
        List<GameObject> set = level is BossLevelView ? bossLevelColliders
            : level != null && level.isBonusLevel ? bonusLevelColliders
            : normalLevelColliders;
        foreach (GameObject go in set)
            if (go.IsAlive()) go.SetActive(true);
    }
}

/*
 * Drives one instantiated level from its root object. Start collects targets and water colliders,
 * relays the hub's game start, removes bonus coins already offered, grants starting resources and
 * subscribes the per-wave activation. From then on outside calls drive it: OnCharacterSend shows
 * the coins, and the shrink and expand calls animate the water's width around the scales stored at
 * setup. BossLevelView runs the same setup, then shows the boss banner.
 */
using System.Collections;
using Inkwander.Engine.Services;
using Inkwander.Game.Base;
using Inkwander.Game.Combat;
using Inkwander.Game.Enemies;

namespace Inkwander.Game.Shell;

/// <summary>Resources granted when a level starts.</summary>
[Copied]
public sealed class ResourceHelper
{
    public ResourceConfigurationSO? resource;
    /// <summary>
    /// Handed to AddResource as the amount to grant, not used as a price.
    /// </summary>
    public int initialPrice;
}

/// <summary>Objects a level switches on once a wave is cleared.</summary>
[Copied]
public sealed class GameObjectsPerWave
{
    public int wave;
    public List<GameObject> objectsToActivate = new();
}

/// <summary>
/// Root of a level template: its kind and reward, drawing-flow flags, waves, starting resources, per-wave objects,
/// coins, water colliders and level events.
/// </summary>
[ExecutionOrder(-500)]
public class LevelView : Behaviour
{
    public const string BonusLevelPlayedKey = "BonusLevelPlayed";

    public bool playerCannotGoBack = true;
    public bool drawCharacter = true;
    public bool drawWeapon = false;
    public List<EnemyWave> levelWaves = new();
    public List<PlayerTarget> playerTargets = new();
    /// <summary>
    /// Doubles as the level's kind: 5 makes it a bonus level, 4 lights the special icon on the
    /// level bar, and both tighten the hub's CurrentXLimit.
    /// </summary>
    public int levelRewardMultiplier = 3;
    public int levelReward = 20;
    public bool isKeepLoseLevel = true;
    public float weaponDamageMultiplier = 1f;
    public string waterColliderTag = "WaterCollider";
    public float minWaterScale = 0.3f;
    public List<WavesHelper> enemyWaves = new();
    public GameEvent OnLevelStart = new();
    public List<ResourceHelper> initialResources = new();
    public WaveEvent OnWaveFinished = new();
    public WaveEvent OnWaveStarted = new();
    public VisualEffectAssetSO? spawnEffect;
    public List<GameObjectsPerWave> gameObjectsPerWaves = new();
    public bool isBoss = false;
    public bool isTutorial = false;

    GameObject[] waterColliders = [];
    /// <summary>
    /// Parallel to waterColliders: index i holds that collider's scale as read at setup.
    /// </summary>
    Vector3[] waterScales = [];
    bool waterShrunk;
    List<QuilloCoin>? coins;

    public bool isBonusLevel => levelRewardMultiplier == 5;
    public bool isWaterShrunk => waterShrunk;

    protected override void Start()
    {
        // Replaces whatever list was set on the template with the targets found under this root.
        playerTargets = GetComponentsInChildren<PlayerTarget>();
        SetupWaterColliders();
        GameManager? hub = GameManager.get;
        hub?.OnGameStart.AddListener(() => OnLevelStart.Invoke());

        // The key holds the level number stored by OnCharacterSend. On level 7 the first load
        // finds another number and keeps the coins; once the hero has entered, a reload finds 7
        // and destroys them, inactive ones included. The default 0 matches no level, since the hub
        // keeps its number at 1 or more.
        if (isBonusLevel && hub != null && PlayerPrefs.GetInt(BonusLevelPlayedKey, 0) == hub.currentFakeLevelIndex)
        {
            // Bonus coins are offered once per level number: a retry has none.
            foreach (QuilloCoin coin in GetComponentsInChildren<QuilloCoin>(true)) Destroy(coin.gameObject);
        }

        ResourcesManager? resources = ResourcesManager.get;
        foreach (ResourceHelper entry in initialResources)
        {
            if (entry.resource == null || resources == null) continue;
            resources.AddResource(entry.resource.resourceType, entry.initialPrice);
        }

        OnWaveFinished.AddListener(ActivateWaveObjects);
    }

    void ActivateWaveObjects(int wave)
    {
        // The scan goes on after a match, so several entries may name the same wave and all take
        // effect.
        foreach (GameObjectsPerWave entry in gameObjectsPerWaves)
        {
            if (entry.wave != wave) continue;
            foreach (GameObject go in entry.objectsToActivate)
            {
                if (!go.IsAlive()) continue;
                go.SetActive(true);
                if (spawnEffect != null) FXManager.SpawnEffect(spawnEffect, go.transform.position);
            }
        }
    }

    /// <summary>The hero entered the playground.</summary>
    public void OnCharacterSend()
    {
        ShowCoins();
        if (isBonusLevel && GameManager.get is GameManager hub) PlayerPrefs.SetInt(BonusLevelPlayedKey, hub.currentFakeLevelIndex);
    }

    public void ShowCoins() => SetCoinsActive(true);
    public void HideCoins() => SetCoinsActive(false);

    void SetCoinsActive(bool on)
    {
        // The list is built on the first call and reused, so coins added later are not covered and
        // collected ones may be dead, hence the check below.
        coins ??= GetComponentsInChildren<QuilloCoin>();
        foreach (QuilloCoin c in coins)
            if (c.IsAlive()) c.gameObject.SetActive(on);
    }

    /// <summary>
    /// Call this while the colliders are at full size: the scales read here are the ones
    /// ExpandWaterColliders returns to.
    /// </summary>
    public void SetupWaterColliders()
    {
        waterColliders = GameObject.FindGameObjectsWithTag(waterColliderTag).ToArray();
        waterScales = waterColliders.Select(w => w.transform.localScale).ToArray();
    }

    public void ShrinkWaterColliders()
    {
        // The flag makes repeated calls harmless and pairs each shrink with one expand.
        if (waterShrunk) return;
        waterShrunk = true;
        for (int i = 0; i < waterColliders.Length; i++)
        {
            if (!waterColliders[i].IsAlive()) continue;
            Vector3 s = waterColliders[i].transform.localScale;
            // Narrows X alone; Y and Z keep their present values.
            StartRoutine(ScaleTo(waterColliders[i].transform, new Vector3(minWaterScale, s.Y, s.Z), 0.2f));
        }
    }

    public void ExpandWaterColliders()
    {
        if (!waterShrunk) return;
        waterShrunk = false;
        for (int i = 0; i < waterColliders.Length; i++)
            if (waterColliders[i].IsAlive()) StartRoutine(ScaleTo(waterColliders[i].transform, waterScales[i], 0.3f));
    }

    static IEnumerator ScaleTo(Transform t, Vector3 target, float seconds)
    {
        Vector3 from = t.localScale;
        for (float e = 0f; e < seconds; e += Time.deltaTime)
        {
            // The object may be destroyed between frames, so it is checked again after each wait.
            if (!t.IsAlive()) yield break;
            t.localScale = Vector3.Lerp(from, target, e / seconds);
            yield return null;
        }
        // The loop stops short of the target: with 0.08 s frames a 0.2 s run sets fractions 0, 0.4
        // and 0.8, and this line lands exactly on it.
        if (t.IsAlive()) t.localScale = target;
    }
}

/// <summary>Root of a boss level; the banner shows when it starts.</summary>
public class BossLevelView : LevelView
{
    public string bossLoot = "";

    protected override void Start()
    {
        // The common setup must still run here, or a boss level would get no starting resources,
        // wave objects or water scales.
        base.Start();
        GameManager.get?.uIManager?.ShowBossLevel();
    }
}

using Inkwander.Engine.Input;
using Inkwander.Engine.Rendering;
using Inkwander.Engine.Services;
using Inkwander.Engine.Tweening;
using Inkwander.Game.Combat;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Base;

/// <summary>
/// The level's city hall: a damageable of the player's side whose death loses the level (the combat phase
/// watches it), a building of the registry, and the home of the hero's upgrade shop in the area before it.
/// </summary>
public class CityHallController : Behaviour, ICombatDamageable, IBuilding
{
    public CombatDamageableDataImplementation damageableData = new() { currentHealth = 1000 };
    public BuildingData buildingData = new() { buildingType = BuildingType.TOWN_CENTER, buildRange = 0 };
    /// <summary>The world bar over the hall; it takes the hall's health as its maximum and follows every change.</summary>
    public ImprovedHealthBarController? healthBar;
    public VisualEffectAssetSO? deathEffect;
    /// <summary>An overlay whose materials flash on every health change.</summary>
    public MeshRenderer? blinkMesh;
    public BuildingSO? buildingSO;
    public BuildArea? buildArea;
    public UpgradesListSO? playerUpgrades;
    public StickmanDefender? stickmanDefender;
    [NotCopied] public IUpgradeable? upgradeable;
    public bool blinking;

    public virtual ICombatDamageableData GetCombatDamageableData() => damageableData;
    public virtual IBuildingData GetBuildingData() => buildingData;

    protected override void Start()
    {
        damageableData.Setup(transform, this);
        buildingData.Setup(this, transform, null);
        healthBar?.SetHealth(this);
        damageableData.OnDie.AddListener(_ => Die());
        damageableData.OnHealthModified.AddListener(_ => Blink());
        if (!stickmanDefender.IsAlive()) stickmanDefender = GameManager.get?.characterManager?.currentGroundDefender;
        upgradeable = stickmanDefender;
        if (buildArea.IsAlive()) buildArea.ConfigureBuildAreaForGenericUpgrades(playerUpgrades);
    }

    protected override void Update()
    {
        if (Application.isEditor && Input.GetKeyDown(KeyCode.L)) damageableData.ModifyHealth(1000);
    }

    void Die()
    {
        if (deathEffect != null) FXManager.SpawnEffect(deathEffect, transform.position);
        Destroy(gameObject);
    }

    public void Blink()
    {
        if (blinking || blinkMesh == null) return;
        blinking = true;
        foreach (Material m in blinkMesh.materials)
            m.TweenFade(1f, 0.3f).SetLoops(2, LoopType.Yoyo).OnComplete(() => blinking = false);
    }
}

/*
 * Runs a paid construction slot as a cycle of numbered steps. A builder entering a BuildAreaZone
 * starts a coroutine that launches a brick and spends one unit per interval. Each brick reports to
 * Landed after its flight, and the last one raises OnRequirementsMet, whose handler spawns the
 * building or applies the upgrade and sets up the next step. The coroutines recheck mode, builders
 * and count after each wait, which is how a payment is stopped from outside. Start has to run
 * before stacks are cleared, since it records where the marker returns to.
 */
using System.Collections;
using Inkwander.Engine.Physics;
using Inkwander.Engine.Rendering;
using Inkwander.Engine.Tweening;
using Inkwander.Game.Combat;

namespace Inkwander.Game.Base;

/// <summary>What a build area is paying for: its building, the building's next upgrade, or nothing (the city hall's).</summary>
public enum SlotMode { BUILDING = 0, UPGRADE = 1, STATIC = 2 }

/// <summary>
/// A slot of the base: a ground zone where the hero pays one unit at a time, as bricks flying from its bag, first
/// for the area's building and then for its upgrades. An ATTACK building is replaced by its next tier; a
/// PRODUCTION building gets its first article's upgrade, again and again.
/// </summary>
public class BuildArea : Behaviour, IResourcefulObject
{
    public BuildingShopSO? buildingShop;
    public BuildingSO? targetBuilding;
    public Transform? buildOrigin;
    public Transform? buildCurrentPosition;
    /// <summary>
    /// Height the marker gains per stacked brick: starting at 0 with 0.3, the first three bricks go
    /// to 0, 0.3 and 0.6.
    /// </summary>
    public float buildOffset = 0.3f;
    public GameObject? buildPrefab;
    [NotCopied] public List<GameObject> buildPrefabInstances = new();
    public Vector3 initialBuildCurrentPosition;
    public float buildingIntervalTime = 0.5f;
    /// <summary>
    /// Flight time of a brick. A step completes when its last brick lands, so this is also the
    /// delay between the last payment and its result.
    /// </summary>
    public float animationTime = 0.3f;
    public float bouncingTime = 0.15f;
    public float bouncingStartScaleDisminuition = 0.3f;
    public BuildDisplay? buildDisplay;
    public BuildCounterDisplay? buildCounterDisplay;
    public GameEvent OnRequirementsMet = new();
    public GameEvent OnBuildingBuilded = new();
    public GameEvent OnBuilderEntered = new();
    public GameEvent OnBuilderExitEvent = new();
    public GameEvent OnBuildingUpgraded = new();
    /// <summary>
    /// Limits OnRequirementsMet to one call per step; NewStep clears it.
    /// </summary>
    public bool requirementsFilledCalled;
    [NotCopied] public IBuilding? currentBuilding;
    [NotCopied] public ICombatDamageable? buildingDamageable;
    /// <summary>
    /// Index of the tier to be paid for next. It is 0 once the first building stands and grows by
    /// one with each ATTACK upgrade.
    /// </summary>
    public int currentTier;
    public ParticleSystem? onBuildEffect;
    public GameObject? buildArea;
    [NotCopied] public BuildingUpgradeProgression? currentUpgradeProgression;
    [NotCopied] public ShopArticle? currentShopArticle;
    public GameObject? zoneColliderBuild;
    public GameObject? zoneColliderUpgrade;
    public StarPanel? starPanel;
    public UpgradeEvent OnBuyUpgradeEvent = new();
    public int requirementCount = 30;
    /// <summary>
    /// Bricks launched or laid in this step, not bricks landed, so the paying loops stop at the
    /// price while the last brick is still in the air.
    /// </summary>
    public int requirementsFilled;
    public ResourceType neededResourceType = ResourceType.NORMAL;
    [NotCopied] public List<IStackBuilder> currentStackBuilders = new();
    public SlotMode currentSlotMode = SlotMode.BUILDING;

    // Each step gets a number; a brick still flying from an earlier step lands without counting towards this one.
    int step;
    GameObject? currentBuildingObject;

    public ResourceType GetResourceType() => neededResourceType;

    Transform Origin => buildOrigin != null ? buildOrigin : transform;

    Transform Marker
    {
        // Created under Origin on first use when none is assigned. Its local position becomes the
        // target of bricks parented to Origin, so an assigned marker has to be a child of Origin
        // for the two to match.
        get
        {
            if (buildCurrentPosition == null)
            {
                var marker = new GameObject("BuildCurrentPosition");
                marker.transform.SetParent(Origin, false);
                buildCurrentPosition = marker.transform;
            }
            return buildCurrentPosition;
        }
    }

    /// <summary>The object of the building standing on the area, if any.</summary>
    public GameObject? currentBuildingGameObject => currentBuildingObject.IsAlive() ? currentBuildingObject : null;

    protected override void Start()
    {
        currentStackBuilders = new List<IStackBuilder>();
        OnRequirementsMet.AddListener(OnRequirementsMetHandler);
        // Read before any brick raises the marker, because ClearStacks puts it back to this spot.
        initialBuildCurrentPosition = Marker.localPosition;
        if (currentSlotMode == SlotMode.BUILDING) ConfigureBuildAreaForBuilding();
    }

    // ---------- configuration ----------

    public void ConfigureBuildAreaForBuilding()
    {
        // Runs at the start and again when the standing building dies, so the building's full
        // price is asked anew.
        currentSlotMode = SlotMode.BUILDING;
        buildArea?.SetActive(true);
        SwitchZones(build: true);
        buildDisplay?.ConfigurePanelForBuilding(buildingShop?.GetShopArticles() ?? new List<BuildingShopArticle>());
        starPanel?.Disable();
        SetupTargetBuildingConfiguration();
    }

    void SetupTargetBuildingConfiguration()
    {
        if (targetBuilding == null) return;
        // The step takes the building's own price, counter or not.
        NewStep(targetBuilding.buildingPrice, targetBuilding.resourceConfiguration);
        if (buildCounterDisplay == null) return;
        buildCounterDisplay.Setup(targetBuilding);
        buildCounterDisplay.gameObject.SetActive(true);
        buildCounterDisplay.distanceHideable.Show();
    }

    /// <summary>
    /// Resets the count and the completion flag together with the step number. Without a new
    /// number, a late brick that was number 30 of 30 would complete the new step at once if its
    /// price were 30 or less.
    /// </summary>
    void NewStep(int price, ResourceConfigurationSO? kind)
    {
        step++;
        requirementCount = price;
        if (kind != null) neededResourceType = kind.resourceType;
        requirementsFilled = 0;
        requirementsFilledCalled = false;
    }

    void SwitchZones(bool build)
    {
        // The zones are swapped as a pair; with either one missing, both stay as they are.
        if (zoneColliderBuild == null || zoneColliderUpgrade == null) return;
        zoneColliderBuild.SetActive(build);
        zoneColliderUpgrade.SetActive(!build);
    }

    /// <summary>The city hall's area: the panel lists the hero's upgrades; the mode stays as the scene set it.</summary>
    public void ConfigureBuildAreaForGenericUpgrades(UpgradesListSO? upgrades)
    {
        // No payment step is opened here. In STATIC mode an entering builder starts no paying
        // coroutine, so the area then serves to show the panel.
        buildArea?.SetActive(false);
        SwitchZones(build: false);
        var articles = new List<ShopArticle>();
        foreach (UpgradeSO u in upgrades?.upgradesList ?? [])
            articles.Add(new ShopArticle { upgradeToBuy = u, resourceType = u.resourceCost, prize = u.cost });
        buildDisplay?.ConfigurePanelForUpgrades(articles);
        starPanel?.Disable();
    }

    public void ConfigureBuildAreaForUpgrade()
    {
        currentSlotMode = SlotMode.UPGRADE;
        SwitchZones(build: false);
        SetupCurrentUpgradeProgression();
        starPanel?.Enable();
        // Removes the bricks of the paid stack now that the building stands, and drops the marker
        // back, so upgrade bricks fly to its starting place.
        ClearStacks();
    }

    void SetupCurrentUpgradeProgression()
    {
        // A null result is what ends the ATTACK upgrades: UpgradeCoroutine then has no progression
        // to ask for and stops before spending.
        currentUpgradeProgression = targetBuilding?.GetTierBuilding(currentTier);
        if (currentUpgradeProgression != null)
        {
            NewStep(currentUpgradeProgression.price, currentUpgradeProgression.resourceConfiguration);
            if (buildCounterDisplay != null)
            {
                buildCounterDisplay.gameObject.SetActive(true);
                buildCounterDisplay.distanceHideable.Show();
                buildCounterDisplay.Setup(currentUpgradeProgression);
            }
            StartRoutine(DelayedThrowOutPlayer());
        }
        else
        {
            // No tier left: nothing more is paid here.
            step++;
            HideCounter();
            buildCounterDisplay?.gameObject.SetActive(false);
        }
    }

    public void ConfigureBuildAreaForUpgradeUniversal()
    {
        currentSlotMode = SlotMode.UPGRADE;
        SwitchZones(build: false);
        SetupCurrentUniversalUpgradeProgression();
        ClearStacks();
    }

    void SetupCurrentUniversalUpgradeProgression()
    {
        // With no article to sell, the step number still moves on so that late bricks are ignored,
        // and the cleared article makes UpgradeCoroutine stop before spending.
        if (targetBuilding == null || targetBuilding.upgrades.Count == 0)
        {
            step++;
            currentShopArticle = null;
            buildCounterDisplay?.gameObject.SetActive(false);
            HideCounter();
            return;
        }
        currentShopArticle = targetBuilding.upgrades[0];
        NewStep(currentShopArticle.prize, currentShopArticle.resourceType);
        if (buildCounterDisplay != null)
        {
            buildCounterDisplay.gameObject.SetActive(true);
            buildCounterDisplay.distanceHideable.Show();
            buildCounterDisplay.Setup(currentShopArticle);
        }
        StartRoutine(DelayedThrowOutPlayer());
    }

    void HideCounter() => buildCounterDisplay?.distanceHideable.Hide();

    public void ResetBuildArea() => ConfigureBuildAreaForBuilding();

    // ---------- builders ----------

    /// <summary>A collider entered one of the area's zones.</summary>
    public void OnPlayerBuilderEntered(Collider other)
    {
        if (!other.gameObject.CompareTag("Player")) return;
        IStackBuilder? builder = other.GetComponentInParent<IStackBuilder>();
        if (builder == null) return;
        Log.Info("stack builder entered");
        // A builder already listed is ignored, so a second collider of the same hero starts no
        // second paying coroutine. Adding comes before the gathering below, which sends the pile
        // to the first builder in the list.
        if (currentStackBuilders.Contains(builder)) return;
        currentStackBuilders.Add(builder);
        OnBuilderEntered.Invoke();
        if (currentBuilding != null) TryAutoGatherResourcesForPlayer();
        if (currentSlotMode == SlotMode.UPGRADE) StartRoutine(UpgradeCoroutine(builder));
        else if (currentSlotMode == SlotMode.BUILDING) StartRoutine(BuildCoroutine(builder));
    }

    /// <summary>A collider left one of the area's zones.</summary>
    public void OnBuilderExit(Collider other)
    {
        if (!other.gameObject.CompareTag("Player")) return;
        IStackBuilder? builder = other.GetComponentInParent<IStackBuilder>();
        // A builder already taken off by ThrowOutPlayer is not found here, so walking out
        // afterwards raises no second exit event.
        if (builder == null || !currentStackBuilders.Remove(builder)) return;
        LeavingWork();
    }

    void LeavingWork()
    {
        OnBuilderExitEvent.Invoke();
        if (currentSlotMode == SlotMode.UPGRADE) HideCounter();
    }

    public bool IsStackBuilderInside(IStackBuilder builder) => currentStackBuilders.Contains(builder);

    /// <summary>A producer's pile goes to whoever enters: credited at once, then flown to the builder's bag.</summary>
    void TryAutoGatherResourcesForPlayer()
    {
        IBuildingData? data = currentBuilding?.GetBuildingData();
        if (data == null || data.GetBuildingType() != BuildingType.PRODUCTION) return;
        ResourceConfigurationSO? stored = data.GetResourceStored();
        // A producer that names no stored kind has nothing to hand over.
        if (stored == null)
        {
            Log.Warning("BuildArea " + name + ": the producer names no stored resource; its pile stays");
            return;
        }
        // The amount is read before GatherResources is called, so the credit is for the pile as it
        // stood on entry.
        ResourcesManager.get?.AddResource(stored.resourceType, data.GetResourceAmount());
        StacksBag? bag = currentStackBuilders.Count > 0 ? currentStackBuilders[0].GetStacksBag() : null;
        if (bag != null) data.GatherResources(bag.transform);
    }

    IEnumerator DelayedThrowOutPlayer()
    {
        // Two frames pass before the list is emptied. Until then a builder standing here stays
        // listed, so an enter event from the newly enabled zone returns early and starts no
        // payment.
        yield return null;
        yield return null;
        ThrowOutPlayer();
    }

    /// <summary>Everyone standing in the area must leave and come back to pay for the next step.</summary>
    public void ThrowOutPlayer()
    {
        Log.Info("Throwing out player");
        HideCounter();
        // Emptying the list ends the paying coroutines at their next check; a builder has to enter
        // a zone again to be listed.
        currentStackBuilders.Clear();
        LeavingWork();
    }

    // ---------- paying ----------

    IEnumerator BuildCoroutine(IStackBuilder builder)
    {
        StacksBag? bag = builder.GetStacksBag();
        // Leaving the zone, running out of resources or a change of mode ends the payment at the
        // next check, and so does a missing ResourcesManager. At a price of 30 and an interval of
        // 0.5 s, one builder launches the last brick after 29 waits, about 14.5 s. Several
        // builders share the one count.
        while (targetBuilding != null && currentStackBuilders.Contains(builder)
            && ResourcesManager.get?.PlayerHasResource(targetBuilding.resourceConfiguration) == true
            && requirementsFilled < requirementCount && currentSlotMode == SlotMode.BUILDING)
        {
            BuildStackWithFlyingStacks(StartOf(bag));
            ResourcesManager.get?.SubstractResources(targetBuilding.resourceConfiguration, 1);
            yield return new WaitSeconds(buildingIntervalTime);
        }
    }

    IEnumerator UpgradeCoroutine(IStackBuilder builder)
    {
        StacksBag? bag = builder.GetStacksBag();
        buildCounterDisplay?.distanceHideable.Show();
        while (currentSlotMode == SlotMode.UPGRADE && currentStackBuilders.Contains(builder) && requirementsFilled < requirementCount)
        {
            // An ATTACK building pays in the kind its next tier names, a PRODUCTION building in
            // the kind its article names.
            ResourceConfigurationSO? kind = targetBuilding?.buildingType switch
            {
                BuildingType.ATTACK => currentUpgradeProgression?.resourceConfiguration,
                BuildingType.PRODUCTION => currentShopArticle?.resourceType,
                _ => null,
            };
            bool asking = targetBuilding?.buildingType switch
            {
                BuildingType.ATTACK => currentUpgradeProgression != null,
                BuildingType.PRODUCTION => currentShopArticle != null,
                _ => false,
            };
            // Building types other than these two ask for nothing and stop here before a brick is
            // launched. Comparing with true also stops the payment when there is no
            // ResourcesManager.
            if (!asking || ResourcesManager.get?.PlayerHasResource(kind) != true) yield break;
            FillRequirementsWithFlyingStacks(StartOf(bag));
            ResourcesManager.get?.SubstractResources(kind, 1);
            yield return new WaitSeconds(buildingIntervalTime);
        }
    }

    Vector3 StartOf(StacksBag? bag) => bag != null ? bag.Marker.position : transform.position;

    void BuildStackWithFlyingStacks(Vector3 start)
    {
        if (buildPrefab == null) return;
        GameObject brick = Instantiate(buildPrefab, start, Quaternion.Identity);
        // Parenting keeps the world position, so the brick starts at the bag although its target
        // is local to Origin.
        brick.transform.SetParent(Origin, true);
        Vector3 target = Marker.localPosition;
        requirementsFilled++;
        // The brick keeps its own number and step, because both fields may have moved on by the
        // time it lands.
        int n = requirementsFilled, brickStep = step;
        Vector3 scale = brick.transform.localScale;
        brick.transform.localScale = Vector3.Zero;
        brick.transform.TweenScale(scale, animationTime);
        buildPrefabInstances.Add(brick);
        brick.transform.TweenLocalMove(target, animationTime).SetEase(Ease.Linear).OnComplete(() =>
        {
            brick.transform.localPosition = target;
            Landed(n, brickStep);
        });
        // Raised at launch, not at landing, so the next brick aims one place higher even while
        // this one is flying.
        Marker.localPosition += Vector3.UnitY * buildOffset;
    }

    /// <summary>
    /// Upgrade bricks are not stacked: the marker stays where it is, the brick is not listed in
    /// buildPrefabInstances, and it is destroyed on landing.
    /// </summary>
    void FillRequirementsWithFlyingStacks(Vector3 start)
    {
        if (buildPrefab == null) return;
        GameObject brick = Instantiate(buildPrefab, start, Quaternion.Identity);
        brick.transform.SetParent(Origin, true);
        brick.transform.localScale *= 0.8f;
        Vector3 target = Marker.localPosition;
        requirementsFilled++;
        int n = requirementsFilled, brickStep = step;
        Vector3 scale = brick.transform.localScale;
        brick.transform.localScale = Vector3.Zero;
        // Two loops of half the flight time: at 0.3 s the brick grows for 0.15 s and shrinks for
        // 0.15 s, so it is back at zero size as it lands.
        brick.transform.TweenScale(scale, animationTime * 0.5f).SetLoops(2, LoopType.Yoyo);
        brick.transform.TweenLocalMove(target, animationTime).SetEase(Ease.Linear).OnComplete(() =>
        {
            Landed(n, brickStep);
            Destroy(brick);
        });
    }

    /// <summary>
    /// The counter shows what is left as of this brick: number 12 of 30 shows 18. The step
    /// completes when a brick whose number reaches the price lands, not when that brick is
    /// launched.
    /// </summary>
    void Landed(int n, int brickStep)
    {
        if (brickStep != step) return;
        buildCounterDisplay?.UpdateCount(requirementCount - n);
        if (n < requirementCount || requirementsFilledCalled) return;
        // Set before the event, because the handler may open the next step and NewStep clears the
        // flag. Set afterwards, it would stay true for the new step and block its completion.
        requirementsFilledCalled = true;
        OnRequirementsMet.Invoke();
    }

    /// <summary>One brick laid at once, without a flight and without taking resources.</summary>
    public void BuildStackInmediate()
    {
        if (buildPrefab == null) return;
        GameObject brick = Instantiate(buildPrefab, Origin);
        brick.transform.localPosition = Marker.localPosition;
        requirementsFilled++;
        buildCounterDisplay?.UpdateCount(requirementCount - requirementsFilled);
        buildPrefabInstances.Add(brick);
        Marker.localPosition += Vector3.UnitY * buildOffset;
        // A brick laid this way never passes through Landed, so the completion check is repeated
        // here, against the running count.
        if (requirementsFilled < requirementCount || requirementsFilledCalled) return;
        requirementsFilledCalled = true;
        OnRequirementsMet.Invoke();
    }

    public void ClearStacks()
    {
        // Bricks are listed at launch, so one still in flight is removed too; one already
        // destroyed elsewhere is passed over.
        foreach (GameObject brick in buildPrefabInstances)
            if (brick.IsAlive()) Destroy(brick);
        buildPrefabInstances.Clear();
        Marker.localPosition = initialBuildCurrentPosition;
    }

    // ---------- buildings ----------

    void OnRequirementsMetHandler()
    {
        // In STATIC mode neither branch applies, so a met requirement changes nothing.
        if (currentSlotMode == SlotMode.BUILDING && targetBuilding != null) TransformBuildingIntoFinalBuild(targetBuilding);
        else if (currentSlotMode == SlotMode.UPGRADE) UpgradeBuildingDependingOnBuildingType();
    }

    void UpgradeBuildingDependingOnBuildingType()
    {
        switch (targetBuilding?.buildingType)
        {
            case BuildingType.ATTACK: TransformCurrentBuildingToNextBuilding(); break;
            case BuildingType.PRODUCTION: UpgradeBuilding(); break;
        }
    }

    /// <summary>Puts the building on the area without payment and moves on to its upgrades.</summary>
    public void TransformBuildingIntoFinalBuild(BuildingSO building)
    {
        // The tier is set to 0 before the configuration, because ConfigureBuildAreaForUpgrade
        // looks up the next price by it. Tiers and articles are read from targetBuilding, not from
        // the argument. The event comes last, so listeners find the area already set up for what
        // follows.
        SpawnNewBuilding(building.buildingPrefab);
        currentTier = 0;
        if (building.buildingType == BuildingType.ATTACK) ConfigureBuildAreaForUpgrade();
        else if (building.buildingType == BuildingType.PRODUCTION) ConfigureBuildAreaForUpgradeUniversal();
        OnBuildingBuilded.Invoke();
    }

    void SpawnNewBuilding(GameObject? template)
    {
        if (template == null) return;
        GameObject go = Instantiate(template, Origin.position, Quaternion.Identity);
        currentBuildingObject = go;
        RebuildConfiguration(go);
        onBuildEffect?.Play();
    }

    void RebuildConfiguration(GameObject go)
    {
        currentBuilding = go.GetComponentInChildren<IBuilding>();
        buildingDamageable = go.GetComponentInChildren<ICombatDamageable>();
        if (buildingDamageable == null) return;
        // The listener remembers the damageable it was added for. After a tier change the field
        // holds another object or null, so a late death of the old building leaves the area alone.
        ICombatDamageable mine = buildingDamageable;
        mine.GetCombatDamageableData().GetOnDie().AddListener(_ =>
        {
            // Only the building standing here now resets the area.
            if (buildingDamageable != mine) return;
            ConfigureBuildAreaForBuilding();
            currentBuilding = null;
            buildingDamageable = null;
        });
    }

    void TransformCurrentBuildingToNextBuilding()
    {
        BuildingUpgradeProgression? tier = currentUpgradeProgression;
        // The old building is taken out of combat and forgotten before it is destroyed, so its end
        // does not count as the death of the standing building.
        if (buildingDamageable != null) CombatManager.get?.RemoveDamageable(buildingDamageable);
        buildingDamageable = null;
        if (currentBuildingObject.IsAlive()) Destroy(currentBuildingObject!);
        // The tier just paid for is spawned before the index moves on: paying for tier 0 spawns
        // its prefab, sets currentTier to 1, looks up tier 1 for the next price and shows one
        // star.
        SpawnNewBuilding(tier?.buildingPrefab);
        currentTier++;
        SetupCurrentUpgradeProgression();
        starPanel?.SetStars(currentTier);
        OnBuildingUpgraded.Invoke();
    }

    void UpgradeBuilding()
    {
        // The building stays and is upgraded in place. The upgrade is applied before the
        // reconfiguration, which assigns currentShopArticle again and clears it when no article is
        // left.
        IUpgradeable? target = currentBuilding?.GetBuildingData().GetTransform()?.GetComponent<IUpgradeable>();
        if (target != null && currentShopArticle != null) UpgradesManager.get?.Upgrade(currentShopArticle.upgradeToBuy, target);
        ConfigureBuildAreaForUpgradeUniversal();
        OnBuildingUpgraded.Invoke();
    }
}

/// <summary>One trigger zone of a build area; it hands its enters and exits to the area.</summary>
public class BuildAreaZone : Behaviour
{
    /// <summary>
    /// Several zones can share one area, whose builder list keeps a hero touching two of them from
    /// being entered twice. Without an area the trigger events are dropped.
    /// </summary>
    public BuildArea? area;

    protected override void OnTriggerEnter(Collider other) => area?.OnPlayerBuilderEntered(other);
    protected override void OnTriggerExit(Collider other) => area?.OnBuilderExit(other);
}

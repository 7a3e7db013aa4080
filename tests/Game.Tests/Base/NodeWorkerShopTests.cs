/*
 * Covers gathering at resource nodes, the workers that carry wood to a mill, and the hero's
 * upgrade shop. Hits on a node build up to a stack, which goes to the counters when the hero
 * gathers it and to the mill's pile when a worker does. The shop is driven through its panel's
 * buttons or by calling TryToBuyUpgrade, and judged by tiers, gold and the hero's health. Much of
 * the code lets time run with RunFor or Until, and the durations are chosen to fit a known number
 * of hits or an animation.
 */
using Inkwander.Game.Base;
using Inkwander.Game.Content.Assets;
using Inkwander.Game.Content.TemplateBuilders;
using Inkwander.Game.Enemies;

namespace Inkwander.Game.Tests.Base;

public class NodeWorkerShopTests
{
    /// <summary>
    /// Picks the node of that exact name closest to where the hero stands now, so call it before
    /// moving the hero. First throws if the scene has none.
    /// </summary>
    static StacksContainer Node(TownshipField f, string template) => EngineObject.FindObjectsOfType<StacksContainer>()
        .Where(n => n.name == template).OrderBy(n => Vector3.Distance(n.transform.position, f.hero.transform.position)).First();

    [Fact]
    public void EveryFourthHitOnANodeGivesAStackAndALimitedNodeIsSpentAfterFive()
    {
        using var f = new TownshipField();
        StacksContainer rock = Node(f, BuildingTemplates.GoldNode);
        int start = f.resources.GetResourceAmount(ResourceType.GOLD);
        // The rock pile shrinks one stage per stack: a single stage shows, the next smaller after each.
        RockContainer pile = rock.GetComponentInChildren<RockContainer>()!;
        // Lists the indices of the stages that are switched on, so [2] means the third stage alone
        // is visible.
        int[] shown() => pile.rockLevels.Select((s, i) => (s, i)).Where(p => p.s.activeSelf).Select(p => p.i).ToArray();
        Assert.Equal([0], shown());
        var stages = new List<int[]>();
        // Records the stage while the event is raised, so each entry shows the rock as the stack
        // was handed out. The last is empty because nothing is left of it.
        rock.OnStackGathered.AddListener(() => stages.Add(shown()));
        f.hero.transform.position = rock.transform.position;
        // Twenty hits 0.3 s apart, the first on entry, end at 5.7 s, so 7 s covers them all with
        // room for a sixth stack that must not come.
        List<float> stacks = f.Changes(() => f.resources.GetResourceAmount(ResourceType.GOLD), 7f);
        Assert.Equal([[1], [2], [3], [4], []], stages);
        // The hero hits every 0.3 s from the moment it enters: stacks on the 4th, 8th ... 20th hit.
        Assert.Equal(5, stacks.Count);
        // Four hits at 0.3 s each make 1.2 s between stacks.
        for (int i = 1; i < 5; i++) Assert.Equal(1.2f, stacks[i] - stacks[i - 1], 1);
        Assert.Equal(start + 5, f.resources.GetResourceAmount(ResourceType.GOLD));
        Assert.True(rock.isExhausted);
        Assert.False(rock.gameObject.activeSelf);
    }

    [Fact]
    public void TheHitCountIsSharedAndSurvivesLeavingAndComingBack()
    {
        using var f = new TownshipField();
        StacksContainer tree = Node(f, BuildingTemplates.TreeNode);
        f.hero.transform.position = tree.transform.position;
        // Fits the hits at 0 and 0.3 s, so the tree is left at 2 of 4.
        f.h.RunFor(0.5f);
        f.Leave();
        f.h.RunFor(0.5f);
        Assert.Equal(2, tree.hitPerStackCounter);
        int wood = f.resources.GetResourceAmount(ResourceType.WOOD);
        f.hero.transform.position = tree.transform.position;
        // Again two hits, at 0 and 0.3 s. Together with the two kept from before they make the
        // fourth, which yields the stack; a count that had been reset would yield nothing yet.
        f.h.RunFor(0.4f);
        Assert.Equal(wood + 1, f.resources.GetResourceAmount(ResourceType.WOOD));
        Assert.True(tree.gameObject.activeSelf);
    }

    [Fact]
    public void AWorkerFetchesFiveFromTheNearestTreeAndUnloadsThemOntoItsMillsPile()
    {
        using var f = new TownshipField();
        f.hub.OnGameStart.Invoke();
        BuildArea area = f.Area("WoodMill");
        area.TransformBuildingIntoFinalBuild(BuildingAssets.WoodMill);
        ResourceGeneratorController mill = area.currentBuildingGameObject!.GetComponent<ResourceGeneratorController>()!;
        Assert.True(f.h.Until(() => mill.spawnedWorkers.Count == 1, 4f));
        WorkerController worker = mill.spawnedWorkers[0];
        // Worked out before the worker sets off and measured from its bag, since another tree
        // could be nearest once it has walked.
        StacksContainer nearest = EngineObject.FindObjectsOfType<StacksContainer>().Where(n => n.GetResourceType() == ResourceType.WOOD)
            .OrderBy(n => Vector3.Distance(n.transform.position, worker.stacksBag!.transform.position)).First();
        float closest = float.PositiveInfinity;
        int carried = 0;
        // The condition also takes samples on each poll. The closest approach and the largest load
        // are passing states, and the bag is empty again by the time the pile is full.
        bool full = f.h.Until(() =>
        {
            // Heights are flattened so that only the distance along the ground counts.
            closest = MathF.Min(closest, Vector3.Distance(worker.transform.position with { Y = 0 }, nearest.transform.position with { Y = 0 }));
            carried = Math.Max(carried, worker.stacksBag!.GetCurrentStacks(ResourceType.WOOD));
            return mill.stacksBag!.GetCurrentStacks(ResourceType.WOOD) >= 5;
        }, 40f);
        Inkwander.Engine.Navigation.NavAgent agent = worker.navMeshAgent!;
        Assert.True(full, $"the pile holds {mill.stacksBag!.GetCurrentStacks(ResourceType.WOOD)}; the worker carried {carried}, came within {closest} of the tree; agent on {agent.enabled} mesh {agent.isOnNavMesh} path {agent.hasPath} pending {agent.pathPending} dest {agent.destination} at {worker.transform.position} tree {nearest.transform.position} node {worker.nearestStacksContainer?.name}");
        Assert.True(closest <= worker.stacksContainerStopDistance + 0.1f);
        // The largest load seen is exactly five: the worker neither turned back early nor took
        // more.
        Assert.Equal(5, carried);
        Assert.Equal(0, worker.stacksBag!.GetCurrentStacks(ResourceType.WOOD));
        // Shows it unloaded at the mill and did not send the wood from afar; the half unit allows
        // for stopping distance.
        Assert.True(Vector3.Distance(worker.transform.position, mill.transform.position) < worker.buildingStopDistance + 0.5f);
        // Nothing reached the counters: the pile waits for the hero.
        Assert.Equal(0, f.resources.GetResourceAmount(ResourceType.WOOD));

        // The mill's upgrade sends one more worker; its death takes the workers with it.
        TownshipField.Complete(area);
        f.h.Step(3);
        Assert.Equal(2, mill.spawnedWorkers.Count);
        mill.combatDamageable.ModifyHealth(100000);
        f.h.Step(2);
        // The list still holds the workers after the mill's death, so they are checked one by one
        // for being alive.
        Assert.All(mill.spawnedWorkers, w => Assert.False(w.IsAlive()));
    }

    [Fact]
    public void AWorkerWhoseNodeIsSwitchedOffGoesHomeWithWhatItHas()
    {
        using var f = new TownshipField();
        f.hub.OnGameStart.Invoke();
        BuildArea area = f.Area("WoodMill");
        area.TransformBuildingIntoFinalBuild(BuildingAssets.WoodMill);
        ResourceGeneratorController mill = area.currentBuildingGameObject!.GetComponent<ResourceGeneratorController>()!;
        // Waits for the moment the worker holds a single unit, well short of its full load of
        // five.
        Assert.True(f.h.Until(() => mill.spawnedWorkers.Count == 1 && mill.spawnedWorkers[0].stacksBag!.GetCurrentStacks(ResourceType.WOOD) == 1, 20f));
        WorkerController worker = mill.spawnedWorkers[0];
        // Kept now, because the worker may drop its reference once the node is switched off.
        StacksContainer node = worker.nearestStacksContainer!;
        // Switches off all the trees, so the worker cannot finish its load at another one.
        foreach (StacksContainer tree in EngineObject.FindObjectsOfType<StacksContainer>().Where(n => n.GetResourceType() == ResourceType.WOOD))
            tree.gameObject.SetActive(false);
        Assert.True(f.h.Until(() => mill.stacksBag!.GetCurrentStacks(ResourceType.WOOD) == 1, 10f));
        // The node was only inactive, not used up, so the worker must have reacted to the
        // switch-off itself.
        Assert.False(node.isExhausted);
    }

    [Fact]
    public void TheShopSellsTheNextTierOnlyWhenAffordableUpToFourAndTheGiftIsMaxedOnce()
    {
        using var f = new TownshipField();
        PlayerUpgradesManager shop = EngineObject.FindObjectOfType<PlayerUpgradesManager>()!;
        PlayerUpgradesGUI gui = shop.playerUpgradesGUI!;
        // The gift: three times, free, on the second frame.
        Assert.Equal(4, shop.TierOf(UpgradeAssets.HeroWarmUp));
        // The two counts start differently: the shop's tier begins at 1 and the hero's at 0, so
        // three gifts give 4 and 3.
        Assert.Equal(3, f.hero.upgradeableData.GetUpgradeTier());
        int start = f.hero.damageableData.currentHealth;
        // Shows the gift cost nothing, and gives the sums below an exact starting point.
        Assert.Equal(0, f.resources.GetResourceAmount(ResourceType.GOLD));

        // The panel opens in the hall's area and closes when the hero leaves; its last upgrade has no button.
        BuildArea hall = f.Area("CityHall");
        f.hero.transform.position = hall.transform.position;
        f.h.RunFor(0.5f);
        Assert.True(gui.globalPanel!.gameObject.activeSelf);
        var buttons = gui.upgradesButtonParent!.GetComponentsInChildren<PlayerUpgradePanel>();
        Assert.Equal(3, buttons.Count);
        PlayerUpgradePanel health = buttons.Single(b => b.upgrade == UpgradeAssets.HeroHealth);

        int cost = UpgradeAssets.HeroHealth.cost;
        // One short of the price, so the click must change neither tier nor health.
        f.resources.AddResource(ResourceType.GOLD, cost - 1);
        health.playerUpgradeButton!.onClick.Invoke();
        Assert.Equal((1, start), (shop.TierOf(UpgradeAssets.HeroHealth), f.hero.damageableData.currentHealth));
        // Brings the purse to four times the cost. Three purchases leave one cost over, so the
        // refusal at tier 4 further down cannot come from a lack of gold.
        f.resources.AddResource(ResourceType.GOLD, 1 + 3 * cost);
        for (int tier = 2; tier <= 4; tier++)
        {
            health.playerUpgradeButton.onClick.Invoke();
            Assert.Equal(tier, shop.TierOf(UpgradeAssets.HeroHealth));
            Assert.Equal(tier.ToString(), health.currentTierText!.text);
        }
        // Each purchase multiplies by 1.5 and cuts to a whole number before the next. From 7 that
        // gives 10, 15, 22, whereas cutting once at the end would give 23.
        Assert.Equal((int)((int)((int)(start * 1.5f) * 1.5f) * 1.5f), f.hero.damageableData.currentHealth);
        Assert.Equal(cost, f.resources.GetResourceAmount(ResourceType.GOLD));
        health.playerUpgradeButton.onClick.Invoke();
        Assert.Equal(4, shop.TierOf(UpgradeAssets.HeroHealth));
        Assert.Equal(cost, f.resources.GetResourceAmount(ResourceType.GOLD));
        // The tier shows on the hero: three pips for tier 4.
        var avatar = f.hero.GetComponentInChildren<Inkwander.Game.Combat.StickmanDefenderAvatar>()!;
        Assert.Equal(3, avatar.avatarUpgrades[0].tierObjects.Count(o => o.IsAlive() && o.activeSelf));

        // Each purchase makes the hero hop where it stands; it walks off once it has landed.
        f.h.RunFor(0.6f);
        f.Leave();
        f.h.RunFor(0.5f);
        Assert.False(gui.globalPanel.gameObject.activeSelf);
    }

    [Fact]
    public void AnUpgradeNoEffectorAnswersForIsNotSoldAndUsesUpNoTier()
    {
        using var f = new TownshipField();
        PlayerUpgradesManager shop = EngineObject.FindObjectOfType<PlayerUpgradesManager>()!;
        var unbound = new UpgradeSO { name = "Unbound", cost = 1, resourceCost = ResourceKinds.Gold };
        // Entered at tier 1 and affordable with the 5 gold below, so the refusal can only come
        // from the upgrade having no effector.
        shop.upgradeToTier[unbound] = 1;
        f.resources.AddResource(ResourceType.GOLD, 5);
        shop.TryToBuyUpgrade(unbound);
        Assert.Equal(1, shop.TierOf(unbound));
        // The gold must be untouched as well: the shop may not charge before it knows the upgrade
        // can be applied.
        Assert.Equal(5, f.resources.GetResourceAmount(ResourceType.GOLD));
    }

    [Fact]
    public void ShowingThePanelWhileItHidesKeepsItOpen()
    {
        using var f = new TownshipField();
        PlayerUpgradesGUI gui = EngineObject.FindObjectOfType<PlayerUpgradesManager>()!.playerUpgradesGUI!;
        gui.Show();
        // Gives the panel time to open before it is told to hide.
        f.h.RunFor(0.4f);
        gui.Hide();
        // Three frames leave the hiding under way but unfinished, which is the moment the second
        // Show has to interrupt.
        f.h.Step(3);
        gui.Show();
        // Long enough for the interrupted hiding to have run out. If it were still going, it would
        // switch the panel off here.
        f.h.RunFor(0.5f);
        Assert.True(gui.globalPanel!.gameObject.activeSelf);
        // The panel must also be back at full size, not stuck at the scale where the hiding was
        // broken off.
        Assert.Equal(gui.globalPanelInitialScale.X, gui.globalPanel.localScale.X, 3);
    }
}

/*
 * Follows building areas in the township level from payment through building and upgrades, then
 * checks the finished buildings: producers, the accelerator, the counter display and the city
 * hall. A test opens a TownshipField and picks an area by name. It then pays by walking the hero
 * in with Enter, completes a step with TownshipField.Complete, or puts the building up unpaid with
 * TransformBuildingIntoFinalBuild. The harness is stepped by frames or seconds between action and
 * check, because bricks, production and animations need time to run. For areas passed to Watch,
 * f.met holds the times at which a paid building was finished.
 */
using Inkwander.Game.Base;
using Inkwander.Game.Content.Assets;
using Inkwander.Game.Content.TemplateBuilders;
using Inkwander.Game.Enemies;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Tests.Base;

public class BuildAreaTests
{
    [Fact]
    public void APriceIsPaidOneBrickEveryHalfSecondTheLastLandingBuildsAndNothingIsOverpaid()
    {
        using var f = new TownshipField();
        BuildArea area = f.Watch(f.Area("Cannon"));
        int price = BuildingAssets.Cannon.buildingPrice;
        Assert.Equal((price, ResourceType.NORMAL), (area.requirementCount, area.neededResourceType));
        f.resources.AddResource(ResourceType.NORMAL, 20);
        // Read after the top-up, so the later comparison shows exactly what the area took.
        int before = f.resources.GetResourceAmount(ResourceType.NORMAL);
        float entered = float.NaN;
        // The clock starts when the area reports the hero, not when Enter is called, so any delay
        // in noticing the hero stays out of the measured time.
        area.OnBuilderEntered.AddListener(() => entered = f.now);

        f.Enter(area);
        Assert.True(f.h.Until(() => f.met.Count > 0, 6f));
        // The first brick leaves on entry, so a price of n has n - 1 waits of half a second, and
        // 0.3 s remain for the last brick to land. A price of 5, for example, would take 4 * 0.5 +
        // 0.3 = 2.3 s. Compared to one decimal to absorb frame steps.
        Assert.Equal(0.5f * (price - 1) + 0.3f, f.met[0] - entered, 1);
        // Keeps running with the hero on the spot and ink to spare, so a second build or an extra
        // brick would show in the checks below.
        f.h.RunFor(2f);
        Assert.Single(f.met);
        Assert.Equal(before - price, f.resources.GetResourceAmount(ResourceType.NORMAL));
        Assert.NotNull(area.currentBuildingGameObject?.GetComponent<SmartCannonController>());
        Assert.Equal(SlotMode.UPGRADE, area.currentSlotMode);
        // The next step asks for the first tier; the hero standing there must step out and in to pay for it.
        Assert.Equal(BuildingAssets.Cannon.buildingsUpgradeProgression[0].price, area.requirementCount);
        Assert.True(f.h.Logged("Throwing out player"));
        // With no builder registered the hero pays nothing towards the upgrade, although it has
        // not moved.
        Assert.Empty(area.currentStackBuilders);
        Assert.Equal(0, area.requirementsFilled);
    }

    [Fact]
    public void LeavingMidPaymentKeepsWhatWasPaidAndRunningOutStopsAtZero()
    {
        using var f = new TownshipField();
        BuildArea area = f.Watch(f.Area("Cannon"));
        // Emptied first so that the purse holds exactly 4, whatever the level starts with.
        f.resources.SubstractResources(ResourceType.NORMAL, f.resources.GetResourceAmount(ResourceType.NORMAL));
        f.resources.AddResource(ResourceType.NORMAL, 4);
        f.Enter(area);
        // Bricks go at 0, 0.5 and 1.0 s; the next would go at 1.5 s. Leaving at 1.2 s therefore
        // means three paid and one left.
        f.h.RunFor(1.2f);
        f.Leave();
        f.h.RunFor(1f);
        Assert.Equal(3, area.requirementsFilled);
        Assert.Equal(1, f.resources.GetResourceAmount(ResourceType.NORMAL));
        Assert.Equal("3", area.buildCounterDisplay!.buildDisplayText!.text);

        f.Enter(area);
        // Time enough for several bricks, but only one can be afforded. The price must be above 4
        // for this test, or the fourth brick would finish the building.
        f.h.RunFor(2f);
        Assert.Equal(4, area.requirementsFilled);
        Assert.Equal(0, f.resources.GetResourceAmount(ResourceType.NORMAL));
        Assert.Empty(f.met);
    }

    [Fact]
    public void AnAttackBuildingClimbsItsTiersShowsItsStarsAndThenTakesNoMorePayment()
    {
        using var f = new TownshipField();
        BuildArea area = f.Area("Cannon");
        // Puts the cannon up without payment, so the test starts at tier 0 with an untouched
        // purse.
        area.TransformBuildingIntoFinalBuild(BuildingAssets.Cannon);
        f.h.Step(3);
        GameObject first = area.currentBuildingGameObject!;
        Assert.Equal(0, area.currentTier);

        f.resources.AddResource(ResourceType.NORMAL, 30);
        f.resources.AddResource(ResourceType.WOOD, 30);
        int ink = f.resources.GetResourceAmount(ResourceType.NORMAL);
        foreach (int tier in new[] { 1, 2 })
        {
            // The area drops the hero after a completed step, so it must walk out and in again
            // before each tier. The two frames between let the exit register.
            f.Leave();
            f.h.Step(2);
            f.Enter(area);
            Assert.True(f.h.Until(() => area.currentTier == tier, 8f), $"tier {tier}: " + string.Join(" | ", f.h.logs.TakeLast(15).Select(l => l.message)) + $" filled {area.requirementsFilled}/{area.requirementCount} mode {area.currentSlotMode} builders {area.currentStackBuilders.Count}");
            f.h.Step();
            Assert.Equal(tier, area.starPanel!.currentStars.Count);
            // Counts the objects under the panel as well as the list, so stars left over from the
            // previous tier would be noticed.
            Assert.Equal(tier, area.starPanel.starPanel!.transform.childCount);
        }
        // Tiers swap the building object for another template, so a reference taken before an
        // upgrade is dead afterwards.
        Assert.False(first.IsAlive());
        Assert.Equal(BuildingTemplates.Cannon3 + "(Clone)", area.currentBuildingGameObject!.name);
        // 10 ink here and 8 wood below are the totals for both tiers together.
        Assert.Equal(ink - 10, f.resources.GetResourceAmount(ResourceType.NORMAL));
        Assert.Equal(30 - 8, f.resources.GetResourceAmount(ResourceType.WOOD));
        Assert.False(area.buildCounterDisplay!.gameObject.activeSelf);

        // Enters once more at the top tier. Two seconds would be enough for several bricks, so
        // unchanged amounts mean the area asks for nothing.
        f.Leave();
        f.h.Step(2);
        f.Enter(area);
        f.h.RunFor(2f);
        Assert.Equal(ink - 10, f.resources.GetResourceAmount(ResourceType.NORMAL));
        Assert.Equal(30 - 8, f.resources.GetResourceAmount(ResourceType.WOOD));
    }

    [Fact]
    public void ABrickStillFlyingFromAnEarlierStepGivesNoFreeBuilding()
    {
        using var f = new TownshipField();
        BuildArea area = f.Watch(f.Area("Cannon"));
        // Starts at 1 to leave a single brick for the hero: with a price of 5 it runs four times
        // and the area stands at 4 of 5.
        for (int i = 1; i < area.requirementCount; i++) area.BuildStackInmediate();
        f.Enter(area);
        // The count rises when a brick is sent off, not when it lands. That gap is what the test
        // needs: the step is fully paid but the building is not up yet.
        Assert.True(f.h.Until(() => area.requirementsFilled == area.requirementCount, 1f));
        // The step starts over while the last brick is in the air.
        area.ResetBuildArea();
        // Well beyond the flight time, so the brick has landed and had its chance to build.
        f.h.RunFor(1f);
        Assert.Empty(f.met);
        Assert.Null(area.currentBuildingGameObject);
    }

    [Fact]
    public void AProducersPileGoesToTheHeroOnEnteringAndTheAcceleratorDoublesItsPace()
    {
        using var f = new TownshipField();
        BuildArea millArea = f.Area("WoodMill");
        millArea.TransformBuildingIntoFinalBuild(BuildingAssets.WoodMill);
        ResourceGeneratorController mill = millArea.currentBuildingGameObject!.GetComponent<ResourceGeneratorController>()!;
        // Without workers it makes its wood itself, one unit a period.
        mill.hasWorkers = false;
        f.h.Step(2);
        StacksBag pile = mill.stacksBag!;
        // Collects the moments at which the pile changes. A period of 2 s fits twice into 4.5 s,
        // and the distance between the two moments is the period itself.
        List<float> alone = f.Changes(() => pile.GetCurrentStacks(ResourceType.WOOD), 4.5f);
        Assert.Equal(2, alone.Count);
        Assert.Equal(2f, alone[1] - alone[0], 1);
        Assert.Equal(0, f.resources.GetResourceAmount(ResourceType.WOOD));

        f.Area("Accelerator").TransformBuildingIntoFinalBuild(BuildingAssets.Accelerator);
        f.h.Step(2);
        Assert.Equal(2f, mill.accelerator);
        // The running period ends at its old length; the ones after take half as long.
        List<float> faster = f.Changes(() => pile.GetCurrentStacks(ResourceType.WOOD), 4.5f);
        Assert.True(faster.Count >= 3);
        // Measured between the last two changes, because the first one still belongs to the period
        // that was running when the accelerator came: 2 s becomes 1 s.
        Assert.Equal(1f, faster[^1] - faster[^2], 1);
        int piled = pile.GetCurrentStacks(ResourceType.WOOD);

        f.Enter(millArea);
        f.h.Step(3);
        // Credited at once; the first brick of the mill's upgrade has already taken one of them.
        Assert.Equal(1, millArea.requirementsFilled);
        // The hero had no wood before, so the balance is the whole pile less the one unit already
        // spent on the upgrade. With 6 piled, 5 would remain.
        Assert.Equal(piled - 1, f.resources.GetResourceAmount(ResourceType.WOOD));
        Assert.Equal(0, pile.GetCurrentStacks(ResourceType.WOOD));
        f.h.RunFor(0.5f);
        // The pile's children less the pattern's entries and one more leave the brick objects.
        // Zero means the visible bricks went too, not just the count.
        Assert.Equal(0, pile.transform.childCount - pile.distributionPattern.Count - 1);
    }

    [Fact]
    public void AProductionUpgradeIsSoldAgainAndAgainAtTheSamePrice()
    {
        using var f = new TownshipField();
        BuildArea area = f.Area("WoodMill");
        area.TransformBuildingIntoFinalBuild(BuildingAssets.WoodMill);
        f.h.Step(3);
        ResourceGeneratorController mill = area.currentBuildingGameObject!.GetComponent<ResourceGeneratorController>()!;
        ShopArticle article = BuildingAssets.WoodMill.upgrades[0];
        Assert.Equal(article.prize, area.requirementCount);
        for (int i = 1; i <= 2; i++)
        {
            TownshipField.Complete(area);
            f.h.Step(3);
            // Each completed step must add one tier to the same mill, while the area starts again
            // from zero at an unchanged price.
            Assert.Equal(i, mill.upgradeableData.GetUpgradeTier());
            Assert.Equal((article.prize, 0), (area.requirementCount, area.requirementsFilled));
        }
    }

    [Fact]
    public void AllBuildingsFinishedIsRaisedOnceWhenThePaidStepsReachTheNumberOfAreas()
    {
        using var f = new TownshipField();
        BuildingsManager registry = BuildingsManager.get!;
        int areas = registry.buildAreas.Count;
        // Fixed here because the sequence below is worked out for four areas.
        Assert.Equal(4, areas);
        int all = 0, finished = 0;
        registry.OnAllBuildingsFinished.AddListener(() => all++);
        registry.OnBuildingFinished.AddListener(() => finished++);
        BuildArea cannon = f.Area("Cannon"), mill = f.Area("WoodMill");
        // Three steps on one area and one on another: the fourth raises it, even though the hall's area paid nothing.
        foreach (BuildArea a in new[] { cannon, cannon, cannon, mill, mill })
        {
            TownshipField.Complete(a);
            f.h.Step(3);
            // After the third step the event must still be silent; this guards against raising it
            // one too early.
            if (finished == areas - 1) Assert.Equal(0, all);
        }
        // The fifth step goes past the number of areas, so a count of 1 shows the event is not
        // repeated.
        Assert.Equal((5, 1), (finished, all));
        // Its first step built the cannon at tier 0 and the other two raised it.
        Assert.Equal(2, cannon.currentTier);
    }

    [Fact]
    public void ADeadBuildingLeavesTheRegistryAndItsAreaAsksForItAgain()
    {
        using var f = new TownshipField();
        BuildArea area = f.Area("WoodMill");
        area.TransformBuildingIntoFinalBuild(BuildingAssets.WoodMill);
        f.h.Step(3);
        ResourceGeneratorController mill = area.currentBuildingGameObject!.GetComponent<ResourceGeneratorController>()!;
        Assert.Contains(mill, BuildingsManager.get!.buildings);
        // A positive amount is damage, here far more than the mill can take.
        mill.combatDamageable.ModifyHealth(10000);
        f.h.Step(2);
        Assert.DoesNotContain(mill, BuildingsManager.get!.buildings);
        // Back to the first step: the area wants the full building price again and not the upgrade
        // the mill had reached.
        Assert.Equal(SlotMode.BUILDING, area.currentSlotMode);
        Assert.Equal(BuildingAssets.WoodMill.buildingPrice, area.requirementCount);
        Assert.Null(area.currentBuilding);
    }

    [Fact]
    public void TheCounterGrowsAsTheHeroComesNearAndShrinksAwayWhenHidden()
    {
        using var f = new TownshipField();
        BuildCounterDisplay counter = f.Area("Cannon").buildCounterDisplay!;
        DistanceHideableManager hiding = DistanceHideableManager.get!;
        // Directly below the counter on the ground, so the distance is just the counter's height.
        f.hero.transform.position = counter.transform.position with { Y = 0f };
        f.h.Step(120);
        float d = Vector3.Distance(f.hero.transform.position, counter.transform.position);
        Assert.True(d < hiding.radius * 0.6f);
        // The scale grows linearly as the hero nears: at 0.4 of the radius it is 0.6 of maxScale.
        // The check above keeps the goal over 0.4 of maxScale.
        float goal = (1f - d / hiding.radius) * hiding.maxScale;
        Assert.Equal(goal, counter.transform.localScale.X, 2);

        f.Leave();
        f.h.Step(120);
        // Out of reach the counter rests at minScale; only Hide takes it down to nothing, and even
        // then the object stays active.
        Assert.Equal(hiding.minScale, counter.transform.localScale.X, 2);

        counter.distanceHideable.Hide();
        f.h.Step(22);
        Assert.True(counter.transform.localScale.X < 0.01f);
        Assert.True(counter.gameObject.activeSelf);
    }

    [Fact]
    public void TheCityHallBlinksOnAHitAndItsFallDestroysItAndLosesTheLevelOnce()
    {
        using var f = new TownshipField();
        CityHallController hall = EngineObject.FindObjectOfType<CityHallController>()!;
        Assert.Contains(hall, BuildingsManager.get!.buildings);
        f.hub.OnGameStart.Invoke();
        f.h.Step();
        hall.damageableData.ModifyHealth(10);
        Assert.True(hall.blinking);
        f.h.RunFor(0.7f);
        Assert.False(hall.blinking);
        int ends = 0;
        hall.damageableData.OnDie.AddListener(_ => ends++);
        // Two deadly hits in the same frame: the second finds the hall already dead and must not
        // raise OnDie again.
        hall.damageableData.ModifyHealth(100000);
        hall.damageableData.ModifyHealth(100000);
        f.h.Step(2);
        Assert.Equal(1, ends);
        Assert.False(hall.IsAlive());
        Assert.Equal(GameState.Results, f.hub.currentState);
        Assert.True(f.hub.gameEnded);
    }

    [Fact]
    public void AnAutoBuildStandsOnTheSecondFrameWithoutAPaidStepAndTheAreaAsksForTheFirstTier()
    {
        using var f = new TownshipField();
        BuildArea area = f.Watch(f.Area("Cannon"));
        AutoBuild auto = new GameObject("AutoBuild").AddComponent<AutoBuild>();
        auto.buildArea = area;
        auto.buildingToBuild = BuildingAssets.Cannon;
        // One frame at a time, to pin down that the first leaves the area empty and the second
        // builds.
        f.h.Step();
        Assert.Null(area.currentBuildingGameObject);
        f.h.Step();
        Assert.NotNull(area.currentBuildingGameObject);
        Assert.Equal(SlotMode.UPGRADE, area.currentSlotMode);
        Assert.Equal(BuildingAssets.Cannon.buildingsUpgradeProgression[0].price, area.requirementCount);
        // Neither the watched event nor the registry's count moves, so an automatic build does not
        // bring the all-finished event closer.
        Assert.Empty(f.met);
        Assert.Equal(0, BuildingsManager.get!.buildingsFinished);
    }

    /// <summary>
    /// The range is set to 2 in the body: 1.9 lies inside, and 2.0 sits right on the edge and must
    /// not count.
    /// </summary>
    [Theory]
    [InlineData(1.9f, true)]
    [InlineData(2.0f, false)]
    public void AnAcceleratorSpeedsUpOnlyProducersStrictlyWithinItsRangeAndThoseBuiltLater(float distance, bool accelerated)
    {
        using var f = new TownshipField();
        GameObject accelerator = EngineObject.Instantiate(Templates.Get(BuildingTemplates.Accelerator), new Vector3(-5f, 0f, 8f), Quaternion.Identity);
        accelerator.GetComponent<BuildingAcceleratorController>()!.buildingData.buildRange = 2;
        f.h.Step(2);
        // Placed after the accelerator is already running, and shifted along X only, so the
        // distance is exactly the test's argument.
        GameObject mill = EngineObject.Instantiate(Templates.Get(BuildingTemplates.WoodMill), new Vector3(-5f + distance, 0f, 8f), Quaternion.Identity);
        ResourceGeneratorController producer = mill.GetComponent<ResourceGeneratorController>()!;
        producer.hasWorkers = false;
        f.h.Step(2);
        Assert.Equal(accelerated ? 2f : 1f, producer.accelerator);
        Assert.Equal(accelerated, producer.acceleratedParticles!.isPlaying);
    }

    [Fact]
    public void ThePileOfferCreditsWhatThePileHoldsAndABuildingThatNamesNoStoredKindHandsOverNothing()
    {
        using var f = new TownshipField();
        BuildArea millArea = f.Area("WoodMill");
        millArea.TransformBuildingIntoFinalBuild(BuildingAssets.WoodMill);
        ResourceGeneratorController mill = millArea.currentBuildingGameObject!.GetComponent<ResourceGeneratorController>()!;
        mill.hasWorkers = false;
        // A record naming another kind than the one produced would credit gold for wood.
        mill.buildingData.resourceStored = ResourceKinds.Gold;
        // Two periods of 2 s pass, which puts two units on the pile.
        f.h.RunFor(4.2f);
        Assert.Same(ResourceKinds.Wood, mill.buildingData.resourceStored);
        f.Enter(millArea);
        f.h.Step(3);
        Assert.Equal(0, f.resources.GetResourceAmount(ResourceType.GOLD));
        // Two units credited, one already taken by the first brick of the mill's upgrade.
        Assert.Equal(2 - 1, f.resources.GetResourceAmount(ResourceType.WOOD));

        BuildArea other = f.Area("Accelerator");
        other.TransformBuildingIntoFinalBuild(BuildingAssets.Accelerator);
        var record = other.currentBuildingGameObject!.GetComponent<BuildingAcceleratorController>()!.buildingData;
        // Makes the accelerator pass for a producer, so the area tries to hand over its pile,
        // while the record says nothing about what is stored.
        record.buildingType = BuildingType.PRODUCTION;
        record.resourceStored = null;
        f.h.Step(3);
        // The offer is made on entering, so the hero has to leave the mill's area and walk into
        // this one.
        f.Leave();
        f.h.Step(2);
        f.Enter(other);
        f.h.Step(3);
        Assert.True(f.h.Logged("names no stored resource"));
        Assert.DoesNotContain(f.h.logs, l => l.level == LogLevel.Error);
    }
}

/*
 * Exercises the resource economy in booted levels: the counters in ResourcesManager, the afford
 * checks, the stacks a hero's bag takes in and the generator that refills spots on the ground.
 * Each test boots its own harness, directly or through HeroField, and disposes it at the end, so
 * counters, listeners and spawned objects belong to one test. A counter changes by two paths:
 * AddResource and SubstractResources act on it directly, while StacksBag.AddStack credits it when
 * the bag is the main one. Expected numbers build on the earlier lines of the same test, so the
 * order of those lines matters.
 */
using Inkwander.Game.Base;
using Inkwander.Game.Combat;
using Inkwander.Game.Content.Assets;
using Inkwander.Game.Content.TemplateBuilders;
using Inkwander.Game.Tests.Combat;
using Inkwander.TestKit;

namespace Inkwander.Game.Tests.Base;

public class ResourceTests
{
    [Fact]
    public void CountersStartAtZeroOnEveryLoadWhateverWasStoredAndTakeTheLevelsStartingResources()
    {
        using GameHarness h = BaseSession.BootLevel(BaseSession.Township, h => h.loop.prefs.SetInt(ResourceKinds.CounterKey(ResourceType.NORMAL), 50));
        // The 50 stored during the boot must not survive. If it were loaded, the counter would
        // read 50, or 50 plus the grant, instead of the grant alone.
        ResourcesManager resources = h.Resources();
        // Single throws unless the level lists exactly one starting resource, so a second entry in
        // the level would stop the test here.
        int granted = h.Hub().currentLevel!.initialResources.Single().initialPrice;
        Assert.Equal(granted, resources.GetResourceAmount(ResourceType.NORMAL));
        Assert.Equal(0, resources.GetResourceAmount(ResourceType.WOOD));
        // The grant is also written over the stored 50, so the saved value and the counter agree.
        Assert.Equal(granted, h.loop.prefs.GetInt(ResourceKinds.CounterKey(ResourceType.NORMAL)));
        // This text is a literal while the grant is read from the level: a new starting amount in
        // the level needs a new literal here.
        Assert.Equal("3", resources.GetDisplay(ResourceType.NORMAL)!.currencyText!.text);
        // Only the counters the level has handed out show; a spent counter stays in view.
        Assert.Equal(1f, resources.GetDisplay(ResourceType.NORMAL)!.hiddenUntilHeld!.alpha);
        Assert.Equal(0f, resources.GetDisplay(ResourceType.WOOD)!.hiddenUntilHeld!.alpha);
        // Spending the whole grant brings the counter to 0, which separates "has been held" from
        // "is held now": the alpha must follow the first.
        resources.SubstractResources(ResourceType.NORMAL, granted);
        Assert.Equal(1f, resources.GetDisplay(ResourceType.NORMAL)!.hiddenUntilHeld!.alpha);

        // The counter goes from 0 to 10 so that it differs from the grant before the restart.
        // Reading 10, or 10 plus the grant, afterwards would mean that the old run leaked into the
        // new one.
        resources.AddResource(ResourceType.NORMAL, 10);
        h.Hub().RestartGame();
        h.Step(3);
        Assert.Equal(granted, h.Resources().GetResourceAmount(ResourceType.NORMAL));

        // Every counter has its own key.
        var keys = h.Resources().resourcesDisplays.Select(d => d.resourceSavingStringKey).ToList();
        // Distinct drops repeats, so the sizes differ as soon as two counters share a key and
        // would overwrite each other's saved value.
        Assert.Equal(keys.Count, keys.Distinct().Count());
    }

    [Fact]
    public void KindsWithoutACounterReadZeroAndIgnoreChangesAndOnlyTheFirstCounterOfAKindCounts()
    {
        using GameHarness h = BaseSession.BootLevel(0);
        ResourcesManager resources = h.Resources();
        int added = 0;
        resources.OnResourceAdded.AddListener(() => added++);
        // WHEAT has no display in this level. The add must neither create one nor raise
        // OnResourceAdded, which the untouched tally shows.
        resources.AddResource(ResourceType.WHEAT, 5);
        resources.SubstractResources(ResourceType.WHEAT, 5);
        Assert.Equal(0, resources.GetResourceAmount(ResourceType.WHEAT));
        Assert.Equal(0, added);

        ResourcesDisplay first = resources.GetDisplay(ResourceType.WOOD)!;
        ResourcesDisplay second = new GameObject("SecondWood").AddComponent<ResourcesDisplay>();
        second.resourceType = ResourceType.WOOD;
        second.resourceSavingStringKey = "SecondWood";
        // Appended behind the first WOOD display, so list position is what decides which of the
        // two is changed.
        resources.resourcesDisplays.Add(second);
        resources.AddResource(ResourceType.WOOD, 4);
        // 0 + 4 - 6 = -2: subtraction does not stop at zero, so a caller that must not overspend
        // has to check first.
        resources.SubstractResources(ResourceType.WOOD, 6);
        Assert.Equal(-2, first.currentResource);
        Assert.Equal(0, second.currentResource);
        Assert.Equal(1, added);
        // The development grant goes to both WOOD displays, unlike AddResource: -2 + 100 = 98 and
        // 0 + 100 = 100. It does not raise OnResourceAdded, so the tally stays at the 1 from the
        // earlier WOOD add.
        resources.DevAddResources(100);
        Assert.Equal((98, 100), (first.currentResource, second.currentResource));
        Assert.Equal(1, added);
    }

    /// <summary>
    /// Each row holds the form to call, the price and the expected answer, against a WOOD counter
    /// of 7. The pairs 7 and 8 pin the comparison as inclusive: a price equal to the counter is
    /// affordable. The two "has" forms take no price, so their 0 is only a filler.
    /// </summary>
    public static TheoryData<string, int, bool> AffordCases => new()
    {
        { "kind", 7, true }, { "kind", 8, false }, { "kind-zero", 0, true },
        { "building", 7, true }, { "building", 8, false },
        { "upgrade", 7, true }, { "upgrade", 9, false },
        { "tier", 6, true }, { "tier", 10, false },
        { "has", 0, true }, { "has-none", 0, false },
    };

    [Theory]
    [MemberData(nameof(AffordCases))]
    public void TheAffordFormsCompareTheirKindsCounterWithTheirPrice(string form, int price, bool expected)
    {
        using GameHarness h = BaseSession.BootLevel(0);
        ResourcesManager resources = h.Resources();
        resources.AddResource(ResourceType.WOOD, 7);
        ResourceConfigurationSO wood = ResourceKinds.Wood, wheat = ResourceKinds.Get(ResourceType.WHEAT);
        // WHEAT has no counter and reads 0. That covers a price of 0, yet does not count as having
        // the resource, so "kind-zero" is true while "has-none", which lands in the last arm, is
        // false.
        bool result = form switch
        {
            "kind" => resources.PlayerCanAfford(wood, price),
            "kind-zero" => resources.PlayerCanAfford(wheat, price),
            "building" => resources.PlayerCanAfford(new BuildingSO { resourceConfiguration = wood, buildingPrice = price }),
            "upgrade" => resources.PlayerCanAfford(new UpgradeSO { resourceCost = wood, cost = price }),
            "tier" => resources.PlayerCanAfford(new BuildingUpgradeProgression { resourceConfiguration = wood, price = price }),
            "has" => resources.PlayerHasResource(wood),
            _ => resources.PlayerHasResource(wheat),
        };
        Assert.Equal(expected, result);
    }

    [Fact]
    public void ABagKeepsArrivalOrderAndAPilePerKindAndTheMainBagCreditsOnArrival()
    {
        using var f = new HeroField();
        StacksBag bag = f.hero.stacksBag!;
        ResourcesManager resources = f.h.Resources();
        int hasSome = 0, empty = 0;
        bag.OnStacksBagHasSome.AddListener(() => hasSome++);
        bag.OnStacksBagEmpty.AddListener(() => empty++);
        // The marker's resting place is the base from which the height of the carried stacks is
        // measured below.
        Vector3 origin = bag.Marker.localPosition;

        StackController wood1 = BaseSession.NewStack(ResourceType.WOOD, new Vector3(5, 0, 5));
        StackController gold = BaseSession.NewStack(ResourceType.GOLD, new Vector3(5, 0, 5));
        StackController wood2 = BaseSession.NewStack(ResourceType.WOOD, new Vector3(5, 0, 5));
        // A value other than 1 separates value from count: WOOD is credited 1 + 3 = 4 although
        // only two WOOD stacks arrive.
        wood2.stackValue = 3;
        foreach (StackController s in new[] { wood1, gold, wood2 }) bag.AddStack(s, false);
        // Credited at once, before the jumps land; the bag takes its stacks off the ground.
        Assert.Equal(4, resources.GetResourceAmount(ResourceType.WOOD));
        Assert.Equal(1, resources.GetResourceAmount(ResourceType.GOLD));
        Assert.False(wood1.stackCollider!.enabled);
        // WOOD leads by either measure here, with two stacks against one and a value of 4 against
        // 1.
        Assert.Equal(ResourceType.WOOD, bag.GetMainResource());
        // The marker rises one offset per stack, not per unit of value: three offsets, although
        // the values add up to 5.
        Assert.Equal(origin.Y + 3 * bag.stackBagOffset, bag.Marker.localPosition.Y, 4);

        // Within a kind the last arrival leaves first, so wood2 comes out before wood1. Asking for
        // GOLD then finds it whatever other kinds are in the bag. One stack is left, hence one
        // offset.
        Assert.Same(wood2, bag.PopStack(ResourceType.WOOD)!.stackController);
        Assert.Same(gold, bag.PopStack(ResourceType.GOLD)!.stackController);
        Assert.Equal(origin.Y + bag.stackBagOffset, bag.Marker.localPosition.Y, 4);
        // An empty pile gives nothing and changes nothing.
        Assert.Null(bag.PopStack(ResourceType.GOLD));
        Assert.True(f.h.Logged("no GOLD stack to pop"));
        Assert.Equal(1, bag.GetTotalStacks());
        Assert.Same(wood1, bag.PopStack(ResourceType.WOOD)!.stackController);
        Assert.Equal(origin.Y, bag.Marker.localPosition.Y, 4);
        // With nothing left to compare, the main resource falls back to NORMAL.
        Assert.Equal(ResourceType.NORMAL, bag.GetMainResource());
        // Both events mark a change between empty and not empty. Three adds raise the first event
        // once, and only the pop of the last stack raises the second; the failed GOLD pop did not,
        // as wood1 was still inside.
        Assert.Equal((1, 1), (hasSome, empty));

        // A bag that is not the main one keeps its stacks as objects and credits nothing.
        StacksBag pile = new GameObject("Pile").AddComponent<StacksBag>();
        pile.isMainBag = false;
        pile.AddStack(BaseSession.NewStack(ResourceType.WOOD, Vector3.Zero), false);
        // Still 4, which shows two things: popping stacks from the main bag took nothing off the
        // counter, and this bag added nothing to it.
        Assert.Equal(4, resources.GetResourceAmount(ResourceType.WOOD));
    }

    [Fact]
    public void TheHeroPicksALooseStackUpByTouchOnceAndCarriesItsPileOnItsBack()
    {
        using var f = new HeroField();
        StickmanDefender hero = f.hero;
        hero.movementCollider!.enabled = true;
        ResourcesManager resources = f.h.Resources();
        // The stack starts 3 units away so that the first steps can prove that nothing is
        // collected without a touch.
        StackController stack = BaseSession.NewStack(ResourceType.NORMAL, hero.transform.position + new Vector3(0, 0, 3));
        f.h.Step(3);
        Assert.Equal(0, resources.GetResourceAmount(ResourceType.NORMAL));

        hero.transform.position = stack.transform.position;
        f.h.Step(3);
        // Both of the hero's boxes touch it: it counts once.
        Assert.Equal(1, resources.GetResourceAmount(ResourceType.NORMAL));
        // The stack is attached to the bag as soon as it is taken, while its jump is still
        // running. Once the jump is over the object is destroyed and the bag holds no stack, so
        // only the counter remembers it.
        Assert.Equal(hero.stacksBag!.stackBagOrigin, stack.transform.parent);
        f.h.RunFor(0.4f);
        Assert.False(stack.IsAlive());
        Assert.Equal(0, hero.stacksBag.GetTotalStacks());

        // No stack object is involved here, so the blocks on the back must follow the counters: 1
        // NORMAL from the pickup plus 2 WOOD makes 3. The step gives the pile time to catch up.
        resources.AddResource(ResourceType.WOOD, 2);
        f.h.Step();
        CarriedPile pile = hero.stacksBag.GetComponent<CarriedPile>()!;
        var blocks = pile.GetComponentsInChildren<Inkwander.Engine.Rendering.MeshRenderer>();
        Assert.Equal(3, blocks.Count);
        Assert.Equal(2, blocks.Count(b => b.sharedMaterial!.color == ResourceKinds.ColorOf(ResourceType.WOOD)));
    }

    [Fact]
    public void AGeneratorRefillsATakenSpotAfterItsDelayAndLeavesAnUntakenSpotAlone()
    {
        using var f = new HeroField();
        var spots = new GameObject("Spots");
        ResourceStackGenerator generator = spots.AddComponent<ResourceStackGenerator>();
        generator.stackControllerPrefab = BaseTemplates.StackTemplate(ResourceType.GOLD);
        // The waits below are chosen around this period: 1.8 s after the taking is too early for a
        // refill, and 1.8 + 0.4 = 2.2 s is past it.
        generator.spawnPeriod = 2f;
        foreach (float x in new[] { 4f, -4f })
        {
            var spot = new GameObject("Spot");
            spot.transform.position = new Vector3(x, 0, 6);
            generator.resourcePlace.Add(spot.transform);
        }
        // Two steps are far shorter than the period, so both spots get their first stack without
        // waiting for it.
        f.h.Step(2);
        StackController[] first = EngineObject.FindObjectsOfType<StackController>().ToArray();
        Assert.Equal(2, first.Length);

        // Taking the stack drops its entry from stackControllerToTransform, which maps each stack
        // still in place to its spot, so one entry is left.
        f.hero.stacksBag!.AddStack(first[0], false);
        f.h.RunFor(1.8f);
        Assert.Single(generator.stackControllerToTransform);
        f.h.RunFor(0.4f);
        Assert.Equal(2, generator.stackControllerToTransform.Count);
        Assert.Equal(generator.resourcePlace[0].position, generator.stackControllerToTransform.Single(p => p.Value == generator.resourcePlace[0]).Key.transform.position);
        // Five seconds hold two more full periods. The count staying at 2 shows that a filled spot
        // is not given a second stack.
        f.h.RunFor(5f);
        Assert.Equal(2, generator.stackControllerToTransform.Count);
    }
}

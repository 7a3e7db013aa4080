/*
 * Checks how UpgradesManager applies an upgrade asset to the hero: it looks for an effector bound
 * to that asset, lets it change the hero's records and returns whether one was found. Tests that
 * need their own effector create it, bind its asset and add it to upgradeEffectors before calling
 * Upgrade. The pickup test takes the other way in, where touching an UpgradeItem triggers the
 * upgrade. HeroField supplies a fresh level and hero each time.
 */
using Inkwander.Game.Base;
using Inkwander.Game.Content.Assets;
using Inkwander.Game.Content.Levels;
using Inkwander.Game.Tests.Combat;

namespace Inkwander.Game.Tests.Base;

public class UpgradeTests
{
    /// <summary>
    /// The manager is reached through a static, so the field's loop is made current first.
    /// </summary>
    static UpgradesManager Manager(HeroField f)
    {
        f.h.loop.MakeCurrent();
        return UpgradesManager.get!;
    }

    /// <summary>
    /// Both upgrades multiply by 1.5 and drop the fraction: 7 gives 10.5 and ends at 10. The 41 row
    /// tells truncation from rounding, as 61.5 must become 61 and not 62.
    /// </summary>
    [Theory]
    [InlineData("health", 40, 60)]
    [InlineData("health", 41, 61)]
    [InlineData("power", 7, 10)]
    [InlineData("power", 75, 112)]
    public void TheHeroUpgradesMultiplyItsRecordsAndTruncate(string kind, int before, int after)
    {
        using var f = new HeroField();
        UpgradesManager manager = Manager(f);
        if (kind == "health")
        {
            f.hero.damageableData.currentHealth = before;
            Assert.True(manager.Upgrade(UpgradeAssets.HeroHealth, f.hero));
            Assert.Equal(after, f.hero.damageableData.currentHealth);
        }
        else
        {
            f.hero.combatData.attackPower = before;
            Assert.True(manager.Upgrade(UpgradeAssets.HeroPower, f.hero));
            Assert.Equal(after, f.hero.combatData.attackPower);
        }
    }

    [Fact]
    public void SpeedUpgradesCompoundAndAnUpgradeWithoutAnEffectorChangesNothing()
    {
        using var f = new HeroField();
        UpgradesManager manager = Manager(f);
        for (int i = 0; i < 3; i++) manager.Upgrade(UpgradeAssets.HeroSpeed, f.hero);
        // Each pass multiplies by 1.15, and 1.15 × 1.15 × 1.15 = 1.520875; adding 0.15 three times
        // would give 1.45.
        Assert.Equal(1.520875f, f.manager.speedMultiplier, 4);
        Assert.Equal(0.3f, f.manager.overFloorTargetOffset);

        int power = f.hero.combatData.attackPower;
        Assert.False(manager.Upgrade(new UpgradeSO { name = "Unbound" }, f.hero));
        Assert.Equal(power, f.hero.combatData.attackPower);
    }

    [Fact]
    public void ATierUpgradeRaisesTheTierOnceAndAppliesItsSubUpgradesInOrder()
    {
        using var f = new HeroField();
        UpgradesManager manager = Manager(f);
        var tier = new UpgradeSO { name = "Tier" };
        TierUpgrade effector = new GameObject("TierEffector").AddComponent<TierUpgrade>();
        effector.upgrade = tier;
        // Its own asset in its list would recurse without end: the inner pass is skipped.
        effector.tierUpgrades.AddRange([UpgradeAssets.HeroHealth, UpgradeAssets.HeroPower, tier, new UpgradeSO()]);
        // Upgrade finds only effectors that are in this list. The blank asset at the end of the
        // tier list has none and must be passed over without spoiling the result.
        manager.upgradeEffectors.Add(effector);
        var raised = new List<IUpgradeable>();
        f.hero.upgradeableData.OnTierUpgraded.AddListener(raised.Add);
        f.hero.damageableData.currentHealth = 100;
        f.hero.combatData.attackPower = 10;

        Assert.True(manager.Upgrade(tier, f.hero));
        Assert.Equal(1, f.hero.upgradeableData.GetUpgradeTier());
        // One entry proves that the skipped inner pass did not raise the tier event a second time.
        Assert.Equal([f.hero], raised);
        // Each sub-upgrade ran once: 100 × 1.5 = 150 and 10 × 1.5 = 15.
        Assert.Equal((150, 15), (f.hero.damageableData.currentHealth, f.hero.combatData.attackPower));
        Assert.True(f.h.Logged("reached from its own tier list"));

        // The record's progression and cost.
        f.hero.upgradeableData.upgradesProgression = new UpgradesListSO { upgradesList = { UpgradeAssets.HeroHealth, UpgradeAssets.HeroPower, UpgradeAssets.HeroSpeed } };
        // The tier goes from 1 to 2 and the current upgrade is the second in the list, so tier n
        // stands for index n - 1. After the reset no entry is current, hence the null.
        f.hero.upgradeableData.UpgradeTier();
        Assert.Same(UpgradeAssets.HeroPower, f.hero.upgradeableData.GetCurrentUpgrade());
        Assert.Equal(2, f.hero.upgradeableData.GetCost());
        f.hero.upgradeableData.ResetUpgrade();
        Assert.Null(f.hero.upgradeableData.GetCurrentUpgrade());
    }

    [Fact]
    public void APickupAppliesOnceEvenWhenBothOfTheHerosBoxesTouchItInOneStep()
    {
        using var f = new HeroField();
        f.hero.movementCollider!.enabled = true;
        f.hero.combatData.attackPower = 10;
        var level = f.hub.currentLevel!.gameObject;
        // The pickup is placed out of reach so that the first steps can show the power unchanged
        // before the hero is moved onto it.
        UpgradeItem item = BaseBuilder.UpgradePickup(level, f.hero.transform.position + new Vector3(0, 0, 4), UpgradeAssets.HeroPower);
        f.h.Step(2);
        Assert.Equal(10, f.hero.combatData.attackPower);
        f.hero.transform.position = item.transform.position;
        f.h.Step(3);
        // 10 × 1.5 = 15. A second application in the same step would give 22.
        Assert.Equal(15, f.hero.combatData.attackPower);
        Assert.False(item.IsAlive());

        // A second pickup of an upgrade without an effector still goes.
        UpgradeItem dud = BaseBuilder.UpgradePickup(level, f.hero.transform.position + new Vector3(0, 0, 4), new UpgradeSO { name = "Dud" });
        f.h.Step(2);
        f.hero.transform.position = dud.transform.position;
        f.h.Step(3);
        Assert.False(dud.IsAlive());
        Assert.Equal(15, f.hero.combatData.attackPower);
    }

    [Fact]
    public void GrowingTwiceInsideATweenStartsFromThePartlyGrownScale()
    {
        using var f = new HeroField();
        var grow = new UpgradeSO { name = "BigGrow" };
        GrowUpgrade effector = new GameObject("Grow").AddComponent<GrowUpgrade>();
        effector.upgrade = grow;
        Manager(f).upgradeEffectors.Insert(0, effector);
        Transform t = f.hero.transform;
        Manager(f).Upgrade(grow, f.hero);
        // Six steps stop partway through the tween, and the open range between 1 and 1.5 confirms
        // it; a finished tween would make the rest of the test meaningless.
        f.h.Step(6);
        float partly = t.localScale.X;
        Assert.InRange(partly, 1.01f, 1.49f);
        Manager(f).Upgrade(grow, f.hero);
        f.h.RunFor(0.5f);
        // The second target is taken from the scale at that moment: from 1.2 it would end at 1.8,
        // not at 1.5 × 1.5 = 2.25.
        Assert.Equal(partly * 1.5f, t.localScale.X, 3);
    }
}

/*
 * Plays the drawing screen the way a player would and checks where DrawManager's phases lead, from
 * the drawn body through rigging and the weapon to play. A DrawField builds the level; strokes are
 * given as fractions of its draw area, buttons are clicked through EventSystem.current, and game
 * time moves when a test steps or runs the harness f.h. DrawingFlowTests starts from a fresh
 * level, KeptHeroTests first wins one so that a hero is carried into the next, and
 * DrawZoneSlideTests covers the panel that slides away. The draw mode and the kept hero are
 * statics, so they outlast a single DrawManager object.
 */
using Inkwander.Engine.Physics;
using Inkwander.Engine.UI;
using Inkwander.Game.Combat;
using Inkwander.Game.Creation;
using Inkwander.Game.Shell;
using Inkwander.GameKit;

namespace Inkwander.Game.Tests.Creation;

public class DrawingFlowTests
{
    /// <summary>
    /// Fails the test when the control is null or hidden, so no test passes by pressing a button
    /// the player could not see. The two frames afterwards let the click take effect before the
    /// next assert reads the phase or the panels.
    /// </summary>
    static void Click(DrawField f, GameObject? control)
    {
        Assert.True(control != null && control.activeInHierarchy, $"{control?.name} is not shown");
        EventSystem.current.Click(control!);
        f.h.Step(2);
    }

    /// <summary>
    /// Draws a body of five strokes that automatic rigging can sort out. The torso must come first
    /// because the other parts are judged against the first stroke; the tests that count five parts
    /// rely on this number too.
    /// </summary>
    static void Body(DrawField f)
    {
        f.Stroke(0.3f, (0.5f, 0.75f), (0.5f, 0.45f));
        // The arms start beside the torso and end far out at u 0.85 and 0.15; the legs below start
        // under it at v 0.4 and run down to 0.15, since v grows upwards.
        f.Stroke(0.25f, (0.56f, 0.62f), (0.85f, 0.7f));
        f.Stroke(0.25f, (0.44f, 0.62f), (0.15f, 0.7f));
        f.Stroke(0.25f, (0.46f, 0.4f), (0.38f, 0.15f));
        f.Stroke(0.25f, (0.54f, 0.4f), (0.62f, 0.15f));
    }

    [Fact]
    public void TheBodyLevelGoesFromDrawingThroughRiggingToPlayWithTheDrawingOnTheHero()
    {
        using var f = new DrawField();
        DrawManager d = f.draw;
        Assert.Equal(GamePhase.DRAW_CHARACTER, d.currentGamePhase);
        Assert.True(d.goToRiggingButton!.activeSelf && d.colorsPalette!.activeSelf && d.eraseButton!.activeSelf);
        // The rigging, play and keep-monster controls belong to later steps or to a kept hero, so
        // a fresh body level must open without them.
        Assert.False(d.riggingPanel!.activeSelf || d.createAndStartPlayingButton!.activeSelf || d.keepMonsterButton!.activeSelf);

        // Nothing drawn: the rig button does nothing.
        Click(f, d.goToRiggingButton);
        Assert.Equal(GamePhase.DRAW_CHARACTER, d.currentGamePhase);

        Body(f);
        Click(f, d.goToRiggingButton);
        Assert.Equal(GamePhase.RIGGING, d.currentGamePhase);
        Assert.True(d.riggingPhase);
        Assert.True(d.riggingPanel.activeSelf && d.createAndStartPlayingButton.activeSelf);
        Assert.False(d.goToDrawWeaponButton!.activeSelf || d.goToRiggingButton.activeSelf || d.colorsPalette.activeSelf);
        Assert.All(f.body.monsterParts!, p => Assert.Equal(CharacterMaker.SeeThroughAlpha, p.GetComponent<Engine.Rendering.MeshRenderer>()!.sharedMaterial!.color.a, 3));
        // While rigging, strokes are not read.
        f.Stroke(0.2f, (0.2f, 0.2f), (0.3f, 0.3f));
        // Still the five strokes of the body, so the one made while rigging added no part.
        Assert.Equal(5, f.body.monsterParts!.Count);

        // The hero is taken before play starts, so the parts found on it later must have moved to
        // this very object and not to one made on the click.
        StickmanDefender hero = f.hero;
        Click(f, d.createAndStartPlayingButton);
        Assert.Equal(GamePhase.PLAYING, d.currentGamePhase);
        Assert.False(f.h.Hub().uIManager!.drawZoneCanvas!.activeSelf);
        f.h.Step(2);
        // No markers placed: automatic rigging, and every part now hangs on the playing hero, opaque again.
        List<MonsterBodyPart> worn = hero.GetComponentsInChildren<MonsterBodyPart>();
        Assert.Equal(5, worn.Count);
        Assert.All(worn, p => Assert.Empty(p.GetComponents<Collider>()));
        Assert.All(worn, p => Assert.Equal(1f, p.GetComponent<Engine.Rendering.MeshRenderer>()!.sharedMaterial!.color.a, 3));
        Assert.Contains(worn, p => p.bodyPart == BodyPart.RIGHT_ARM);
        // Passes when the modelling stickman is gone, or is alive but holds no part, hidden ones
        // included. IsAlive comes first so that a destroyed model is not searched.
        Assert.False(f.model.IsAlive() && f.model.GetComponentsInChildren<MonsterBodyPart>(true).Count > 0);
    }

    [Fact]
    public void TheWeaponLevelNeedsAWeaponBeforePlayOnLevelThreeAndArmsTheHero()
    {
        using var f = new DrawField(DrawField.Armory);
        DrawManager d = f.draw;
        // The level number is pinned because the premade panel depends on it: 3 is below the start
        // level of six that applies when none is set.
        Assert.Equal(3, f.h.Hub().currentFakeLevelIndex);
        Body(f);
        Click(f, d.goToRiggingButton);
        Assert.True(d.goToDrawWeaponButton!.activeSelf);
        // On a weapon level rigging offers the weapon button in place of the play button, so the
        // player cannot skip the weapon.
        Assert.False(d.createAndStartPlayingButton!.activeSelf);
        Click(f, d.goToDrawWeaponButton);
        Assert.Equal(GamePhase.DRAW_WEAPON, d.currentGamePhase);
        Assert.False(d.riggingPhase);
        Assert.True(d.weaponDrawPanel!.activeSelf && d.createAndStartPlayingButton.activeSelf);
        // Below the premade start level the premade panel stays away.
        Assert.False(d.premadeWeaponsPanel!.activeSelf);
        Assert.Equal("Draw Your Weapon", d.instructionsPanel!.GetComponentInChildren<Text>()!.text);

        // Play is pressed with no weapon drawn, and the phase has to stay where it is. The same
        // button works further down, once a stroke has made a weapon.
        Click(f, d.createAndStartPlayingButton);
        Assert.Equal(GamePhase.DRAW_WEAPON, d.currentGamePhase);

        f.h.RunFor(0.4f);
        f.Stroke(0.3f, (0.75f, 0.3f), (0.77f, 0.6f));
        Assert.True(f.weapon.IsWeaponCreated());
        // Keeping the reference lets the Same check below prove that the hero holds the drawn
        // object itself and not a copy of it.
        GameObject weapon = f.weapon.currentWeapon!;
        Click(f, d.createAndStartPlayingButton);
        Assert.Equal(GamePhase.PLAYING, d.currentGamePhase);
        StickmanDefender hero = f.hero;
        Assert.True(hero.hasWeapon);
        Assert.Same(weapon, hero.currentProjectile);
        // The weapon sits on an arm of the drawing, and the drawing is on the hero.
        MonsterBodyPart holder = weapon.transform.parent!.GetComponent<MonsterBodyPart>()!;
        // Either arm will do as the holder; what counts is that the weapon's direct parent is a
        // body part with an arm role.
        Assert.Contains(holder.bodyPart, new[] { BodyPart.LEFT_ARM, BodyPart.RIGHT_ARM });
        Assert.True(weapon.transform.IsChildOf(hero.transform));
    }

    /// <summary>
    /// With FREE mode one press does the rigging without stopping in the RIGGING phase. The level
    /// then decides the next phase: Armory goes on to the weapon, Sketch straight to play.
    /// </summary>
    [Theory]
    [InlineData(true, GamePhase.DRAW_WEAPON)]
    [InlineData(false, GamePhase.PLAYING)]
    public void InFreeModeTheRigButtonRigsAndPassesStraightOn(bool weaponLevel, GamePhase next)
    {
        using var f = new DrawField(weaponLevel ? DrawField.Armory : DrawField.Sketch, DrawMode.FREE);
        Body(f);
        Click(f, f.draw.goToRiggingButton);
        Assert.Equal(next, f.draw.currentGamePhase);
        // The weapon row needs a living defender here, as the drawing still hangs on it; for the
        // play row the second half is already true.
        Assert.True(f.h.Hub().characterManager!.currentDefender.IsAlive() || next == GamePhase.PLAYING);
    }

    [Theory]
    [InlineData("Yes", DrawMode.FREE)]
    [InlineData("yes", DrawMode.RIGGING)]
    [InlineData(null, DrawMode.RIGGING)]
    public void AutorigIsOnOnlyForTheExactYes(string? value, DrawMode expected)
    {
        // The setting is handed to the constructor because the mode is read while the level is set
        // up; by the time the field exists the static already holds the result.
        using var f = new DrawField(settings: [(DrawSettings.AutorigKey, value)]);
        Assert.Equal(expected, DrawManager.currentDrawMode);
    }

    /// <summary>
    /// The level is 3 and the panel shows once the level reaches the setting: 3 shows it, 4 does
    /// not. Text that is no number and a missing value both use the fallback, which must lie above
    /// 3 for these rows to hold.
    /// </summary>
    [Theory]
    [InlineData("3", true)]
    [InlineData("4", false)]
    [InlineData("three", false)]
    [InlineData(null, false)]
    public void PremadeWeaponsShowFromTheSetLevelAndABadValueMeansSix(string? value, bool shown)
    {
        using var f = new DrawField(DrawField.Armory, DrawMode.FREE, [(DrawSettings.PremadeWeaponsStartLevelKey, value)]);
        Body(f);
        Click(f, f.draw.goToRiggingButton);
        Assert.Equal(shown, f.draw.premadeWeaponsPanel!.activeSelf);
        if (shown)
        {
            // The first button in the panel picks a premade weapon. It satisfies the play button
            // just as a drawn one does, and its own object becomes the hero's projectile.
            Click(f, f.draw.premadeWeaponsPanel.GetComponentsInChildren<Button>()[0].gameObject);
            f.h.Step(2);
            Assert.True(f.weapon.Is3DWeaponCreated());
            Click(f, f.draw.createAndStartPlayingButton);
            Assert.Same(f.weapon.current3DWeapon!.gameObject, f.hero.currentProjectile);
        }
        // Text that cannot be read as a number must also leave a log line; for the missing value
        // only the hidden panel is checked.
        if (value == "three") Assert.True(f.h.Logged("is not an INT"));
    }

    [Fact]
    public void EraseInTheWeaponPhaseRemovesTheWeaponButKeepsTheBody()
    {
        using var f = new DrawField(DrawField.Armory, DrawMode.FREE);
        Body(f);
        Click(f, f.draw.goToRiggingButton);
        f.h.RunFor(0.4f);
        f.Stroke(0.3f, (0.75f, 0.3f), (0.77f, 0.6f));
        Click(f, f.draw.eraseButton);
        Assert.False(f.weapon.IsWeaponCreated());
        // Counts living parts, so a part that was destroyed but left in the list would be noticed.
        Assert.Equal(5, f.body.monsterParts!.Count(p => p.IsAlive()));
        // The ink reads zero although the body still stands, so the cost of the body is no longer
        // part of this figure in the weapon phase.
        Assert.Equal(0f, f.draw.usedInk);
    }

    [Fact]
    public void AHeadlessPlayerDrawsRigsArmsAndWinsTheWeaponLevel()
    {
        using var f = new DrawField(DrawField.Armory);
        // The guard taps to start, draws a body and a weapon through the draw zone, then plays.
        var guard = new ScriptedPlayer(f.h);
        // Holds the largest number of matching shots seen at one moment, not a total over the
        // level.
        int shots = 0;
        GameObject? weapon = null;
        f.h.loop.MakeCurrent();
        bool won = guard.PlayToTheEnd(300f, () =>
        {
            StickmanDefender hero = f.hero;
            // The first weapon the hero is seen with is kept; ??= stops later calls from replacing
            // it, and while there is none no shots are counted.
            weapon ??= hero.hasWeapon ? hero.currentProjectile : null;
            // A shot counts when it has been thrown, carries a tube as drawn strokes do, and is
            // not a child of the held weapon, so the weapon in the hand is never taken for a shot.
            if (weapon != null)
                shots = Math.Max(shots, EngineObject.FindObjectsOfType<Projectile>().Count(p => p.isThrown && p.GetComponentInChildren<Engine.Rendering.TubeRenderer>() != null && !p.transform.IsChildOf(weapon.transform)));
        });
        Assert.True(won, "the weapon level was lost");
        Assert.NotNull(weapon);
        // The five strokes of the body, and the guard's first tap (a dot).
        Assert.Equal(6, f.hero.GetComponentsInChildren<MonsterBodyPart>().Count);
        Assert.True(shots > 0, "no shot copied the drawn weapon");
    }
}

public class KeptHeroTests
{
    /// <summary>Plays the body level with a drawing, wins, and moves on to the weapon level with the hero kept.</summary>
    static DrawField ToTheWeaponLevelWithAKeptHero(out StickmanDefender kept)
    {
        // There is no using here because the field is returned alive; the calling test owns it and
        // disposes of it.
        var f = new DrawField();
        Assert.True(new DrawingPlayer(f.h, f.input).Finish());
        kept = f.hero;
        GameManager hub = f.h.Hub();
        // Ends the level as won directly, with no fight played, since only the step to the next
        // level matters here.
        hub.EndGame(true);
        Assert.True(f.h.Until(() => hub.uIManager!.winResultsPanel!.activeSelf, 5f));
        // The count is read before the coins are claimed, because claiming leads to the next scene
        // load. The wait below then ends on that load and not on an earlier one.
        int loads = f.h.loop.scenes.loadCount;
        hub.uIManager!.ClaimCoins(hub.uIManager.rewardMultiplierButton!.GetComponent<Game.Rewards.RewardMultiplierController>()!);
        Assert.True(f.h.Until(() => f.h.loop.scenes.loadCount > loads, 8f));
        f.h.RunFor(1f);
        // The hub is asked for anew, as the one held above dates from before the load.
        Assert.Equal("Level_03_Armory(Clone)", f.h.Hub().currentLevel!.name);
        return f;
    }

    [Fact]
    public void KeepingTheLastMonsterOnAWeaponLevelArmsItAndItPlaysWithItsDrawing()
    {
        using DrawField f = ToTheWeaponLevelWithAKeptHero(out StickmanDefender kept);
        // The hero has outlived the scene load and waits in the static previousDefender until the
        // player chooses to keep it.
        Assert.True(kept.IsAlive());
        Assert.Same(kept, CharacterManager.previousDefender);
        DrawManager d = f.draw;
        Assert.True(d.keepMonsterButton!.activeSelf);

        EventSystem.current.Click(d.keepMonsterButton);
        f.h.Step(2);
        Assert.Equal(GamePhase.DRAW_WEAPON, d.currentGamePhase);
        // Keeping the hero moves it from previousDefender to currentDefender and empties the slot,
        // so it is not offered a second time.
        Assert.Same(kept, f.h.Hub().characterManager!.currentDefender);
        Assert.Null(CharacterManager.previousDefender);
        Assert.True(f.h.Logged("SetPreviousMonsterToDrawWeapon()"));

        f.h.RunFor(1f);
        f.Stroke(0.3f, (0.75f, 0.3f), (0.77f, 0.6f));
        EventSystem.current.Click(d.createAndStartPlayingButton!);
        f.h.Step(3);
        StickmanDefender hero = f.hero;
        // The kept hero only carries the drawing. When play starts its five parts pass to the
        // level's own hero, and the kept object is destroyed.
        Assert.NotSame(kept, hero);
        Assert.False(kept.IsAlive());
        Assert.Equal(5, hero.GetComponentsInChildren<MonsterBodyPart>().Count);
        Assert.True(hero.hasWeapon);
        Assert.True(hero.currentProjectile!.transform.IsChildOf(hero.transform));
    }

    [Fact]
    public void AKeptHeroArmedAgainDropsItsOldWeaponAndThrowsThePlainPieceUntilANewOne()
    {
        using DrawField f = ToTheWeaponLevelWithAKeptHero(out StickmanDefender kept);
        // The old weapon is put on by hand, both the object and the flag, so that the set-up has
        // something to remove.
        var oldWeapon = new GameObject("OldWeapon");
        kept.currentProjectile = oldWeapon;
        kept.hasWeapon = true;
        // A weapon-only level opens straight on the kept hero.
        f.h.Hub().currentLevel!.drawCharacter = false;
        // Both flags have to be in place before SetUpDrawZone runs, because the phase it opens
        // with depends on them.
        f.draw.reusingPreviousCharacter = true;
        f.draw.SetUpDrawZone();
        f.h.Step();
        Assert.Equal(GamePhase.DRAW_WEAPON, f.draw.currentGamePhase);
        Assert.False(oldWeapon.IsAlive());
        Assert.False(kept.hasWeapon);
        Assert.Same(f.draw.defaultProjectile, kept.currentProjectile);
    }
}

public class DrawZoneSlideTests
{
    [Fact]
    public void ATapOutsideSlidesTheDrawZoneAwayAndShowsTheCoinsAndATapOnItBringsItBack()
    {
        using var f = new DrawField();
        GameManager hub = f.h.Hub();
        // Inactive coins are included and the list is made once, so the same coins can be checked
        // while hidden and while shown.
        List<Game.Base.QuilloCoin> coins = hub.currentLevel!.GetComponentsInChildren<Game.Base.QuilloCoin>(true);
        // Assert.All passes on an empty list, so without this check the coin asserts below could
        // prove nothing.
        Assert.NotEmpty(coins);
        // The first touch hid them.
        f.Stroke(0.2f, (0.3f, 0.3f), (0.4f, 0.4f));
        Assert.All(coins, c => Assert.False(c.gameObject.activeSelf));
        UIManager ui = hub.uIManager!;
        Assert.True(ui.initialSetupComplete);

        var panel = (RectTransform)f.draw.drawPanel!.transform.parent!;
        // The resting height is measured, not assumed; the slid-away panel sits at 0, and the
        // second tap must bring it back to this value.
        float rest = panel.anchoredPosition.Y;
        // Twelve pixels from the left edge at half height lies outside the draw zone. The half
        // second that follows gives the slide time to finish before positions are compared.
        f.input.Tap(new Vector2(12f, f.h.loop.screen.height * 0.5f));
        f.h.RunFor(0.5f);
        Assert.True(ui.tapOutToogle);
        Assert.Equal(0f, panel.anchoredPosition.Y, 1);
        Assert.All(coins, c => Assert.True(c.gameObject.activeSelf));
        // While it is away the finger draws nothing.
        Assert.False(f.draw.isInsideMargins);

        // Mid-width and 20 pixels from y 0 is a spot where the panel can still be tapped while it
        // is away.
        f.input.Tap(new Vector2(f.h.loop.screen.width * 0.5f, 20f));
        f.h.RunFor(0.5f);
        Assert.False(ui.tapOutToogle);
        Assert.Equal(rest, panel.anchoredPosition.Y, 1);
        Assert.All(coins, c => Assert.False(c.gameObject.activeSelf));
    }
}

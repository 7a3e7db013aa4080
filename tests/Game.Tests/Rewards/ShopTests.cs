/*
 * Checks the shop on a booted game scene: what an item's button shows, what a tap costs or grants,
 * and what the hero wears afterwards. The nested Shop boots the scene with a seeded coin balance
 * and owns the harness, so tests hold it with using. A typical test opens the shop, clicks an
 * item's button, then reads both the button and the saved flags, whose keys are a flag prefix
 * followed by the item's name. Reload replaces the scene, so buttons and the hero must be looked
 * up again after it.
 */
using Inkwander.Engine.Input;
using Inkwander.Engine.Rendering;
using Inkwander.Engine.UI;
using Inkwander.Game.Content;
using Inkwander.Game.Content.Assets;
using Inkwander.Game.Content.Scenes;
using Inkwander.Game.Content.TemplateBuilders;
using Inkwander.Game.Rewards;
using Inkwander.TestKit;

namespace Inkwander.Game.Tests.Rewards;

/// <summary>The shop the HUD opens: lock flags per item and type, buying, video unlocks, badges, and what the hero wears.</summary>
public class ShopTests
{
    sealed class Shop : IDisposable
    {
        public readonly GameHarness h;
        /// <summary>
        /// Looked up on each access, so it follows the scene across a Reload instead of holding on
        /// to the old screen. It throws when there is no hub or screen, which gives a clearer
        /// failure than a null further on.
        /// </summary>
        public ShopScreen screen => h.Hub() is { } && ShopScreen.get is { } s ? s : throw new InvalidOperationException("no shop");

        public Shop(int coins = 0, Action<GameHarness>? seed = null)
        {
            h = GameSession.Create();
            h.loop.prefs.SetInt("Coins", coins);
            // Marks the starting currency as already given, so the balance a test passes in is the
            // one the shop works with.
            h.loop.prefs.SetInt("InitialCurrencyAdded", 1);
            // Runs before the boot, so flags set here are in place when the buttons first read
            // them.
            seed?.Invoke(h);
            h.Boot(GameSetup.GameScene);
            h.Step(2);
        }

        public void Open()
        {
            screen.Open();
            h.Step(2);
        }

        /// <summary>
        /// Inactive buttons are searched too, since colours not yet given are hidden. Single throws
        /// when no button or more than one carries the name.
        /// </summary>
        public T Button<T>(string item) where T : ShopButton
            => screen.GetComponentsInChildren<T>(true).Single(b => b.itemName == item);

        public void Tap(string item)
        {
            // Sends the click to the button object itself rather than to a screen point, so the
            // item's place in the scrolling strip does not matter.
            EventSystem.current.Click(Button<ShopButton>(item).gameObject);
            h.Step();
        }

        public int coins => h.Hub().currencyManager!.currentCoins;
        /// <summary>
        /// The default fallback of -1 differs from both flag values, 0 and 1, so a test can tell a
        /// stored 0 from a flag that was never written.
        /// </summary>
        public int Flag(string key, string item, int fallback = -1) => h.loop.prefs.GetInt(key + item, fallback);

        /// <summary>Reloads the game scene (a retry): buttons start again and read their flags.</summary>
        public void Reload()
        {
            h.Hub().uIManager!.OnRetryGame();
            h.Step(3);
        }

        public void Dispose() => h.Dispose();
    }

    [Fact]
    public void EveryItemTheStoreRowsNameIsInTheShop()
    {
        // Runs the game's setup without booting a scene, as this test reads only the content
        // tables and the templates.
        GameSetup.Configure(new GameLoopOptions());
        var shop = ShopRigBuilder.Weapons.Select(w => w.name).Concat(ShopRigBuilder.Colors.Select(c => c.name)).ToHashSet();
        // Prize contents are comma-separated lists that mix item names with whole numbers. An
        // entry list such as "50, Color_Red" leaves only Color_Red to check. An empty entry does
        // not parse as a number, so it stays in and fails the test.
        var named = Inkwander.Game.Config.ShippedRows.Prizes()
            .SelectMany(p => (p.prizeContent + "," + p.prizeContentAfterLoop).Split(','))
            .Select(e => e.Trim())
            .Where(e => !int.TryParse(e, out _))
            .Concat(Inkwander.Game.Config.ShippedRows.ProgressionUnlocks().Select(u => u.itemName));
        Assert.All(named, item => Assert.Contains(item, shop));
        // Each weapon row also needs a template under the same name; a row without one fails with
        // the weapon's name as the message.
        Assert.All(ShopRigBuilder.Weapons, w => Assert.True(Templates.Has(w.name), w.name));
        // Keep-or-lose items unlock only there.
        Assert.All(Inkwander.Game.Config.ShippedRows.ProgressionUnlocks(), u => Assert.Equal(Unlock_Type.PROGRESSION,
            ShopRigBuilder.Weapons.Where(w => w.name == u.itemName).Select(w => w.unlock)
                .Concat(ShopRigBuilder.Colors.Where(c => c.name == u.itemName).Select(c => c.unlock)).Single()));
    }

    [Fact]
    public void EveryWeaponShowsADrawnIconOfItsOwn()
    {
        using var s = new Shop();
        var icons = ShopRigBuilder.Weapons.Select(w => s.Button<WeaponButton>(w.name).GetIconImage()!).ToList();
        Assert.All(icons, icon =>
        {
            Assert.Equal(SpriteShape.Texture, icon.sprite!.shape);
            Assert.Equal(Color.white, icon.color);
        });
        // Two weapons that share a sprite make the distinct count smaller than the number of
        // icons.
        Assert.Equal(icons.Count, icons.Select(i => i.sprite).Distinct().Count());
    }

    [Fact]
    public void EachItemStartsWithTheLockStateOfItsType()
    {
        using var s = new Shop();
        s.Open();

        Assert.False(s.Button<WeaponButton>(HeroTemplates.ThrowingStar).isLocked);
        Assert.False(s.Button<WeaponButton>(HeroTemplates.ThrowingStar).lockImage!.activeSelf);
        Assert.True(s.Button<WeaponButton>(HeroTemplates.InkBlaster).isLocked);
        Assert.Equal("Free!", s.Button<WeaponButton>(HeroTemplates.InkBlaster).priceText!.text);
        WeaponButton sword = s.Button<WeaponButton>(ShopWeaponTemplates.Sword);
        Assert.True(sword.isLocked);
        Assert.Equal("CHESTS", sword.priceText!.text);
        Assert.Same(ShopSprites.Locked, sword.GetComponent<Image>()!.sprite);

        Assert.Equal("100", s.Button<ColorButton>("Color_Red").priceText!.text);
        Assert.True(s.Button<ColorButton>("Color_Red").lockImage!.activeSelf);
        // Colours given by reward screens stay out of the list until given; video colours are there when
        // rewards are granted without an ad network.
        Assert.False(s.Button<ColorButton>("Color_Pink").gameObject.activeSelf);
        Assert.True(s.Button<ColorButton>("Color_Purple").gameObject.activeSelf);
        Assert.Equal("2 left", s.Button<ColorButton>("Color_Purple").priceText!.text);
        // Read with the fallback of -1, a 0 proves that the flag was written: this colour is
        // stored as unlocked, and as not recently unlocked, so it does not ask for a badge.
        Assert.Equal(0, s.Flag(ItemFlags.Locked, ItemFlags.AlwaysUnlockedColor));
        Assert.Equal(0, s.Flag(ItemFlags.RecentlyUnlocked, ItemFlags.AlwaysUnlockedColor));
    }

    /// <summary>
    /// The price is 100: a balance of 99 is one short and stays whole, 100 is just enough and
    /// leaves 0, and 180 leaves 80.
    /// </summary>
    [Theory]
    [InlineData(99, true, 99)]
    [InlineData(100, false, 0)]
    [InlineData(180, false, 80)]
    public void BuyingAColourTakesItsPriceOnlyWhenTheBalanceCoversIt(int coins, bool stillLocked, int left)
    {
        using var s = new Shop(coins);
        s.Open();
        s.Tap("Color_Red");

        ColorButton red = s.Button<ColorButton>("Color_Red");
        Assert.Equal(stillLocked, red.isLocked);
        Assert.Equal(left, s.coins);
        Assert.Equal(left, s.h.loop.prefs.GetInt("Coins"));
        // The fallback of 1 counts a flag that was never written as locked, so a refused purchase
        // passes whether or not the shop stored anything.
        Assert.Equal(stillLocked ? 1 : 0, s.Flag(ItemFlags.Locked, "Color_Red", 1));
        Assert.Equal(stillLocked, red.highlightLackOfMoneyAnimation);
        if (!stillLocked) Assert.Equal(1, s.Flag(ItemFlags.BlockNotification, "Color_Red"));
    }

    [Fact]
    public void ABoughtColourIsWornByTheHeroAndByTheHeroOfTheNextScene()
    {
        using var s = new Shop(300);
        s.Open();
        s.Tap("Color_Red");
        // Read before the reload, because the button goes away with its scene.
        Color red = s.Button<ColorButton>("Color_Red").paintColor;

        Assert.Equal(red, BodyColor(s.h));
        s.Reload();
        Assert.Equal(red, BodyColor(s.h));
        // 300 less the price of 100, and the reload must not charge for the colour again.
        Assert.Equal(200, s.coins);
    }

    /// <summary>
    /// Takes the first renderer on the hero's current avatar whose material name contains "Body",
    /// and throws if there is none. The avatar is looked up on each call, so this works on both
    /// sides of a Reload.
    /// </summary>
    static Color BodyColor(GameHarness h)
    {
        GameObject avatar = h.Hub().characterManager!.currentGroundDefender!.currentAvatar!;
        MeshRenderer body = avatar.GetComponentsInChildren<MeshRenderer>(true).First(r => r.sharedMaterial!.name.Contains("Body"));
        return body.sharedMaterial!.GetColor(Material.ColorProperty);
    }

    [Fact]
    public void PickingAnUnlockedWeaponArmsTheHero()
    {
        using var s = new Shop();
        s.Open();
        s.Tap(HeroTemplates.ThrowingStar);

        var hero = s.h.Hub().characterManager!.currentGroundDefender!;
        Assert.True(hero.hasWeapon);
        Assert.NotNull(hero.currentProjectile!.GetComponent<Inkwander.Game.Combat.ThrowableWeapon>());
        // Compares only the start of the name, which leaves room for a suffix on the spawned
        // object.
        Assert.StartsWith(HeroTemplates.ThrowingStar, hero.currentProjectile.name);

        s.Reload();
        hero = s.h.Hub().characterManager!.currentGroundDefender!;
        Assert.StartsWith(HeroTemplates.ThrowingStar, hero.currentProjectile!.name);
    }

    /// <summary>
    /// The bow asks for three videos, and each tap counts one. The first leaves two and survives
    /// the reload, the second leaves it locked, and the third unlocks it and arms the hero.
    /// </summary>
    [Fact]
    public void AVideoItemCountsItsVideosAndUnlocksAfterTheLast()
    {
        using var s = new Shop();
        s.Open();
        WeaponButton bow = s.Button<WeaponButton>(ShopWeaponTemplates.Bow);
        Assert.Equal("3 left", bow.priceText!.text);

        s.Tap(ShopWeaponTemplates.Bow);
        Assert.Equal("x2", bow.priceText.text);
        Assert.Equal(1, s.Flag(ItemFlags.SeenVideos, ShopWeaponTemplates.Bow));

        s.Reload();
        s.Open();
        bow = s.Button<WeaponButton>(ShopWeaponTemplates.Bow);
        // What is left, not the total.
        Assert.Equal("2 left", bow.priceText!.text);
        s.Tap(ShopWeaponTemplates.Bow);
        Assert.True(bow.isLocked);
        s.Tap(ShopWeaponTemplates.Bow);
        Assert.False(bow.isLocked);
        Assert.Equal(0, s.Flag(ItemFlags.Locked, ShopWeaponTemplates.Bow));
        Assert.StartsWith(ShopWeaponTemplates.Bow, s.h.Hub().characterManager!.currentGroundDefender!.currentProjectile!.name);
    }

    [Fact]
    public void AColourThatAsksForVideosAndCoinsNeverDrivesTheBalanceBelowZero()
    {
        using var s = new Shop(100);
        s.Open();
        // The colour costs 250 coins, as the drop from 300 to 50 below shows. With only 100 the
        // tap must leave it locked and take nothing.
        s.Tap("Color_Gold");
        ColorButton gold = s.Button<ColorButton>("Color_Gold");
        Assert.True(gold.isLocked);
        Assert.Equal(100, s.coins);

        s.h.Hub().currencyManager!.AddCoins(200);
        // Gives the added coins a second of game time, so the next tap finds 100 + 200 = 300.
        s.h.RunFor(1f);
        s.Tap("Color_Gold");
        Assert.False(gold.isLocked);
        Assert.Equal(50, s.coins);
    }

    [Fact]
    public void ReachingAMetaItemsButtonDoesNothing()
    {
        // A large balance rules out lack of money as the reason why the sword, which comes from
        // chests, stays locked.
        using var s = new Shop(1000);
        s.Open();
        s.Tap(ShopWeaponTemplates.Sword);
        Assert.True(s.Button<WeaponButton>(ShopWeaponTemplates.Sword).isLocked);
        Assert.Equal(1000, s.coins);
    }

    [Fact]
    public void AnItemUnlockedByARewardScreenGetsOneBadgeAndTheStripScrollsToIt()
    {
        using var s = new Shop(seed: h =>
        {
            // ItemFlags is static and takes no harness, so this harness's loop must be the current
            // one for the flags to land in its prefs.
            h.loop.MakeCurrent();
            ItemFlags.Unlock(ShopWeaponTemplates.Sword);
            ItemFlags.Unlock(ShopWeaponTemplates.Trident);
        });
        s.Open();
        WeaponButton sword = s.Button<WeaponButton>(ShopWeaponTemplates.Sword);
        WeaponButton trident = s.Button<WeaponButton>(ShopWeaponTemplates.Trident);
        Assert.NotNull(sword.notification);
        Assert.NotNull(trident.notification);
        // Showing the badge clears the recently-unlocked flag, which is why the reload at the end
        // of this test brings no second badge.
        Assert.Equal(0, s.Flag(ItemFlags.RecentlyUnlocked, ShopWeaponTemplates.Sword));
        // Lets the strip finish scrolling before its position is read.
        s.h.RunFor(0.5f);
        // The first badged button of eight is the fourth: 3 / 7 of the way along; the second badge scrolls nowhere.
        ScrollRect strip = s.screen.weaponStrip!.GetComponent<ScrollRect>()!;
        Assert.Equal(3f / 7f, strip.horizontalNormalizedPosition, 2);

        s.Tap(ShopWeaponTemplates.Sword);
        // The button may still hold its reference to the removed badge, so the check asks whether
        // the object is alive and not whether the field is null.
        Assert.False(sword.notification.IsAlive());
        s.Reload();
        s.Open();
        Assert.Null(s.Button<WeaponButton>(ShopWeaponTemplates.Sword).notification);
    }

    [Fact]
    public void PressingTheShopButtonOpensTheShopWithoutStartingTheLevel()
    {
        using var s = new Shop();
        GameObject open = s.screen.openButton!;
        ((RectTransform)open.transform).GetWorldCorners(out Vector3 a, out _, out Vector3 c, out _);
        // The first and third corners lie opposite each other, so their midpoint is the button's
        // centre wherever its pivot sits.
        ScriptedInput.Install(s.h.loop).Tap(new Vector2((a.X + c.X) / 2f, (a.Y + c.Y) / 2f));
        s.h.Step(3);

        Assert.True(s.screen.isOpen);
        Assert.False(s.h.Hub().gameStarted);
        s.screen.Close();
        // The same kind of tap away from the button does start the level, which proves that the
        // first tap was taken by the button and that taps do reach the game.
        ScriptedInput.Install(s.h.loop).Tap(new Vector2(270f, 300f));
        s.h.Step(3);
        Assert.True(s.h.Hub().gameStarted);
        Assert.False(open.activeSelf);
    }
}

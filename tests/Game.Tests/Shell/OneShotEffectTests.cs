/*
 * Plays the effects of FxManager and checks what they leave behind: confetti, world effects that
 * remove themselves, coin claims, the prize overlay, the colour unlock and spawned coins. Booted
 * starts a game, steps two frames and returns the scene's manager; a test then triggers an effect
 * and runs game time to chosen moments before, during or after its end. Results are read from live
 * particle systems, the wallet, callback counts and recorded haptics. Where the scene or wallet
 * may already hold something, the test takes the value first and compares the difference.
 */
using Inkwander.Engine.Physics;
using Inkwander.Engine.Rendering;
using Inkwander.Engine.Services;
using Inkwander.Engine.UI;
using Inkwander.Game.Base;
using Inkwander.Game.Shell;
using Inkwander.TestKit;

namespace Inkwander.Game.Tests.Shell;

public class OneShotEffectTests
{
    static (GameHarness h, FxManager fx) Booted()
    {
        GameHarness h = GameSession.Boot();
        h.Step(2);
        return (h, h.Hub().fxManager!);
    }

    /// <summary>
    /// The record belongs to the loop and keeps growing, so tests compare its count before and
    /// after an effect.
    /// </summary>
    static List<string> Haptics(GameHarness h) => h.loop.GetSystem<PlatformRecord>().haptics;

    /// <summary>
    /// Viewport coordinates run from 0 to 1 across the screen. A point behind the camera can
    /// project into that square as well, hence the check for positive depth.
    /// </summary>
    static bool OnScreen(Camera cam, Vector3 p)
    {
        Vector3 v = cam.WorldToViewportPoint(p);
        return v.Z > 0f && v.X is > 0f and < 1f && v.Y is > 0f and < 1f;
    }

    [Fact]
    public void TheWinConfettiBurstsOnScreenAndSettlesWithinThreeSeconds()
    {
        var (h, fx) = Booted();
        using var _ = h;
        h.Hub().EndGame(true);
        Assert.Equal(1, fx.confettiBursts);
        h.RunFor(0.5f);
        Camera cam = h.Hub().cameraController!.cam!;
        var systems = fx.confettiExplosion!.GetComponentsInChildren<ParticleSystem>();
        Assert.Equal(6, systems.Count);
        var points = new List<Vector3>();
        // Particle positions are relative to their system's simulation space and must be brought
        // into world space before they can be projected. ToArray takes a copy to walk through.
        foreach (ParticleSystem ps in systems)
            foreach (Particle p in ps.particles.ToArray()) points.Add(Vector3.Transform(p.position, ps.simulationToWorld));
        // Half a second in, the burst must be dense and mostly in view: fewer than a fifth of the
        // pieces may be off screen.
        Assert.True(points.Count > 100, $"{points.Count} pieces");
        Assert.True(points.Count(p => OnScreen(cam, p)) > points.Count * 0.8f);
        h.RunFor(2.5f);
        Assert.All(systems, ps => Assert.False(ps.isAlive));
    }

    [Fact]
    public void TheShowerPlaysEveryActiveSystemUnderIt()
    {
        var (h, fx) = Booted();
        using var _ = h;
        List<ParticleSystem> showers = fx.confetiShower!.GetComponentsInChildren<ParticleSystem>();
        // The list is fetched first, so the system switched off here stays in it for the check
        // below.
        showers[0].gameObject.SetActive(false);
        fx.MakeConfettiShower();
        h.Step();
        Assert.False(showers[0].isPlaying);
        Assert.All(showers.Skip(1), ps => Assert.True(ps.isPlaying));
        // With no shower object the call must not throw, and it still counts, which makes two.
        fx.confetiShower = null;
        fx.MakeConfettiShower();
        Assert.Equal(2, fx.confettiShowers);
    }

    /// <summary>
    /// Each entry names a method that is called through reflection, so it must be public and take
    /// exactly one Vector3; nameof turns a rename into a compile error. The number is how many
    /// haptics one call plays.
    /// </summary>
    public static TheoryData<string, int> OneShots => new()
    {
        { nameof(FxManager.MakeEnergyNova), 0 },
        { nameof(FxManager.MakeReviveBeam), 0 },
        { nameof(FxManager.MakeStoneBreaking), 1 },
        { nameof(FxManager.MakeExplosion), 0 },
        { nameof(FxManager.MakeCoinsBlast), 0 },
        { nameof(FxManager.MakeCoinPickup), 0 },
    };

    [Theory]
    [MemberData(nameof(OneShots))]
    public void AOneShotPlaysWhereAskedAndRemovesItselfOncePlayed(string effect, int haptics)
    {
        var (h, fx) = Booted();
        using var _ = h;
        var at = new Vector3(1.5f, 0, 4f);
        int before = EngineObject.FindObjectsOfType<ParticleSystem>().Count;
        int hapticsBefore = Haptics(h).Count;
        typeof(FxManager).GetMethod(effect)!.Invoke(fx, [at]);
        h.Step(2);
        // The clone suffix and the exact position tell the new system from those already in the
        // scene. Single also fails if one call made two.
        ParticleSystem made = EngineObject.FindObjectsOfType<ParticleSystem>().Single(ps => ps.name.EndsWith("(Clone)") && ps.transform.position == at);
        Assert.True(made.isPlaying && made.particleCount > 0);
        Assert.Equal(haptics, Haptics(h).Count - hapticsBefore);
        h.RunFor(3f);
        Assert.False(made.IsAlive());
        // The count returning to its start shows that the effect was removed and not merely
        // stopped.
        Assert.Equal(before, EngineObject.FindObjectsOfType<ParticleSystem>().Count);
    }

    [Fact]
    public void ACoinPickupTurnsToTheCamera()
    {
        var (h, fx) = Booted();
        using var _ = h;
        fx.MakeCoinPickup(new Vector3(0, 0, 5));
        ParticleSystem made = EngineObject.FindObjectsOfType<ParticleSystem>().Single(ps => ps.name.StartsWith("CoinPickup"));
        Vector3 toCamera = Vector3.Normalize(fx.cameraTransform!.position - made.transform.position);
        // For unit vectors a dot product above 0.99 means that the effect faces the camera to
        // within about 8 degrees.
        Assert.True(Vector3.Dot(made.transform.forward, toCamera) > 0.99f);
    }

    [Fact]
    public void AOneShotMissingFromTheSceneIsLoggedAndSkipped()
    {
        var (h, fx) = Booted();
        using var _ = h;
        fx.energyNova = null;
        fx.MakeEnergyNova(Vector3.Zero);
        Assert.True(h.Logged("No energy nova effect"));
    }

    [Fact]
    public void CoinHapticsPlayAtMostOncePerCooldown()
    {
        var (h, fx) = Booted();
        using var _ = h;
        int before = Haptics(h).Count;
        // 60 frames of 1/60 s with a 0.075 s cooldown: one haptic every fifth frame.
        for (int i = 0; i < 60; i++)
        {
            fx.CoinVibration();
            h.Step();
        }
        // The cooldown lasts 4.5 frames, so the next haptic waits for the fifth: 60 / 5 = 12. The
        // manager's counter and the platform's record must agree.
        Assert.Equal(12, fx.coinVibrations);
        Assert.Equal(12, Haptics(h).Count - before);
    }

    /// <summary>A coin source in the HUD, as the chest room's items are.</summary>
    sealed class CoinSource : Behaviour, ICoinsButton
    {
        public int disabled;
        public Transform GetCoinPosition() => transform;
        public int GetCurrency() => 999;
        public void DisableButton() => disabled++;
    }

    static CoinSource Source(GameHarness h)
    {
        Transform hud = h.Hub().uIManager!.transform;
        RectTransform rt = UIFactory.CreateRect("ChestItem", hud).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        return rt.gameObject.AddComponent<CoinSource>();
    }

    /// <summary>
    /// Ten coins fly, each worth a tenth of the amount rounded down, and the remainder is paid when
    /// the flights start: 123 gives 3 at once and 10 * 12 on landing. An amount below ten, such as
    /// 5, is all remainder, so its coins carry nothing.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 0)]
    [InlineData(123, 3, 12)]
    [InlineData(0, 0, 0)]
    public void TheChestClaimPaysTheRemainderAtOnceAndAShareOnEachLanding(int currency, int atOnce, int share)
    {
        var (h, fx) = Booted();
        using var _ = h;
        CurrencyManager wallet = h.Hub().currencyManager!;
        // The source reports 999 as its own currency, so a claim that paid this instead of the
        // amount passed in would fail the sums below.
        CoinSource source = Source(h);
        int start = wallet.currentCoins;
        int ends = 0;
        fx.ClaimCoins(source, () => ends++, currency, 120f, 0.8f);

        // The coins burst out during the first half second; the flights start right after.
        h.RunFor(0.5f);
        // Ten coins appear even for an amount of 0 or 5, and nothing is paid while they are still
        // spreading.
        Assert.Equal(10, source.transform.childCount);
        Assert.Equal(0, wallet.currentCoins - start);
        h.Step(2);
        Assert.Equal(atOnce, wallet.currentCoins - start);
        // By about 1.23 s the shares have landed and the full amount is in the wallet, yet the end
        // callback is still to come.
        h.RunFor(0.7f);
        Assert.Equal(currency, wallet.currentCoins - start);
        Assert.Equal(atOnce + 10 * share, currency);
        Assert.Equal(0, ends);
        h.RunFor(1.2f);
        // The callback runs once, after the last payment. The claim leaves the button enabled,
        // removes its coins and pays nothing more.
        Assert.Equal(1, ends);
        Assert.Equal(0, source.disabled);
        Assert.Equal(0, source.transform.childCount);
        Assert.Equal(currency, wallet.currentCoins - start);
    }

    [Fact]
    public void ALaterClaimWithRadiusZeroKeepsTheLastRadiusButNotTheScale()
    {
        var (h, fx) = Booted();
        using var _ = h;
        CoinSource source = Source(h);
        fx.ClaimCoins(source, null, 10, 120f, 0.8f);
        // The first claim must be over, or its coins would be counted with those of the second.
        h.RunFor(2.5f);
        // A radius of 0 means keep the stored one, here 120, while the scale is taken as given.
        fx.ClaimCoins(source, null, 10, 0f, 1.5f);
        Assert.Equal((120f, 1.5f), (fx.spawningRadius, fx.scaleMutliplier));
        // Mid-burst: the coins have spread, none has started its flight to the counter yet.
        h.RunFor(0.4f);
        var coins = Enumerable.Range(0, source.transform.childCount).Select(i => source.transform.GetChild(i)).ToList();
        Assert.Equal(10, coins.Count);
        Assert.All(coins, c => Assert.Equal(1.5f, c.localScale.X, 3));
        // Spread over the kept radius (screen pixels): off the button, never beyond 120 either way.
        Vector3 origin = source.transform.position;
        Assert.All(coins, c => Assert.True(MathF.Abs(c.position.X - origin.X) <= 120.01f && MathF.Abs(c.position.Y - origin.Y) <= 120.01f));
        // With a radius of 0 the coins would sit on the button, so one more than 20 pixels away
        // shows that the kept radius was used.
        Assert.Contains(coins, c => Vector3.Distance(c.position, origin) > 20f);
    }

    [Fact]
    public void CoinsLostInFlightArePaidAllTheSame()
    {
        var (h, fx) = Booted();
        using var _ = h;
        CurrencyManager wallet = h.Hub().currencyManager!;
        CoinSource source = Source(h);
        int start = wallet.currentCoins;
        // 100 over ten coins leaves no remainder, so the whole amount rides on the coins destroyed
        // below. At 0.55 s the flights have only just begun.
        fx.ClaimCoins(source, null, 100, 120f, 0.8f);
        h.RunFor(0.55f);
        // The chest room closes under its flying coins.
        for (int i = 0; i < source.transform.childCount; i++) EngineObject.Destroy(source.transform.GetChild(i).gameObject);
        h.RunFor(2f);
        Assert.Equal(100, wallet.currentCoins - start);
    }

    [Fact]
    public void ThePrizeOverlayEndsOffWithItsLookRestoredEvenWhenShownTwice()
    {
        var (h, fx) = Booted();
        using var _ = h;
        Transform canvas = fx.prizeUnlockCanvas!.transform;
        Image black = fx.blackPanel!.GetComponent<Image>()!;
        // Scale and colour are saved before the first showing because the animation changes them.
        Vector3 scale = canvas.localScale;
        Color colour = black.color;
        var prize = new Sprite("Prize", SpriteShape.Circle);
        fx.ShowUnblockedPrize(prize);
        Assert.True(fx.prizeUnlockCanvas.activeSelf && fx.blackPanel.activeSelf);
        Assert.Same(prize, fx.prizePlaceholder!.GetComponent<Image>()!.sprite);
        h.RunFor(0.7f);
        Assert.True(canvas.localScale.X < scale.X);
        // The canvas has already shrunk when the second showing starts. If that call took the
        // current scale as the one to restore, the overlay would end up too small and the
        // comparison below would fail.
        fx.ShowUnblockedPrize(prize);
        h.RunFor(3.2f);
        Assert.False(fx.prizeUnlockCanvas.activeSelf || fx.blackPanel.activeSelf);
        Assert.Equal(scale, canvas.localScale);
        Assert.Equal(colour, black.color);
    }

    [Fact]
    public void AColourUnlockShakesThenSplashesInItsColourAndCallsBack()
    {
        var (h, fx) = Booted();
        using var _ = h;
        var button = new GameObject("ColorButton");
        int ends = 0;
        Color splash = Color.Rgb(213, 0, 249);
        fx.ColorButtonUnlockEffect(button, splash, () => ends++);
        // At 0.5 s the button is still shaking, with no splash under it and no callback. By 0.85 s
        // both have happened.
        h.RunFor(0.5f);
        Assert.Equal(0, ends);
        Assert.Equal(0, button.transform.childCount);
        h.RunFor(0.35f);
        Assert.Equal(1, ends);
        ParticleSystem ps = Assert.Single(button.GetComponentsInChildren<ParticleSystem>());
        Assert.Equal(splash, ps.main.startColor.color);
        Assert.True(ps.isPlaying);
        // Without a button there is nothing to shake, and the callback runs inside the call, so a
        // caller waiting for it still goes on.
        fx.ColorButtonUnlockEffect(null, splash, () => ends++);
        Assert.Equal(2, ends);
    }

    [Fact]
    public void ACoinBundleLaysFifteenEasyToCatchCoins()
    {
        var (h, fx) = Booted();
        using var _ = h;
        var spot = new GameObject("Spot");
        spot.transform.position = new Vector3(2, 0, 6);
        int before = h.Hub().currentCoinCount;
        fx.InstantateCoinBundle(spot.transform);
        List<QuilloCoin> coins = spot.GetComponentsInChildren<QuilloCoin>();
        Assert.Equal(15, coins.Count);
        Assert.All(coins, c => Assert.Equal(new Vector3(12f, 39f, 12f), c.GetComponent<BoxCollider>()!.size));
        // The coins join the level's count within the call, without a frame in between. A null
        // spot lays nothing and leaves the count alone.
        Assert.Equal(before + 15, h.Hub().currentCoinCount);
        fx.InstantateCoinBundle(null);
        Assert.Equal(before + 15, h.Hub().currentCoinCount);
    }

    [Fact]
    public void AnExplosiveCoinIsThrownAwayFromTheCentre()
    {
        var (h, fx) = Booted();
        using var _ = h;
        // The coin starts one unit along X from the centre and one unit above it, so away means
        // positive X and positive Y. Z is the same for both and is not checked.
        fx.MakeExplosiveCoin(new Vector3(4, 1, 6), new Vector3(3, 0, 6));
        QuilloCoin coin = EngineObject.FindObjectsOfType<QuilloCoin>().Single();
        Rigidbody body = coin.GetComponent<Rigidbody>()!;
        h.Step(2);
        Assert.True(body.velocity.X > 0f && body.velocity.Y > 0f, $"velocity {body.velocity}");
    }
}

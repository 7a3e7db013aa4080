/*
 * Checks the health bars: sprite bars over objects in the world, fill-image bars over enemies and
 * the city hall, and a bar on the screen. The tests change a bar directly or through the health
 * record it listens to, and then compare the stored value with what is drawn. Drawing lags behind,
 * because a change is tweened, so tests run 0.4 s before reading a size, fill or colour. Bars in
 * the world also hide two seconds after their last change, which makes the order and length of the
 * waits part of each hiding test.
 */
using Inkwander.Engine.Rendering;
using Inkwander.Game.Base;
using Inkwander.Game.Combat;
using Inkwander.Game.Content.TemplateBuilders;
using Inkwander.Game.Enemies;
using Inkwander.TestKit;

namespace Inkwander.Game.Tests.Combat;

public class HealthBarTests
{
    /// <summary>A sprite bar from the game's template over a post in the booted game scene.</summary>
    static HealthBarController SpriteBar(GameHarness h, float max = 100f)
    {
        // The post becomes the bar's parent, with the bar 2 above it. SetHealth gives the maximum,
        // and the frame after it lets the bar start before a test uses it.
        var post = new GameObject("Post");
        post.transform.position = new Vector3(2, 0, 2);
        HealthBarController bar = HealthBarTemplates.AddHealthBar(post, new Vector3(0, 2, 0));
        bar.SetHealth(max);
        h.Step();
        return bar;
    }

    /// <summary>
    /// Reads the drawn fraction, 1 for full and 0 for empty, which differs from currentHealth while
    /// a tween runs.
    /// </summary>
    static float Shown(HealthBarController bar) => bar.healthBarPivot!.localScale.X;

    /// <summary>
    /// Out of 100, 19 is under a fifth and turns red, while exactly 20 does not. 150 is cut to the
    /// maximum, and 0 gives an empty bar that counts as red.
    /// </summary>
    [Theory]
    [InlineData(19f, 0.19f, true, 19f)]
    [InlineData(20f, 0.2f, false, 20f)]
    [InlineData(150f, 1f, false, 100f)]
    [InlineData(0f, 0f, true, 0f)]
    public void SetHealthToShowsTheFractionAndTurnsRedUnderAFifth(float value, float fraction, bool red, float stored)
    {
        using var h = GameSession.Boot();
        HealthBarController bar = SpriteBar(h);
        bar.SetHealthTo(value);
        h.RunFor(0.4f);
        Assert.Equal(fraction, Shown(bar), 3);
        Assert.Equal(red ? bar.targetColor : bar.originalColor, bar.healthSpriteBar!.color);
        Assert.Equal(stored, bar.currentHealth);
    }

    [Fact]
    public void DecreasingPastZeroShowsAnEmptyBarAndRaisesZeroOnce()
    {
        using var h = GameSession.Boot();
        HealthBarController bar = SpriteBar(h);
        int zeros = 0;
        bar.OnReachedZeroHealth.AddListener(() => zeros++);
        bar.SetHealthTo(20f);
        // 20 less 30 stops at 0 instead of going to -10, and the event is raised a single time.
        bar.DecreaseHealth(30f);
        h.RunFor(0.4f);
        Assert.Equal((0f, 0f, 1), (bar.currentHealth, Shown(bar), zeros));
        // A negative decrease adds health, cut at the maximum: 0 + 500 becomes 100.
        bar.DecreaseHealth(-500f);
        h.RunFor(0.4f);
        Assert.Equal((100f, 1f), (bar.currentHealth, Shown(bar)));
    }

    [Fact]
    public void ASpriteBarHidesTwoSecondsAfterItsLastChangeAndShowsOnTheNext()
    {
        using var h = GameSession.Boot();
        HealthBarController bar = SpriteBar(h);
        // A fresh bar starts one second into its visible time.
        bar.Visible();
        // One second already counted plus 1.1 passes the two-second limit.
        h.RunFor(1.1f);
        Assert.False(bar.healthSpriteBar!.enabled);

        bar.SetHealthTo(70f);
        // The change starts the count afresh, so 1.9 s is still inside the limit and the next 0.2
        // s goes past it.
        h.RunFor(1.9f);
        Assert.True(bar.healthSpriteBar.enabled && bar.healthFrameBar!.enabled);
        h.RunFor(0.2f);
        Assert.False(bar.healthSpriteBar.enabled || bar.healthFrameBar.enabled);
        bar.SetHealthTo(60f);
        // No frame runs between the change and this check: the bar must show within the call
        // itself.
        Assert.True(bar.healthSpriteBar.enabled && bar.healthFrameBar.enabled);
    }

    [Fact]
    public void AHiddenBarKeepsCountingSoShowingItAgainLeavesOnlyTheRestOfItsTime()
    {
        using var h = GameSession.Boot();
        HealthBarController bar = SpriteBar(h);
        bar.SetHealthTo(70f);
        h.RunFor(0.5f);
        bar.Invisible();
        h.RunFor(1f);
        // 0.5 s in view and 1 s hidden both count, which makes 1.5; the margin covers the length
        // of a frame.
        Assert.InRange(bar.counter, 1.45f, 1.55f);
        // Shown without a change, it goes when two seconds have passed since the last change, not two from now.
        bar.Visible();
        // 1.5 + 0.3 is 1.8, still in view, and 0.4 more makes 2.2, past the limit.
        h.RunFor(0.3f);
        Assert.True(bar.healthSpriteBar!.enabled);
        h.RunFor(0.4f);
        Assert.False(bar.healthSpriteBar.enabled || bar.healthFrameBar!.enabled);
    }

    [Fact]
    public void ANewValueIsNotOverwrittenByTheTweenOfAnOlderOne()
    {
        using var h = GameSession.Boot();
        HealthBarController bar = SpriteBar(h);
        bar.SetHealthTo(20f);
        // One frame gets the downward tween going, so the reset meets it in mid-flight.
        h.Step();
        // The reset's tween is far shorter than the hit's: the hit's must not take the bar back down after it.
        bar.ResetHealth();
        h.RunFor(0.5f);
        Assert.Equal(1f, Shown(bar), 3);
        Assert.Equal(bar.originalColor, bar.healthSpriteBar!.color);
    }

    [Fact]
    public void ABarWithAZeroMaximumShowsEmptyRatherThanNothingAtAll()
    {
        using var h = GameSession.Boot();
        HealthBarController bar = SpriteBar(h, max: 0f);
        bar.SetHealthTo(0f);
        h.RunFor(0.4f);
        Assert.Equal(0f, Shown(bar));
        // Zero divided by zero is not a number in floating point, and such a scale would make the
        // bar vanish instead of showing empty.
        Assert.True(float.IsFinite(bar.healthBarPivot!.localScale.X));
    }

    [Fact]
    public void WorldBarsFollowTheirParentAndPitchTowardTheCamera()
    {
        using var h = GameSession.Boot();
        HealthBarController bar = SpriteBar(h);
        Transform post = bar.transform.parent!;
        post.position = new Vector3(-3, 0, 6);
        h.Step();
        // The offset of 2 above the post is kept at its new place.
        Assert.Equal(new Vector3(-3, 2, 6), bar.transform.position);
        Vector3 cam = Camera.main!.transform.position;
        // Its front (-Z) looks at the camera; its right stays level, so it never turns sideways.
        Assert.True(Vector3.Dot(-bar.transform.forward, Vector3.Normalize(cam - bar.transform.position)) > 0.9f);
        Assert.Equal(0f, bar.transform.right.Y, 3);
        // The bar tilts without yawing, even with its post moved to X -3.
        Assert.Equal(0f, bar.transform.forward.X, 3);
    }

    [Fact]
    public void AWalkingEnemysBarKeepsOverItAndShowsEachHitTheFrameAfter()
    {
        using var h = GameSession.Boot();
        h.Step(2);
        // Only the test hits it.
        h.Hub().characterManager!.currentGroundDefender!.gameObject.SetActive(false);
        StickmanEnemy e = EngineObject.Instantiate(Templates.Get<StickmanEnemy>(EnemyTemplates.Grunt), new Vector3(3f, 0f, 10f), Quaternion.Identity);
        e.combatDamageable.currentHealth = 100;
        h.Step(2);
        ImprovedHealthBarController bar = e.GetComponentInChildren<ImprovedHealthBarController>()!;
        h.RunFor(2.1f);
        Assert.False(bar.healtFillBar!.enabled || bar.healthFrameBar!.enabled);
        // The hits add up on one enemy: 100 less 30 shows 0.7, and 50 more leaves 20, which shows
        // 0.2.
        foreach ((int hit, float fraction) in new[] { (30, 0.7f), (50, 0.2f) })
        {
            Vector3 before = e.transform.position;
            e.combatDamageable.ModifyHealth(hit);
            // A hidden bar is not moved; the hit that shows it puts it over the enemy before it is drawn.
            Assert.True(Vector3.Distance(e.transform.position + bar.localOffset, bar.transform.position) < 0.05f);
            Assert.Equal(0f, bar.transform.right.Y, 3);
            h.Step();
            Assert.True(bar.healtFillBar.enabled && bar.healthFrameBar.enabled);
            h.RunFor(0.4f);
            Assert.Equal(fraction, bar.healtFillBar.fillAmount, 3);
            // It kept over the walking enemy, facing the camera level.
            Assert.NotEqual(before, e.transform.position);
            Assert.True(Vector3.Distance(e.transform.position + bar.localOffset, bar.transform.position) < 0.05f);
            Assert.Equal(0f, bar.transform.right.Y, 3);
            // With the 0.4 s above, more than two seconds have passed since the hit, so the bar
            // hides again and the next round also starts from a hidden one.
            h.RunFor(1.8f);
            Assert.False(bar.healtFillBar.enabled || bar.healthFrameBar.enabled, $"after the hit of {hit}: {e.combatDamageable.currentHealth} left at {e.transform.position}");
        }
    }

    [Fact]
    public void ABarWithoutAParentStaysWhereItIs()
    {
        using var h = GameSession.Boot();
        GameObject bar = EngineObject.Instantiate(Templates.Get(HealthBarTemplates.HealthBar), new Vector3(4, 1, 4), Quaternion.Identity);
        HealthBarController c = bar.GetComponent<HealthBarController>()!;
        // The offset has an effect only relative to a parent. Without one, the bar must neither
        // move by it nor log an error while it looks for something to follow.
        c.localOffset = new Vector3(0, 2, 0);
        c.SetHealth(10f);
        c.SetHealthTo(5f);
        h.Step(3);
        Assert.Equal(new Vector3(4, 1, 4), bar.transform.position);
        Assert.DoesNotContain(h.logs, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void TheHerosBarFollowsItsHealth()
    {
        using var h = GameSession.Boot();
        h.Step(2);
        StickmanDefender hero = h.Hub().characterManager!.currentGroundDefender!;
        HealthBarController bar = hero.healthBarController!;
        Assert.True(bar.gameObject.activeInHierarchy);
        float max = bar.maxHealth;
        // Taking nine tenths leaves a tenth, under the fifth where the colour changes. The cast
        // drops the fraction of a point, hence the check to two decimals.
        hero.damageableData.ModifyHealth((int)(max * 0.9f));
        h.RunFor(0.4f);
        Assert.Equal(0.1f, Shown(bar), 2);
        Assert.Equal(bar.targetColor, bar.healthSpriteBar!.color);
        Assert.True(bar.healthSpriteBar.enabled);
    }

    /// <summary>
    /// Runs two frames first, so that the hall and its bar exist and are linked before a test reads
    /// them.
    /// </summary>
    static (CityHallController hall, ImprovedHealthBarController bar) Hall(GameHarness h)
    {
        h.Step(2);
        CityHallController hall = EngineObject.FindObjectOfType<CityHallController>()!;
        return (hall, hall.healthBar!);
    }

    [Fact]
    public void TheCityHallsBarFollowsItsRecordDownAndBackUp()
    {
        using var h = GameSession.Boot();
        var (hall, bar) = Hall(h);
        int max = hall.damageableData.currentHealth;
        Assert.Equal(max, bar.maxHealth);
        // Multiplied before divided, as 6 / 10 alone would be 0 in whole numbers. The record goes
        // to 40 percent, then up to 60 through a negative hit, and at last down to 15, which is
        // under a fifth and so turns the bar red.
        hall.damageableData.ModifyHealth(max * 6 / 10);
        h.RunFor(0.4f);
        Assert.Equal(0.4f, bar.healtFillBar!.fillAmount, 3);
        hall.damageableData.ModifyHealth(-max / 5);
        h.RunFor(0.4f);
        Assert.Equal(0.6f, bar.healtFillBar.fillAmount, 3);
        Assert.Equal(max * 0.6f, bar.currentHealth, 3);
        hall.damageableData.ModifyHealth(max * 45 / 100);
        h.RunFor(0.4f);
        Assert.Equal(bar.targetColor, bar.healtFillBar.color);
    }

    [Fact]
    public void TheCityHallsBarHidesTwoSecondsAfterAHitAndShowsOnTheNext()
    {
        using var h = GameSession.Boot();
        var (hall, bar) = Hall(h);
        h.RunFor(2.1f);
        Assert.False(bar.healtFillBar!.enabled || bar.healthFrameBar!.enabled);
        hall.damageableData.ModifyHealth(10);
        // Checked with no frame in between: the record's change must reach the bar and show it
        // within the same call.
        Assert.True(bar.healtFillBar.enabled && bar.healthFrameBar.enabled);
        h.RunFor(1.9f);
        Assert.True(bar.healtFillBar.enabled);
        h.RunFor(0.2f);
        Assert.False(bar.healtFillBar.enabled);
    }

    [Fact]
    public void ABarGivenNoDamageableKeepsItsValuesAndSaysSo()
    {
        using var h = GameSession.Boot();
        var (_, bar) = Hall(h);
        float max = bar.maxHealth;
        // The cast picks the overload that takes a health record rather than a number. Null must
        // leave the old maximum in place and be logged, not thrown.
        bar.SetHealth((ICombatDamageable?)null);
        Assert.Equal(max, bar.maxHealth);
        Assert.True(h.Logged("no damageable"));
    }

    [Fact]
    public void ADestroyedBarStopsListeningToItsRecord()
    {
        using var h = GameSession.Boot();
        var (hall, bar) = Hall(h);
        EngineObject.Destroy(bar.gameObject);
        // The destruction has to be complete before the hit. A listener left on the record would
        // then be called for a bar that is gone.
        h.Step();
        hall.damageableData.ModifyHealth(10);
        h.Step(2);
        Assert.DoesNotContain(h.logs, l => l.level >= LogLevel.Error);
    }

    [Fact]
    public void TheScreenBarScalesOutAtZeroAndGrowsBackToItsOwnSize()
    {
        using var h = GameSession.Boot();
        var go = new GameObject("ScreenBar", typeof(Inkwander.Engine.UI.RectTransform));
        // A size other than 1, so that growing back to a plain scale of 1 would be noticed.
        go.transform.localScale = new Vector3(2f);
        HealthBarControllerUI bar = go.AddComponent<HealthBarControllerUI>();
        bar.healthImage = go.AddComponent<Inkwander.Engine.UI.Image>();
        h.Step();
        bar.SetHealth(100f);
        Assert.True(h.Logged("ASD"));
        h.RunFor(0.4f);
        bar.DecreaseHealth(75f);
        h.RunFor(0.4f);
        Assert.Equal(0.25f, bar.healthImage.fillAmount, 3);
        // 25 less 40 stops at zero, which shrinks the bar and then switches its object off.
        bar.DecreaseHealth(40f);
        h.RunFor(0.4f);
        Assert.False(go.activeSelf);
        // A new maximum must wake the inactive object again and restore the scale of 2, not the
        // shrunken one.
        bar.SetHealth(50f);
        h.RunFor(0.4f);
        Assert.True(go.activeSelf);
        Assert.Equal(new Vector3(2f), go.transform.localScale);
    }
}

/*
 * Checks the development panel: when it exists, which of its controls reload the scene, and what
 * survives a reload. The flags that outlive a scene are statics on DevManager and DrawManager, so
 * Boot resets them before starting and Dispose resets them after each test. A reload replaces the
 * panel object, so tests call Dev() again afterwards instead of keeping the old reference. Reloads
 * are counted through the scene system's loadCount.
 */
using Inkwander.Engine.Input;
using Inkwander.Engine.UI;
using Inkwander.Game.Creation;
using Inkwander.Game.Shell;
using Inkwander.TestKit;

namespace Inkwander.Game.Tests.Shell;

public class DevPanelTests : IDisposable
{
    // The panel's flags and the drawing flow's live per thread across reloads; leave none behind for later tests.
    public void Dispose()
    {
        DevManager.ResetStatics();
        DrawManager.Reset();
    }

    static GameHarness Boot(bool dev = true)
    {
        DevManager.ResetStatics();
        DrawManager.Reset();
        // isEditor is the switch for development mode, so passing false boots the scene as a
        // player gets it, without the panel.
        GameHarness h = GameSession.Boot(configure: o => o.isEditor = dev);
        h.Step();
        return h;
    }

    /// <summary>
    /// Searches afresh on each call, which gives the current scene's panel after a reload, or null
    /// when there is none.
    /// </summary>
    static DevManager? Dev() => EngineObject.FindObjectOfType<DevManager>();

    /// <summary>
    /// The expected number is the total since loadsBefore was sampled, not the number since the
    /// last check. A second reload is therefore passed as 2.
    /// </summary>
    static void Reloaded(GameHarness h, int loadsBefore, int expected)
    {
        h.Step(2);
        Assert.Equal(loadsBefore + expected, h.loop.scenes.loadCount);
    }

    [Fact]
    public void ThePanelExistsInDevelopmentModeOnly()
    {
        using (GameHarness h = Boot(dev: false))
        {
            Assert.Null(Dev());
            Assert.Null(GameObject.Find("DevButton"));
        }
        using (GameHarness h = Boot(dev: true))
        {
            DevManager dev = Dev()!;
            Assert.False(dev.mainPanel!.activeSelf);
            Assert.NotNull(GameObject.Find("DevButton"));
        }
    }

    [Fact]
    public void AutomaticRiggingReloadsOnlyWhenItChangesAndTheNextLevelStartsWithTheNewMode()
    {
        using GameHarness h = Boot();
        int loads = h.loop.scenes.loadCount;
        Dev()!.SetRigMode(false); // already manual rigging
        Reloaded(h, loads, 0);

        Dev()!.autoRIG!.isOn = true; // through the toggle, as a tap does
        Reloaded(h, loads, 1);
        Assert.Equal(DrawMode.FREE, DrawManager.currentDrawMode);
        Assert.True(Dev()!.autoRIG!.isOn);

        Dev()!.SetRigMode(false);
        Reloaded(h, loads, 2);
        Assert.Equal(DrawMode.RIGGING, DrawManager.currentDrawMode);
        Assert.False(Dev()!.autoRIG!.isOn);
    }

    [Fact]
    public void APanelLeftOpenIsOpenAgainAfterTheReloadOneOfItsTogglesCaused()
    {
        using GameHarness h = Boot();
        Dev()!.ShowDevPanel();
        Assert.True(DevManager.showingPanel);
        // Setting the toggle reloads the scene, and the static showingPanel is what tells the new
        // panel to open itself.
        Dev()!.colorsToggle!.isOn = true;
        h.Step(2);
        DevManager dev = Dev()!;
        Assert.True(dev.mainPanel!.activeSelf);
        Assert.True(dev.colorsToggle!.isOn);
        Assert.True(DevManager.blockSquare);

        // The same call closes an open panel, so it acts as a switch.
        dev.ShowDevPanel();
        Assert.False(DevManager.showingPanel);

        // Keeping the rig colour reloads once and is shown again after the reload.
        int loads = h.loop.scenes.loadCount;
        dev.keepRigColorToggle!.isOn = true;
        Reloaded(h, loads, 1);
        Assert.True(DrawManager.keepRigColor);
        Assert.True(Dev()!.keepRigColorToggle!.isOn);
        // Sets the value it already has, so the total stays at the one reload counted above.
        Dev()!.SetKeepRigColor(true);
        Reloaded(h, loads, 1);
    }

    [Fact]
    public void HoldingRReloadsOncePerPressNotEveryFrame()
    {
        using GameHarness h = Boot();
        h.Step(3);
        int loads = h.loop.scenes.loadCount;
        // The key stays down for a full second, across the reload it causes. Neither the later
        // frames nor the new scene may take it for another press.
        ScriptedInput.Install(h.loop).KeyDown(KeyCode.R).Wait(1f).KeyUp(KeyCode.R);
        h.RunFor(1.5f);
        Assert.Equal(loads + 1, h.loop.scenes.loadCount);
    }

    [Fact]
    public void TheLevelButtonsMoveTheCountersAndTheHoldTimeFieldEditsTheJoystick()
    {
        using GameHarness h = Boot();
        h.Step(3);
        DevManager dev = Dev()!;
        Assert.Equal(0.2f, dev.GetJoystickHoldTime(), 3);
        // Two steps move 0.2 to 0.3, so one step is worth 0.05 seconds.
        dev.StepJoystickHoldTime(2);
        Assert.Equal(0.3f, h.Hub().qJoystick!.holdTime, 3);
        Assert.Equal("0.30 s", dev.holdTimeText!.text);
        // Not a number is refused and leaves the earlier value in place.
        dev.SetJoystickHoldTime(float.NaN);
        Assert.Equal(0.3f, dev.GetJoystickHoldTime(), 3);
        // A hundred steps down from 0.3 would give -4.7; the hold time stops at 0.
        dev.StepJoystickHoldTime(-100);
        Assert.Equal(0f, dev.GetJoystickHoldTime());

        dev.N_NextLevel();
        h.Step(2);
        Assert.Equal(2, h.Hub().currentFakeLevelIndex);
        Dev()!.N_PrevLevel();
        h.Step(2);
        Assert.Equal(1, h.Hub().currentFakeLevelIndex);
    }

    [Fact]
    public void UnlockAllRaisesJustTheCountersTheLevelShowsByAThousand()
    {
        using GameHarness h = Boot();
        h.Step(3);
        var resources = h.Hub().resourcesManager!;
        var shown = resources.resourcesDisplays.Where(d => d.IsAlive()).ToList();
        Assert.NotEmpty(shown);
        // ToList copies the amounts before the click. A lazy query would read them after it and
        // compare the raised values with themselves plus 1000.
        var before = shown.Select(d => d.currentResource).ToList();
        Dev()!.ShowDevPanel();
        GameObject.Find("UnlockAllButton+1000 OF EVERY RESOURCE")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(before.Select(v => v + 1000), shown.Select(d => d.currentResource));
    }

    [Fact]
    public void TheDevButtonOpensThePanelWithATap()
    {
        using GameHarness h = Boot();
        h.Step(3);
        var button = GameObject.Find("DevButton")!.GetComponent<Button>()!;
        button.onClick.Invoke();
        Assert.True(Dev()!.mainPanel!.activeSelf);
        Assert.NotNull(GameObject.Find("FpsButton10"));
        Assert.NotNull(GameObject.Find("FormatButtonETC2"));
    }
}

/*
 * Boots the whole game scene and checks which virtual camera is live, what it follows, how it
 * shakes and what it frames. Booted supplies the harness, the CameraController and the CameraBrain
 * on the same object, and each test disposes the harness through a using variable. Control runs
 * one way: a call on the controller changes priorities, targets or noise, and the brain and the
 * camera transforms show the result after the next Step. That is why the tests step between a
 * change and the assertion that depends on it.
 */
using Inkwander.Engine.Rendering;
using Inkwander.Game.Base;
using Inkwander.Game.Shell;
using Inkwander.TestKit;

namespace Inkwander.Game.Tests.Shell;

public class CameraTests
{
    /// <summary>The game scene a few frames in: the hero has been sent to the playground.</summary>
    static (GameHarness h, CameraController controller, CameraBrain brain) Booted()
    {
        // The caller owns the returned harness and has to dispose it; the controller and brain
        // belong to its scene and are of no use afterwards.
        GameHarness h = GameSession.Boot();
        h.Step(3);
        CameraController controller = h.Hub().cameraController!;
        return (h, controller, controller.GetComponent<CameraBrain>()!);
    }

    /// <summary>
    /// Reads the hero through the hub on each call, so it needs a booted scene in which the
    /// character manager has already chosen its ground defender.
    /// </summary>
    static Transform Hero(GameHarness h) => h.Hub().characterManager!.currentGroundDefender!.transform;

    [Fact]
    public void TheMainCameraCarriesTheControllerAndThePlaygroundCameraFollowsTheHeroAtEleven()
    {
        var (h, controller, brain) = Booted();
        using var _ = h;
        Assert.Same(controller.cam, Camera.main);
        Assert.Same(h.Hub().mainCamera, controller.gameObject);
        VirtualCamera playground = controller.playgroundCamera!;
        Assert.Equal(11, playground.Priority);
        Assert.Same(Hero(h), playground.Follow);
        Assert.Same(Hero(h), playground.LookAt);
        Assert.Same(playground, brain.ActiveVirtualCamera);
    }

    [Fact]
    public void TheLiveCameraIsTheOneWithTheHighestPriority()
    {
        var (h, controller, brain) = Booted();
        using var _ = h;
        VirtualCamera tower = new GameObject("TowerCamera").AddComponent<VirtualCamera>();
        // Starts below the playground camera's 11, so the tower camera can only go live once
        // SetSnipingCamera raises it.
        tower.Priority = 0;
        h.Step();
        var live = new List<string>();
        // Applies one change, steps a frame so that the brain can choose again, then records the
        // live camera's name. Without the step the list would hold the choice made before the
        // change.
        void Note(Action a) { a(); h.Step(); live.Add(brain.ActiveVirtualCamera!.name); }

        Note(() => controller.SetSnipingCamera(tower));
        Note(() => controller.ActivateGlobalCamera());
        Note(() => controller.DeactivateGlobalCamera());
        Note(() => controller.DeactivateSnipingCamera(tower));

        // The overview beats the sniping camera, which beats the playground's 11. Switching the
        // overview off returns to the tower because the tower kept its raised priority meanwhile.
        Assert.Equal(["TowerCamera", "GlobalCamera", "TowerCamera", "PlaygroundCamera"], live);
        // A released sniping camera ends at 5, not at the 0 it began with; that is still under 11,
        // so the playground camera takes over.
        Assert.Equal((5, 0), (tower.Priority, controller.globalCamera!.Priority));
    }

    [Fact]
    public void APriorityChangeWithoutACameraIsLoggedAndChangesNothing()
    {
        var (h, controller, brain) = Booted();
        using var _ = h;
        controller.SetSnipingCamera(null);
        // Clearing the field sends ActivateGlobalCamera down its path for a missing camera, as the
        // null argument does for the sniping call.
        controller.globalCamera = null;
        controller.ActivateGlobalCamera();
        h.Step();
        Assert.Equal("PlaygroundCamera", brain.ActiveVirtualCamera!.name);
        Assert.True(h.Logged("No sniping camera"));
        Assert.True(h.Logged("No overview camera"));
    }

    [Fact]
    public void ThePlaygroundShakesThroughItsNoiseAndStopsStill()
    {
        var (h, controller, _) = Booted();
        using var __ = h;
        VirtualCamera playground = controller.playgroundCamera!;
        // Stopping before any shake has nothing to stop.
        controller.StopPlaygroundShake();
        // The noise reference is still null here, so stopping has to cope with a shake that never
        // began.
        Assert.Null(controller.virtualCameraNoise);
        h.Step();
        // rawState is the view before noise and state the view after it, so the two are equal
        // while nothing shakes. The distance between them is the measure of the shake below.
        Assert.Equal(playground.rawState.position, playground.state.position);

        controller.MakePlayGroundShake();
        Assert.Equal((1.15f, 0.075f), (playground.noise.amplitudeGain, playground.noise.frequencyGain));
        // Noise can pass close to zero in any one frame, so the largest offset over 30 frames is
        // compared instead of a single sample.
        float most = 0f;
        for (int i = 0; i < 30; i++)
        {
            h.Step();
            most = MathF.Max(most, Vector3.Distance(playground.state.position, playground.rawState.position));
        }
        Assert.True(most > 0.05f, $"the view moved at most {most}");

        controller.StopPlaygroundShake();
        h.Step();
        Assert.Equal((0f, 0f), (playground.noise.amplitudeGain, playground.noise.frequencyGain));
        Assert.Equal(playground.rawState.position, playground.state.position);
        // The controller's transform is compared too, so that no leftover offset stays on the main
        // camera once the virtual camera is still.
        Assert.Equal(playground.state.position, controller.transform.position);
    }

    [Fact]
    public void TheLimitsBoxStaysTheFollowDistanceBehindTheHeroUntilTheCameraStops()
    {
        var (h, controller, _) = Booted();
        using var _ = h;
        // A known offset makes the expected distance a fixed number: with the hero at z = 4 the
        // box belongs at 4 - 17 = -13. Of those 17 units, 15 match the offset set here.
        controller.playgroundCamera!.followOffset = new Vector3(0, 12, -15);
        controller.SwapToPlaygroundCamera();
        Transform hero = Hero(h);
        // The values go back as well as forward (4, then -1, then 9.5), so a box that could only
        // advance would fail.
        foreach (float z in new[] { 4f, -1f, 9.5f })
        {
            hero.position = new Vector3(1, 0, z);
            h.Step();
            Assert.Equal(z - 17f, controller.cameraLimits!.transform.position.Z, 3);
            Assert.Equal(z - 17f, controller.lastZPos, 3);
        }
        controller.StopCamera();
        hero.position = new Vector3(1, 0, 20);
        h.Step();
        // A box still tracking the hero at z = 20 would be at 3; it has to stay at 9.5 - 17 =
        // -7.5, its last place before the stop.
        Assert.Equal(9.5f - 17f, controller.cameraLimits!.transform.position.Z, 3);
    }

    [Fact]
    public void WithoutTargetsThePlaygroundCameraHoldsStillForTheCelebration()
    {
        var (h, controller, _) = Booted();
        using var _ = h;
        Transform hero = Hero(h);
        hero.position += new Vector3(0, 0, 2);
        // Lets the camera track the moved hero for a second before its position is sampled, so the
        // later comparison is with a camera that was following.
        h.RunFor(1f);
        Vector3 before = controller.transform.position;
        controller.DisableTargetFollow();
        hero.position += new Vector3(3, 0, 5);
        h.RunFor(1f);
        Assert.Equal(before, controller.transform.position);
        Assert.Null(controller.playgroundCamera!.Follow);
    }

    [Fact]
    public void ThePlaygroundViewShowsTheHeroWithTheCityHallLowAndTheFieldAhead()
    {
        var (h, controller, _) = Booted();
        using var _ = h;
        h.RunFor(1f);
        Camera cam = controller.cam!;
        Vector3 hero = cam.WorldToViewportPoint(Hero(h).position);
        // The hall's roof, at its front edge, shows low on the screen: the hall stands behind the hero's start.
        Bounds hallBox = EngineObject.FindObjectOfType<CityHallController>()!.GetComponent<Inkwander.Engine.Physics.BoxCollider>()!.bounds;
        Vector3 hall = cam.WorldToViewportPoint(new Vector3(hallBox.center.X, hallBox.max.Y, hallBox.max.Z));
        // Viewport coordinates run from 0 to 1 across the screen, so a point 18 units in front of
        // the hero has to land in the top 30 percent and near the middle column.
        Vector3 ahead = cam.WorldToViewportPoint(Hero(h).position + new Vector3(0, 0, 18));
        Assert.InRange(hero.X, 0.4f, 0.6f);
        Assert.InRange(hero.Y, 0.2f, 0.55f);
        Assert.InRange(hall.Y, 0.02f, 0.25f);
        Assert.InRange(ahead.Y, 0.7f, 1f);
        Assert.InRange(ahead.X, 0.4f, 0.6f);
    }

    [Fact]
    public void TheOverviewButtonsSwitchTheOverviewAndEachOther()
    {
        var (h, controller, brain) = Booted();
        using var _ = h;
        var gui = new GameObject("GlobalCameraGUI").AddComponent<GlobalCameraGUI>();
        // The controller and both buttons are assigned before the step, because the clicks after
        // it must already reach the GUI's handlers.
        gui.cameraController = controller;
        gui.activateButton = new GameObject("On").AddComponent<Inkwander.Engine.UI.Button>();
        gui.deactivateButton = new GameObject("Off").AddComponent<Inkwander.Engine.UI.Button>();
        h.Step();
        gui.activateButton.onClick.Invoke();
        h.Step();
        // The two buttons exclude each other: while the overview is on only the off button shows,
        // and the other way round.
        Assert.Equal((CameraController.GlobalOnPriority, false, true),
            (controller.globalCamera!.Priority, gui.activateButton.gameObject.activeSelf, gui.deactivateButton.gameObject.activeSelf));
        Assert.Equal("GlobalCamera", brain.ActiveVirtualCamera!.name);
        gui.deactivateButton.onClick.Invoke();
        h.Step();
        Assert.Equal((0, true, false),
            (controller.globalCamera.Priority, gui.activateButton.gameObject.activeSelf, gui.deactivateButton.gameObject.activeSelf));
    }
}

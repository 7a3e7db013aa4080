using Inkwander.Engine.Input;
using Inkwander.Engine.Rendering;
using Inkwander.Game.Base;
using Inkwander.Game.Combat;
using Inkwander.Game.Content.Scenes;
using Inkwander.Game.Enemies;
using Inkwander.Game.Rewards;
using Inkwander.Game.Shell;
using Inkwander.TestKit;

namespace Inkwander.GameKit;

/// <summary>
/// A scripted player for whole levels on the real game scene, through the real input path: it taps past a rating
/// prompt (LATER), taps to start, draws where the level opens the draw zone, then plays as the level asks. With a
/// cannon's build area it builds first (<see cref="BuildThenGuard"/>); with a sniping tower it climbs and snipes
/// (<see cref="Snipe"/>); with a finish line it runs for it (<see cref="Dash"/>); anywhere else it guards the
/// city hall (<see cref="Guard"/>). A boss's loot is taken. Make one per level.
/// </summary>
public sealed class ScriptedPlayer
{
    static readonly Vector3 Post = new(0f, 0f, -1.5f);
    const float Reach = 3.2f, TooClose = 1.6f;
    // The builder answers enemies within Alert of itself that are within GuardRange of its post.
    const float Alert = 9f, GuardRange = 8f, HallRange = 5f;
    // The sniper climbs down when an enemy gets this close to the post, and goes back up once the field is clear.
    const float TowerAlert = 7f;

    readonly GameHarness h;
    readonly ScriptedInput input;
    bool held, aiming;
    Vector2 finger;
    int waypoint;
    public int moves, stops, climbs, descents;
    /// <summary>What the level asked for, read when it starts.</summary>
    public string mode { get; private set; } = "";

    public ScriptedPlayer(GameHarness h)
    {
        this.h = h;
        input = ScriptedInput.Install(h.loop);
    }

    Vector2 Press => new(h.loop.screen.width * 0.5f, h.loop.screen.height * 0.35f);

    GameManager Hub { get { h.loop.MakeCurrent(); return GameManager.get!; } }

    /// <summary>A real tap on a control of an overlay canvas (its position is a screen point).</summary>
    public void TapUi(GameObject control, int framesAfter = 2)
    {
        Vector3 p = control.transform.position;
        input.Tap(new Vector2(p.X, p.Y));
        h.Step(framesAfter);
    }

    /// <summary>Dismisses a rating prompt, taps to start and draws what the level asks for.</summary>
    public void Start()
    {
        h.loop.MakeCurrent();
        if (Hub.rateGame is { isPromptShowing: true } rate)
        {
            // The prompt pops in; LATER answers it as a player who does not want to rate yet.
            h.RunFor(0.4f);
            TapUi(rate.mainPanel!.transform.Find("Card")!.Find("LaterButton")!.gameObject);
            h.Until(() => !rate.isPromptShowing, 2f);
        }
        input.Tap(Press);
        h.RunFor(0.3f);
        if (!new DrawingPlayer(h, input).Finish()) throw new InvalidOperationException("The drawing flow did not reach play.");
        mode = Tower != null ? nameof(Snipe) : FinishLine != null ? nameof(Dash) : CannonArea != null ? nameof(BuildThenGuard) : nameof(Guard);
    }

    static SnippingTowerController? Tower => EngineObject.FindObjectOfType<SnippingTowerController>();
    static OnDefenderEnterTrigger? FinishLine => EngineObject.FindObjectsOfType<OnDefenderEnterTrigger>().FirstOrDefault(t => t.isFinishLine);
    static BuildArea? CannonArea => EngineObject.FindObjectsOfType<BuildArea>().FirstOrDefault(a => a.name == "BuildArea_Cannon");

    /// <summary>One look at the field and one move of the finger.</summary>
    public void Decide()
    {
        GameManager hub = Hub;
        BossLootController? loot = hub.bossController;
        if (loot != null && loot.gameObject.activeInHierarchy && loot.getItButton is { } getIt && getIt.gameObject.activeInHierarchy)
        {
            Lift();
            TapUi(getIt.gameObject);
            return;
        }
        StickmanDefender? hero = hub.characterManager?.currentGroundDefender;
        if (!hero.IsAlive() || !hero.gameObject.activeInHierarchy) return;
        switch (mode)
        {
            case nameof(Snipe): Snipe(hub, hero); break;
            case nameof(Dash): Dash(hub, hero); break;
            case nameof(BuildThenGuard): BuildThenGuard(hub, hero); break;
            default: Steer(hero.transform.position, Guard(hub, hero.transform.position, float.PositiveInfinity), 0f); break;
        }
    }

    static IEnumerable<StickmanEnemy> Enemies(GameManager hub)
        => hub.enemyManager!.currentEnemyStickmans.Where(e => e.IsAlive() && e.gameObject.activeInHierarchy);

    /// <summary>
    /// Walks towards the nearest enemy (within <paramref name="range"/> of the post) until it is within the hero's
    /// reach, then stops so the hero shoots; sidesteps an enemy that comes too close, towards the middle of the
    /// field; walks back to the post when the field is clear. Null: stand still.
    /// </summary>
    static Vector3? Guard(GameManager hub, Vector3 at, float range) => Guard(hub, at, e => Vector3.Distance(e.transform.position, Post) < range, _ => false);

    /// <summary>As above over the <paramref name="watched"/> enemies, those that <paramref name="first"/> picks before the rest.</summary>
    static Vector3? Guard(GameManager hub, Vector3 at, Func<StickmanEnemy, bool> watched, Func<StickmanEnemy, bool> first)
    {
        StickmanEnemy? nearest = Enemies(hub)
            .Where(watched)
            .OrderBy(e => first(e) ? 0 : 1).ThenBy(e => Vector3.Distance(e.transform.position, at)).FirstOrDefault();
        float d = nearest == null ? float.PositiveInfinity : Vector3.Distance(nearest.transform.position, at);
        if (nearest != null && d > Reach) return nearest.transform.position;
        if (nearest != null && d < TooClose)
        {
            Vector3 away = at - nearest.transform.position;
            var side = new Vector3(-away.Z, 0, away.X);
            if (Vector3.Dot(side, -at with { Y = 0 }) < 0) side = -side;
            return at + Vector3.Normalize(away + side) * 3f;
        }
        if (nearest == null && Vector3.Distance(at, Post) > 1f) return Post;
        return null;
    }

    /// <summary>
    /// Picks up ink blocks until it can pay the cannon, stands in the cannon's area until it stands, then guards
    /// the base beside it; enemies that come near are met at once, even before the cannon stands, and those at
    /// the city hall first (the cannon covers the front). In a quiet moment it picks up the upgrades lying about.
    /// </summary>
    void BuildThenGuard(GameManager hub, StickmanDefender hero)
    {
        Vector3 at = hero.transform.position;
        // The base: around the post, and all round the city hall (raids come from behind it).
        Vector3 hall = EngineObject.FindObjectOfType<CityHallController>()?.transform.position ?? Post;
        bool AtHall(StickmanEnemy e) => Vector3.Distance(e.transform.position, hall) < HallRange;
        bool Watched(StickmanEnemy e) => Vector3.Distance(e.transform.position, Post) < GuardRange || AtHall(e);
        StickmanEnemy? nearest = Enemies(hub).Where(Watched)
            .OrderBy(e => AtHall(e) ? 0 : 1).ThenBy(e => Vector3.Distance(e.transform.position, at)).FirstOrDefault();
        float d = nearest == null ? float.PositiveInfinity : Vector3.Distance(nearest.transform.position, at);
        BuildArea area = CannonArea!;
        Vector3? goal;
        if (area.currentSlotMode != SlotMode.BUILDING && nearest == null && Pickup(at) is Vector3 pickup) goal = pickup;
        else if (d < Alert || area.currentSlotMode != SlotMode.BUILDING || (nearest != null && AtHall(nearest)))
            goal = Guard(hub, at, Watched, AtHall);
        else
        {
            int owed = area.requirementCount - area.requirementsFilled;
            int carried = ResourcesManager.get!.GetResourceAmount(ResourceType.NORMAL);
            Vector3 pay = area.transform.position + new Vector3(0f, 0f, -0.8f);
            bool inside = area.IsStackBuilderInside(hero);
            if (carried >= owed || (inside && carried > 0)) goal = inside ? null : pay;
            else
            {
                StackController? block = EngineObject.FindObjectsOfType<StackController>()
                    .Where(s => s.currentBag == null && s.resourceType == ResourceType.NORMAL && s.stackCollider!.enabled)
                    .OrderBy(s => Vector3.Distance(s.transform.position, at)).FirstOrDefault();
                goal = block?.transform.position;
            }
        }
        Steer(at, goal, 0.3f);
    }

    /// <summary>The nearest upgrade lying about the base, for a quiet moment once the cannon stands.</summary>
    static Vector3? Pickup(Vector3 at)
        => EngineObject.FindObjectsOfType<UpgradeItem>().Where(u => u.gameObject.activeInHierarchy)
            .OrderBy(u => Vector3.Distance(u.transform.position, at)).Select(u => (Vector3?)u.transform.position).FirstOrDefault();

    /// <summary>
    /// The run to the finish line: past the speed-and-shoot gems at the start, between the first spike strips,
    /// up the middle between the lava pools, round the last strip on its right, over the line.
    /// </summary>
    static readonly Vector3[] DashPath =
    [
        new(0f, 0f, 2.5f), new(0.4f, 0f, 5f), new(0.4f, 0f, 12f), new(0.4f, 0f, 15f), new(0.5f, 0f, 27f),
        new(3.8f, 0f, 29.5f), new(3.8f, 0f, 33f), new(3.8f, 0f, 44f),
    ];

    void Dash(GameManager hub, StickmanDefender hero)
    {
        Vector3 at = hero.transform.position;
        while (waypoint < DashPath.Length - 1 && Vector3.Distance(at with { Y = 0 }, DashPath[waypoint]) < 0.8f) waypoint++;
        Steer(at, DashPath[waypoint], 0f);
    }

    /// <summary>
    /// Climbs the tower and drags the crosshair over the enemy nearest the hall; climbs down to guard when one
    /// comes within <see cref="TowerAlert"/> of the post, and back up once the field near the hall is clear.
    /// </summary>
    void Snipe(GameManager hub, StickmanDefender hero)
    {
        SnippingTowerController tower = Tower!;
        if (tower.characterTransitioning) return;
        Vector3 at = hero.transform.position;
        bool threat = Enemies(hub).Any(e => Vector3.Distance(e.transform.position with { Y = 0 }, Post) < TowerAlert);
        TowerGUIController gui = hub.uIManager!.towerGUI!.GetComponent<TowerGUIController>()!;
        if (tower.heroOnTower)
        {
            if (threat)
            {
                Lift();
                if (gui.exitButton is { } exit && exit.gameObject.activeInHierarchy) { TapUi(exit.gameObject); descents++; }
                return;
            }
            Aim(hub);
            return;
        }
        if (threat) { Steer(at, Guard(hub, at, float.PositiveInfinity), 0f); return; }
        if (gui.enterButton is { } enter && enter.gameObject.activeInHierarchy && enter.transform.localScale.X > 0.9f)
        {
            Lift();
            TapUi(enter.gameObject);
            climbs++;
            return;
        }
        Steer(at, tower.nearTowerPlaceholder!.position, 0.3f);
    }

    /// <summary>Moves the held finger so that the crosshair (which runs ahead of the finger) covers the enemy nearest the hall.</summary>
    void Aim(GameManager hub)
    {
        ShooterCrosshair crosshair = hub.crosshair!;
        Camera cam = hub.mainCamera!.GetComponent<Camera>()!;
        float w = h.loop.screen.width, ht = h.loop.screen.height;
        StickmanEnemy? mark = Enemies(hub)
            .Select(e => (e, s: cam.WorldToScreenPoint(e.transform.position + new Vector3(0f, 0.9f, 0f))))
            .Where(x => x.s.Z > 0f && x.s.X > 0f && x.s.X < w && x.s.Y > 0f && x.s.Y < ht)
            .OrderBy(x => Vector3.Distance(x.e.transform.position, Post)).Select(x => x.e).FirstOrDefault();
        if (mark == null)
        {
            if (aiming) { input.Release(); aiming = false; }
            return;
        }
        Vector3 target = cam.WorldToScreenPoint(mark.transform.position + new Vector3(0f, 0.9f, 0f));
        if (!aiming)
        {
            finger = new Vector2(w * 0.5f, ht * 0.5f);
            input.Press(finger);
            h.Step(2);
            aiming = true;
        }
        Vector2 miss = new Vector2(target.X, target.Y) - crosshair.ScreenPoint();
        finger = Vector2.Clamp(finger + miss / crosshair.crosshairSensibility, Vector2.Zero, new Vector2(w - 1f, ht - 1f));
        input.MoveTo(finger);
    }

    /// <summary>Lifts the finger, wherever it is held.</summary>
    void Lift()
    {
        if (held || aiming) input.Release();
        if (held) stops++;
        held = aiming = false;
    }

    /// <summary>Holds the stick towards <paramref name="goal"/>, or lets go (and the hero stops and shoots) within <paramref name="near"/> of it or without one.</summary>
    void Steer(Vector3 at, Vector3? goal, float near)
    {
        if (goal is Vector3 g && Vector3.Distance(g with { Y = 0 }, at with { Y = 0 }) > near)
        {
            Vector3 step = g - at;
            var dir = Vector2.Normalize(new Vector2(step.X, step.Z));
            if (!held) input.Press(Press);
            input.MoveTo(Press + dir * HeroRigBuilder.StickRange);
            held = true;
            moves++;
        }
        else if (held)
        {
            input.Release();
            held = false;
            stops++;
        }
    }

    /// <summary>Plays until the level ends; true for a win (the win panel shows).</summary>
    public bool PlayToTheEnd(float timeoutSeconds, Action? everyStep = null)
    {
        Start();
        for (float t = 0; t < timeoutSeconds && !Hub.gameEnded; t += 0.25f)
        {
            Decide();
            h.RunFor(0.25f);
            everyStep?.Invoke();
        }
        Lift();
        return Hub.gameEnded && h.Until(() => ResultsWait.WinPanelShown(Hub), 3f);
    }

    /// <summary>Taps to start and never touches the screen again: the hero shoots whatever comes near.</summary>
    public bool StandToTheEnd(float timeoutSeconds)
    {
        Start();
        h.Until(() => Hub.gameEnded, timeoutSeconds);
        return Hub.gameEnded && h.Until(() => ResultsWait.WinPanelShown(Hub), 3f);
    }

    /// <summary>Claims the win panel's reward and waits for the next level.</summary>
    public bool MoveOn()
    {
        UIManager ui = Hub.uIManager!;
        int loads = h.loop.scenes.loadCount;
        if (!h.Until(() => ResultsWait.WinPanelShown(Hub), 5f)) return false;
        h.Step();
        ui.ClaimCoins(ui.rewardMultiplierButton!.GetComponent<RewardMultiplierController>()!);
        bool moved = h.Until(() => h.loop.scenes.loadCount > loads, 8f);
        h.Step();
        return moved;
    }
}

using Inkwander.Engine.Rendering;
using Inkwander.Engine.Tweening;
using Inkwander.Game.Combat;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Enemies;

/// <summary>
/// The level's running power-ups: one record, one time bar over the hero and one hidden HUD view per timed
/// pickup. The bars stack upward from the hero's bar placeholder and the health bar moves up above them. With
/// <see cref="powerupQueuing"/> a pickup taken while another runs waits for it to end.
/// </summary>
public class PowerupsManager : Behaviour
{
    public const float BarMoveSeconds = 0.15f;

    public List<Sprite> powerupIcons = new();
    public List<ActivePowerup> activePowersList = new();
    public List<PowerUpBarController>? activePowerBars;
    public PowerUpBarController? powerBarPrefab;
    public Transform? healthBarTransform;
    public float barsSpacing = 0.5f;
    public bool powerupQueuing;
    public bool isEndGame;

    public StickmanDefender? character => GameManager.get?.characterManager?.currentGroundDefender;

    protected override void Start() => activePowersList ??= new List<ActivePowerup>();

    /// <summary>Registers a timed pickup: its bar, view and record. True when it has to wait for the running one.</summary>
    public bool AddPowerup(Powerup p)
    {
        activePowerBars ??= new List<PowerUpBarController>();
        StickmanDefender? hero = character;
        if (powerBarPrefab != null && hero.IsAlive())
        {
            Transform at = hero!.bottomBarPlaceholder ?? hero.transform;
            PowerUpBarController bar = Instantiate(powerBarPrefab, at.position, powerBarPrefab.transform.rotation, hero.transform);
            p.assignedPowerBar = bar;
            p.ApplyPowerbarColor();
            activePowerBars.Add(bar);
            ReDistributeBars();
        }
        else Log.Warning("(Quillo) No power-up bar template or no hero; the power-up runs without a bar.");

        bool queued = powerupQueuing && activePowersList.Count > 0;
        string iconName = TypeToImageName(p.powerType);
        Sprite? icon = powerupIcons.FirstOrDefault(s => s != null && s.name == iconName);
        PowerupUIView? view = GameManager.get?.uIManager?.CreatePowerupView(icon, (int)p.duration, powerupQueuing);
        if (queued) view?.SetInQueue();
        activePowersList.Add(new ActivePowerup { type = p.powerType, icon = icon, timeLeft = p.duration, uiView = view, isInQueue = queued, powerup = p });
        return queued;
    }

    /// <summary>An ended pickup leaves: its record and bar go and, with queuing, the next one in line starts.</summary>
    public void RemoveActivePowerup(Powerup p)
    {
        // The record of this very pickup: with two of one kind, the first of the kind may be the other one.
        ActivePowerup? record = activePowersList.FirstOrDefault(r => r.powerup == p);
        if (record == null) return;
        if (!isEndGame) activePowersList.Remove(record);
        if (p.assignedPowerBar.IsAlive()) Destroy(p.assignedPowerBar.gameObject);
        if (p.assignedPowerBar != null) activePowerBars?.Remove(p.assignedPowerBar);
        p.assignedPowerBar = null;

        // At the end of a game nothing new starts.
        if (!isEndGame && powerupQueuing && activePowersList.Count > 0)
        {
            ActivePowerup next = activePowersList[0];
            Powerup? waiting = next.powerup;
            if (waiting.IsAlive() && !waiting.alreadyActivated)
            {
                next.isInQueue = false;
                waiting.isInQueue = false;
                waiting.ApplyEffects();
                waiting.SpawnPickEffects();
            }
        }
        ReDistributeBars();
    }

    /// <summary>Bars stack upward from the hero's placeholder in pick-up order; the health bar sits above them.</summary>
    public void ReDistributeBars()
    {
        StickmanDefender? hero = character;
        if (!hero.IsAlive()) return;
        Vector3 p = hero!.bottomBarPlaceholder != null ? hero.bottomBarPlaceholder.localPosition : Vector3.Zero;
        int n = activePowerBars?.Count ?? 0;
        if (!healthBarTransform.IsAlive() && hero.healthBarController.IsAlive()) healthBarTransform = hero.healthBarController.transform;
        Vector3 healthAt = p + Vector3.UnitY * barsSpacing * n;
        if (healthBarTransform.IsAlive())
        {
            // The health bar places itself from its offset every frame, so the offset is what moves.
            WorldHealthBar? follow = healthBarTransform!.GetComponent<WorldHealthBar>();
            if (follow != null)
                Tweener.To(() => follow.localOffset, v => follow.localOffset = v, healthAt, BarMoveSeconds).SetTarget(follow);
            else healthBarTransform.TweenLocalMove(healthAt, BarMoveSeconds);
        }
        for (int i = 0; i < n; i++)
        {
            PowerUpBarController bar = activePowerBars![i];
            if (bar.IsAlive()) bar.transform.TweenLocalMove(p + Vector3.UnitY * barsSpacing * i, BarMoveSeconds);
        }
    }

    public static string TypeToImageName(PowerupType type) => type switch
    {
        PowerupType.VELOCITY => "PowerIcon_Velocity",
        PowerupType.FORCE => "PowerIcon_Force",
        PowerupType.TRIPLE_SHOT => "PowerIcon_Triple_Shot",
        PowerupType.SHIELD => "PowerIcon_Shield",
        PowerupType.SIZE => "PowerIcon_Size",
        PowerupType.MAGNET => "PowerIcon_Magnet",
        PowerupType.HEALTH => "PowerIcon_Health",
        PowerupType.MOVE_AND_SHOOT => "PowerIcon_MoveAndShoot",
        _ => "PowerIcon_Default",
    };

    protected override void Update()
    {
        if (powerupQueuing) return;
        float dt = Time.deltaTime;
        foreach (ActivePowerup r in activePowersList)
        {
            r.timeLeft -= dt;
            r.uiView?.UpdateTimeLeft((int)r.timeLeft);
        }
    }

    /// <summary>Ends every power-up at the end of a game; pickups still waiting in the queue end without ever starting.</summary>
    public void RemoveAllPowerups()
    {
        isEndGame = true;
        foreach (ActivePowerup r in activePowersList.ToArray())
            if (r.powerup.IsAlive()) r.powerup.StopEffects();
    }
}

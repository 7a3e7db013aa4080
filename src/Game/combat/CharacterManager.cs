using System.Collections;
using Inkwander.Engine.Services;
using Inkwander.Game.Enemies;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Combat;

/// <summary>
/// Owner of the hero objects: receives the joystick's value, moves the hero every physics step with the
/// jet-pack hover and its landing slam, switches between walking and attacking, puts the hero into play,
/// keeps or destroys it across levels and plays the victory walk.
/// </summary>
public class CharacterManager : Behaviour
{
    public static readonly Vector3 ParkingPlace = new(500f, 500f, 500f);

    public StickmanDefender[] defenderPrefabs = [];
    public Transform? modelingZone;
    public Transform? spawnZone;
    public StickmanDefender? currentDefender;
    public StickmanDefender? currentGroundDefender;
    [ThreadStatic] static StickmanDefender? previousDefenderField;
    [NotCopied] public Action<Stickman>? onStickmanDie;
    public bool invertControls;
    public bool characterMovementDisable;
    public bool characterCanMove = true;
    public bool moveByTransform;
    public QuilloJoystick? quilloJoystick;
    public float horizontalMovement;
    public float verticalMovement;
    public bool joystickPressed;
    public float speed = 5f;
    public float speedMultiplier = 1f;
    public Vector3 movement;
    public Vector3 lookPoint;
    public Vector3 fixedLookPoint;
    public Vector3 targetPosition;
    public bool startedMoving;
    public float overFloorOffset;
    public float overFloorTargetOffset;
    public bool wasFlying;
    public VisualEffectAssetSO? slamEffect;

    /// <summary>The hero kept from the last level; it survives scene reloads until the next level's start destroys it.</summary>
    public static StickmanDefender? previousDefender
    {
        get
        {
            StickmanDefender? kept = previousDefenderField;
            // A hero kept by another running game (a parallel test loop) is not ours.
            if (!kept.IsAlive() || kept.gameObject.ownerLoop != GameLoop.CurrentOrNull) return null;
            return kept;
        }
        set => previousDefenderField = value;
    }

    public static void Reset() => previousDefenderField = null;

    protected override void Awake()
    {
        NewModelingStickman();
        onStickmanDie += OnDefenderDie;
        StickmanDefender? kept = previousDefender;
        if (kept != null) kept.transform.rotation = Quaternion.Identity;
    }

    protected override void Start()
    {
        quilloJoystick ??= GameManager.get?.qJoystick;
        // A level that opens the drawing flow may offer the kept hero again: it stays parked until the flow decides.
        LevelView? level = GameManager.get?.currentLevel;
        SendCharacter(false, keepPrevious: level != null && (level.drawCharacter || level.drawWeapon));
    }

    // ---------- joystick ----------

    /// <summary>The joystick's value; bound to the stick's value event.</summary>
    public void Move(Vector2 value)
    {
        if (characterMovementDisable) return;
        float sign = invertControls ? -1f : 1f;
        horizontalMovement = sign * value.X;
        verticalMovement = sign * value.Y;
        joystickPressed = quilloJoystick.IsAlive() && quilloJoystick.dragging;
    }

    protected override void FixedUpdate()
    {
        StickmanDefender? hero = currentGroundDefender;
        if (!hero.IsAlive() || !hero.gameObject.activeInHierarchy) return;
        Transform t = hero.transform;
        movement = new Vector3(horizontalMovement, 0f, verticalMovement);
        lookPoint = fixedLookPoint = t.position + movement;
        bool moving = movement.Length() > 0f;
        hero.animator?.SetBool("IsWalking", moving);
        hero.ShakeIfGiant(moving);
        hero.LookAtPosition(fixedLookPoint);
        targetPosition = t.position + movement * speed * speedMultiplier * Time.fixedDeltaTime;

        if (characterCanMove && !characterMovementDisable)
        {
            Hover(hero);
            if (moveByTransform || !hero.rb.IsAlive()) t.position = targetPosition;
            else
            {
                // A push (knock-back) carries the body on top of the walk until the hero's next frame stops it.
                Vector3 push = hero.rb!.isKinematic ? Vector3.Zero : hero.rb.velocity * Time.fixedDeltaTime;
                push.Y = 0f;
                hero.rb.MovePosition(targetPosition + push);
            }
        }

        if (horizontalMovement != 0f || verticalMovement != 0f)
        {
            if (!startedMoving)
            {
                startedMoving = true;
                hero.animator?.SetBool("IsShooting", false);
            }
            if (!hero.canMoveAndShoot) return;
        }
        else startedMoving = false;

        GameManager? hub = GameManager.get;
        if (EnemyController.get?.currentEnemyStickmans != null || hub?.currentLevel?.playerTargets != null) hero.FindObjectivesToAttack();
        else hero.animator?.SetBool("IsShooting", false);
    }

    void Hover(StickmanDefender hero)
    {
        targetPosition.Y = joystickPressed
            ? Mathf.Lerp(targetPosition.Y, overFloorTargetOffset, 0.2f)
            : Mathf.Lerp(targetPosition.Y, overFloorOffset, 0.4f);
        bool flying = MathF.Abs(targetPosition.Y - overFloorOffset) > 0.01f && joystickPressed;
        if (wasFlying && !flying) Slam(hero);
        wasFlying = flying;
        if (hero.currentAvatar.IsAlive())
        {
            Transform avatar = hero.currentAvatar!.transform;
            Quaternion goal = flying ? Quat.Euler(25.24f, 0f, 0f) : Quaternion.Identity;
            avatar.localRotation = Quaternion.Slerp(avatar.localRotation, goal, 0.2f);
        }
        hero.SetFlying(flying);
    }

    void Slam(StickmanDefender hero)
    {
        FXManager.SpawnEffect(slamEffect, hero.transform.position - new Vector3(0f, 1.1f, 0f));
        CombatManager? register = CombatManager.get;
        if (register != null)
            foreach (ICombatDamageable foe in register.GetNearestEnemyDamageableInRadius(hero))
                CombatManager.SpecialAttackWithClass(foe, hero);
        Haptics.LightImpact();
    }

    // ---------- putting the hero into play ----------

    /// <summary>Puts the hero into the playground; with <paramref name="reusePrevious"/> the hero kept from the last level plays.</summary>
    public void SendCharacter(bool reusePrevious) => SendCharacter(reusePrevious, keepPrevious: false);

    /// <summary>As <see cref="SendCharacter(bool)"/>; with <paramref name="keepPrevious"/> a kept hero that does not play stays parked.</summary>
    public void SendCharacter(bool reusePrevious, bool keepPrevious)
    {
        Log.Info("Sending Player");
        GameManager? hub = GameManager.get;
        if (hub != null) hub.currentState = GameState.Playing;
        hub?.currentLevel?.OnCharacterSend();

        StickmanDefender? kept = previousDefender;
        bool reuse = reusePrevious && kept != null;
        if (reusePrevious && kept == null) Log.Warning("(Quillo) No kept hero to reuse; the scene's hero plays.");
        if (reuse && currentDefender.IsAlive()) Destroy(currentDefender.gameObject);

        if (reuse)
        {
            // The kept hero replaces the scene's own one.
            if (currentGroundDefender.IsAlive() && currentGroundDefender != kept)
            {
                // Off at once, so the two never stand in each other for the frame before the destroy.
                currentGroundDefender!.gameObject.SetActive(false);
                Destroy(currentGroundDefender.gameObject);
            }
            currentGroundDefender = kept;
            previousDefender = null;
            // Parenting into the scene takes the kept hero out of the persistent objects, so a retry reloads it away.
            kept!.transform.SetParent(spawnZone.IsAlive() ? spawnZone : transform, true);
            kept.ResetHealth();
            kept.ActivateHealthBar();
        }
        else if (kept != null && !keepPrevious)
        {
            Destroy(kept.gameObject);
            previousDefender = null;
        }

        StickmanDefender? hero = currentGroundDefender;
        if (!hero.IsAlive())
        {
            Log.Warning("(Quillo) CharacterManager has no hero to send.");
            return;
        }
        hero!.transform.SetParent(null, true);
        if (reuse)
        {
            hero.transform.rotation = Quaternion.Identity;
            if (spawnZone.IsAlive()) hero.transform.position = spawnZone.position;
        }
        else
        {
            hero.ActivateHealthBar();
            Haptics.HeavyImpact();
        }

        hero.SendToPlayground();
        if (hero.animator != null) hero.animator.enabled = false;
        if (hero.movementCollider != null) hero.movementCollider.enabled = true;
        StartRoutine(EnableAnimatorNextFrame(hero));

        NewModelingStickman();
        hub?.cameraController?.SwapToPlaygroundCamera();
        hub?.uIManager?.OnSendCharacter();
        hero.gameObject.SetActive(true);
        if (currentDefender.IsAlive()) currentDefender.gameObject.SetActive(false);
    }

    IEnumerator EnableAnimatorNextFrame(StickmanDefender hero)
    {
        yield return null;
        if (hero.IsAlive() && hero.animator != null) hero.animator.enabled = true;
        previousDefender?.animator?.SetBool("IsVictory", false);
    }

    void NewModelingStickman()
    {
        StickmanDefender?[] templates = defenderPrefabs.Where(p => p.IsAlive()).ToArray();
        if (templates.Length == 0) return;
        StickmanDefender template = templates[GameRandom.Range(0, templates.Length)]!;
        currentDefender = modelingZone.IsAlive() ? Instantiate(template, modelingZone!) : Instantiate(template);
    }

    void OnDefenderDie(Stickman stickman)
    {
        GameManager? hub = GameManager.get;
        // Where the scene holds a save-me popup, the player gets its offer first; it ends the level when it runs out.
        if (hub?.uIManager is { saveMePopUp: not null } ui && !hub.gameEnded && !ui.saveMePopUp.activeSelf)
        {
            ui.ShowSaveMePopup();
            return;
        }
        hub?.EndGame(false);
    }

    // ---------- across levels ----------

    /// <summary>Keeps the playing hero for the next level: parked out of sight, full health, surviving the reload.</summary>
    public void SaveCurrentDefender()
    {
        StickmanDefender? hero = currentGroundDefender;
        if (!hero.IsAlive()) return;
        // An older kept hero that was never played again gives way, so only one outlives the level.
        StickmanDefender? older = previousDefender;
        if (older != null && older != hero) Destroy(older.gameObject);
        previousDefender = hero;
        currentGroundDefender = null;
        hero!.transform.SetParent(null, true);
        hero.transform.position = ParkingPlace;
        hero.ResetHealth();
        DontDestroyOnLoad(hero.gameObject);
    }

    public void DestroyPreviousCharacter()
    {
        StickmanDefender? kept = previousDefender;
        if (kept != null) Destroy(kept.gameObject);
        previousDefender = null;
    }

    /// <summary>Revive after the save-me video.</summary>
    public void OnRewardSeen()
    {
        characterCanMove = true;
        StickmanDefender? hero = currentGroundDefender;
        if (!hero.IsAlive()) return;
        hero!.Revive();
        GameManager.get?.fxManager?.MakeReviveBeam(hero.transform.position);
    }

    // ---------- celebration and switches ----------

    /// <summary>The victory walk at the end of a won level.</summary>
    public void ShowCelebration(bool win)
    {
        StickmanDefender? hero = currentGroundDefender;
        if (!win || !hero.IsAlive()) return;
        hero!.DeactivateHealthBar();
        horizontalMovement = verticalMovement = 0f;
        characterMovementDisable = true;
        bool boss = GameManager.get?.currentLevel is BossLevelView;
        float delay = boss ? 0.1f : 0.3f;
        if (!boss) hero.animator?.SetBool("IsWalking", true);
        GameManager.get?.cameraController?.DisableTargetFollow();
        verticalMovement = 1f;
        StartRoutine(CelebrationRoutine(hero, delay));
    }

    IEnumerator CelebrationRoutine(StickmanDefender hero, float delay)
    {
        yield return new WaitSeconds(delay);
        verticalMovement = 0f;
        if (!hero.IsAlive()) yield break;
        Engine.Animation.Animator? a = hero.animator;
        if (a == null) yield break;
        a.SetTrigger("Victory");
        a.SetBool("IsVictory", true);
        a.SetBool("IsWalking", false);
        a.SetBool("IsShooting", false);
    }

    public void DeactivateCharacterMovement() => characterMovementDisable = true;
    public void ActivateCharacterMovement() => characterMovementDisable = false;

    public void ToggleAttachPoints()
    {
        if (currentDefender.IsAlive()) currentDefender.ToggleAttachPoints();
    }

    public void AdjustBounds() { }
}

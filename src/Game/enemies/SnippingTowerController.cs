using System.Collections;
using Inkwander.Engine.Input;
using Inkwander.Engine.Physics;
using Inkwander.Engine.Rendering;
using Inkwander.Engine.Services;
using Inkwander.Engine.Tweening;
using Inkwander.Game.Combat;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Enemies;

/// <summary>
/// A sniping tower. Near it the hero is offered an Enter button; inside, the hero stands on the firing spot,
/// the tower's camera takes over and a bullet flies every <see cref="shootPeriod"/> at whatever the crosshair
/// covers. Exit brings the hero back beside the tower. A giant hero does not fit.
/// </summary>
public class SnippingTowerController : Behaviour
{
    public Transform? snippingPosition;
    public Transform? nearTowerPlaceholder;
    public float animationTime = 0.3f;
    public VirtualCamera? snippingCamera;
    public GameObject? bullet;
    public Transform? shootingOrigin;
    public float shootingForce = 6f;
    public float shootPeriod = 0.4f;
    public float shootTimer;
    public bool activateShooting;
    public bool characterTransitioning;
    public GameObject? zoneDetector;
    public GameObject? stacksBag;
    public SnippingTowerEvent OnCharacterNearTowerEvent = new();
    public bool activateDebug = true;
    public KeyCode debugKeyCode = KeyCode.None;
    public KeyCode debugShoot = KeyCode.S;

    /// <summary>True while the hero is up on this tower (climbed and not yet back down).</summary>
    public bool heroOnTower { get; private set; }

    /// <summary>Bullets fired so far.</summary>
    public int shotsFired { get; private set; }

    bool bodyWasKinematic;

    static GameManager? Hub => GameManager.get;
    static StickmanDefender? Hero => Hub?.characterManager?.currentGroundDefender;

    protected override void Start()
    {
        if (snippingCamera != null) snippingCamera.Priority = 0;
        if (zoneDetector != null) Invoke(() => { if (zoneDetector.IsAlive()) zoneDetector.SetActive(true); }, 0.5f);
    }

    public void OnCharacterNearTower()
    {
        StickmanDefender? hero = Hero;
        if (hero != null && hero.currentSizeIncrement > 0f) return;
        TowerGUI?.ShowEnterButton(this);
        OnCharacterNearTowerEvent.Invoke(this);
    }

    public void OnCharacterExitTower() => TowerGUI?.HideEnterButton();

    static TowerGUIController? TowerGUI => Hub?.uIManager?.towerGUI?.GetComponent<TowerGUIController>();

    public void SetCharacterSnipping() => StartRoutine(Climb());

    public void SetCharacterToGround() => StartRoutine(Descend());

    IEnumerator Climb()
    {
        if (characterTransitioning) yield break;
        StickmanDefender? hero = Hero;
        if (!hero.IsAlive() || snippingPosition == null) yield break;
        characterTransitioning = true;
        GameManager? hub = Hub;
        hub?.cameraController?.SetSnipingCamera(snippingCamera);
        Face(hero!, snippingPosition.forward);
        // Up on the tower the hero is placed, not simulated: it must not drop off the platform.
        Rigidbody? body = hero.GetComponent<Rigidbody>();
        bodyWasKinematic = body != null && body.isKinematic;
        if (body != null) body.isKinematic = true;
        hero.transform.TweenMove(snippingPosition.position, animationTime);
        hero.DeactivateHealthBar();
        yield return null;

        hub?.crosshair?.SetCrosshairVisibility(true);
        hub?.characterManager?.DeactivateCharacterMovement();
        hero.DeactivateColliders();
        SetJoystickShown(hub, false);
        // The hero's own bag: the scene may hold workers' bags too.
        stacksBag = hero.stacksBag.IsAlive() ? hero.stacksBag.gameObject : null;
        stacksBag?.SetActive(false);
        TowerGUI?.HideEnterButton();
        yield return new WaitSeconds(animationTime);

        TowerGUI?.ShowExitButton(this);
        characterTransitioning = false;
        activateShooting = true;
        heroOnTower = true;
    }

    IEnumerator Descend()
    {
        if (characterTransitioning) yield break;
        StickmanDefender? hero = Hero;
        if (!hero.IsAlive()) yield break;
        characterTransitioning = true;
        GameManager? hub = Hub;
        hub?.cameraController?.DeactivateSnipingCamera(snippingCamera);
        if (snippingPosition != null) Face(hero!, snippingPosition.forward);
        if (nearTowerPlaceholder != null) hero!.transform.TweenMove(nearTowerPlaceholder.position, animationTime);
        hub?.crosshair?.SetCrosshairVisibility(false);
        yield return new WaitSeconds(animationTime);

        if (hero.IsAlive())
        {
            hero!.ActivateHealthBar();
            hero.ActivateColliders();
            Rigidbody? body = hero.GetComponent<Rigidbody>();
            if (body != null) body.isKinematic = bodyWasKinematic;
        }
        hub?.characterManager?.ActivateCharacterMovement();
        SetJoystickShown(hub, true);
        stacksBag?.SetActive(true);
        TowerGUI?.HideExitButton();
        characterTransitioning = false;
        activateShooting = false;
        heroOnTower = false;
    }

    static void Face(StickmanDefender hero, Vector3 forward)
    {
        forward.Y = 0f;
        if (forward.LengthSquared() > 1e-8f) hero.transform.rotation = Quat.LookRotation(Vector3.Normalize(forward));
    }

    static void SetJoystickShown(GameManager? hub, bool shown)
    {
        QuilloJoystick? joystick = hub?.qJoystick;
        if (joystick == null) return;
        joystick.gameObject.SetActive(shown);
        // The stick's ring lives on its own canvas; it must not pop up while the crosshair is dragged.
        if (joystick.jsContainer != null) joystick.jsContainer.gameObject.SetActive(shown);
    }

    protected override void Update()
    {
        if (Application.isEditor && activateDebug)
        {
            if (debugKeyCode != KeyCode.None && Input.GetKeyDown(debugKeyCode)) SetCharacterSnipping();
            if (debugShoot != KeyCode.None && Input.GetKeyDown(debugShoot)) Shoot();
        }
        // The timer runs also while off, so the first shot comes right after the climb.
        shootTimer += Time.deltaTime;
        if (!activateShooting || shootTimer <= shootPeriod) return;
        shootTimer = 0f;
        AutomaticShoot();
    }

    public void AutomaticShoot()
    {
        ShooterCrosshair? crosshair = Hub?.crosshair;
        if (crosshair == null) return;
        crosshair.GetCrosshairTargetPoint(out Transform? target, 1000f);
        if (target == null) return;
        Fire(target.position);
    }

    public void Shoot()
    {
        ShooterCrosshair? crosshair = Hub?.crosshair;
        if (crosshair == null) return;
        Vector3 point = crosshair.GetCrosshairTargetPoint(out Transform? target, 100f);
        Fire(target != null ? target.position : point);
    }

    void Fire(Vector3 at)
    {
        if (bullet == null) return;
        Vector3 from = shootingOrigin != null ? shootingOrigin.position : transform.position;
        GameObject b = Instantiate(bullet, from, bullet.transform.rotation);
        Rigidbody? body = b.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.isKinematic = false;
            Vector3 d = at - from;
            if (d.LengthSquared() > 1e-8f) body.AddForce(Vector3.Normalize(d) * shootingForce, ForceMode.Impulse);
        }
        shotsFired++;
    }
}

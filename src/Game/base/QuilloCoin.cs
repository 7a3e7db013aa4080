/*
 * Runs a coin from its drop to its payment. OnEnable lowers it to the ground, OnTriggerEnter
 * accepts the hero's touch and marks it picked, and GoToUI then flies it to a corner of the screen
 * and credits it on arrival. Meanwhile Update keeps the shadow on the ground below.
 */
using System.Collections;
using Inkwander.Engine.Physics;
using Inkwander.Engine.Services;
using Inkwander.Engine.Tweening;
using Inkwander.Game.Combat;
using Inkwander.Game.Enemies;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Base;

/// <summary>A world coin: it drops to the ground, and when the hero touches it flies to the counter and adds one coin.</summary>
public class QuilloCoin : Behaviour
{
    /// <summary>
    /// Units per second in the camera's local space, as the flight moves localPosition under the
    /// camera.
    /// </summary>
    public const float FlightSpeed = 6f;

    public bool alreadyPicked;
    public Transform? shadow;
    Vector3 lastPosition;
    Vector3 up = Vector3.UnitY;

    protected override void Awake() => up = Vector3.UnitY;

    protected override void OnEnable()
    {
        if (!alreadyPicked) transform.TweenMoveY(0f, 0.3f);
    }

    protected override void Update()
    {
        // The ray is cast only when the coin has moved since the last frame, so a resting coin
        // costs no raycast.
        if (shadow != null && transform.position != lastPosition) UpdateShadowPos();
        lastPosition = transform.position;
    }

    void UpdateShadowPos()
    {
        if (shadow == null) return;
        // The shadow sits 0.1 above the hit point, clear of the surface; when the ray hits nothing
        // it stays where it was.
        if (Physics.Raycast(transform.position, -Vector3.UnitY, out RaycastHit hit)) shadow.position = hit.point + up * 0.1f;
    }

    public void MakeBiggerCollider(float size)
    {
        BoxCollider? box = GetComponent<BoxCollider>();
        // The height is 3.25 times the width: size 2 gives a box of 2 by 6.5 by 2.
        if (box != null) box.size = new Vector3(size, 3.25f * size, size);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Picked once: a second collider of the hero in the same step must not pay again.
        if (alreadyPicked) return;
        // Tested before the hero check, which would accept a magnet's collider placed under the
        // hero as a touch.
        if (other.GetComponent<MagnetTrigger>() != null) return;
        if (other.GetComponentInParent<StickmanDefender>(true) == null) return;
        alreadyPicked = true;
        FxManager? fx = GameManager.get?.fxManager;
        fx?.MakeCoinPickup(transform.position);
        BoxCollider? box = GetComponent<BoxCollider>();
        if (box != null) box.enabled = false;
        StartRoutine(GoToUI());
        fx?.CoinVibration();
        Haptics.LightImpact();
    }

    IEnumerator GoToUI()
    {
        Transform? cameraTransform = GameManager.get?.mainCamera?.transform;
        Inkwander.Engine.Rendering.Camera? cam = GameManager.get?.mainCamera?.GetComponent<Inkwander.Engine.Rendering.Camera>();
        // With no camera there is nowhere to fly, so the coin is paid at once and not lost.
        if (cameraTransform == null || cam == null)
        {
            GameManager.get?.currencyManager?.AddCoins(1);
            gameObject.SetActive(false);
            yield break;
        }
        // As a child of the camera, the coin keeps a fixed local target even while the camera
        // moves.
        transform.SetParent(cameraTransform, true);
        Vector3 corner = cam.ScreenToWorldPoint(new Vector3(Screen.width, Screen.height, 8f));
        Vector3 target = cameraTransform.InverseTransformPoint(corner);
        // Relative, so 0.19 comes off the coin's own scale: 0.2 ends at 0.01.
        transform.TweenScale(new Vector3(-0.19f), 0.7f).SetRelative().SetDelay(0.4f);
        // Arrival counts within 0.5 units: from 6.5 away, 6 units at speed 6 take about one
        // second.
        while (Vector3.Distance(transform.localPosition, target) > 0.5f)
        {
            transform.localPosition = Vec.MoveTowards(transform.localPosition, target, FlightSpeed * Time.deltaTime);
            yield return null;
        }
        GameManager.get?.currencyManager?.AddCoins(1);
        gameObject.SetActive(false);
    }
}

using Inkwander.Engine.Input;
using Inkwander.Engine.Physics;
using Inkwander.Engine.Rendering;
using Inkwander.Engine.UI;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Enemies;

/// <summary>
/// The sniping tower's crosshair: a HUD image the player drags (faster than the finger by
/// <see cref="crosshairSensibility"/>), kept on screen, springing back to the middle when let go. The tower fires
/// at whatever it covers.
/// </summary>
public class ShooterCrosshair : Behaviour
{
    public Image? crosshairImg;
    public Vector2 crosshairOffset;
    public float crosshairSensibility = 1.3f;
    public float backToPoseSpeed = 4f;
    public Color defaultColor = Color.white;
    public Color onTargetColor = new(1f, 0.25f, 0.25f, 1f);
    public Camera? mainCam;
    public int weaponMask = -1;

    protected override void Start()
    {
        mainCam = GameManager.get?.mainCamera?.GetComponent<Camera>();
        SetCrosshairVisibility(false);
    }

    /// <summary>HUD units per screen pixel: the overlay canvas is scaled to the screen.</summary>
    float PixelsPerUnit => crosshairImg?.canvas?.scaleFactor is float f && f > 0f ? f : 1f;

    protected override void Update()
    {
        if (crosshairImg == null) return;
        RectTransform rt = crosshairImg.rectTransform;
        float unit = PixelsPerUnit;
        if (Input.touchCount > 0)
        {
            Touch touch = Input.GetTouch(0);
            Vector2 s = touch.position * crosshairSensibility / unit;
            if (touch.phase == TouchPhase.Began)
            {
                crosshairOffset = rt.anchoredPosition - s;
                return;
            }
            Vector2 p = s + crosshairOffset;
            float halfW = Screen.width * 0.5f / unit, halfH = Screen.height * 0.5f / unit;
            rt.anchoredPosition = new Vector2(Mathf.Clamp(p.X, -halfW, halfW), Mathf.Clamp(p.Y, -halfH, halfH));
            return;
        }
        float k = Mathf.Clamp01(Time.deltaTime * backToPoseSpeed);
        rt.anchoredPosition = Vector2.Lerp(rt.anchoredPosition, Vector2.Zero, k);
    }

    public void SetCrosshairVisibility(bool visible)
    {
        if (crosshairImg == null) return;
        crosshairImg.enabled = visible;
        foreach (Transform child in crosshairImg.transform.Children) child.gameObject.SetActive(visible);
    }

    /// <summary>The crosshair's point on screen, in pixels from the bottom left (it sits at the screen's middle when its position is zero).</summary>
    public Vector2 ScreenPoint()
    {
        Vector2 anchored = crosshairImg?.rectTransform.anchoredPosition ?? Vector2.Zero;
        return new Vector2(Screen.width * 0.5f, Screen.height * 0.5f) + anchored * PixelsPerUnit;
    }

    /// <summary>What the crosshair covers, up to <paramref name="attackDistance"/>: the point, and the transform hit unless it is an aim helper.</summary>
    public Vector3 GetCrosshairTargetPoint(out Transform? target, float attackDistance)
    {
        target = null;
        Camera? cam = mainCam.IsAlive() ? mainCam : GameManager.get?.mainCamera?.GetComponent<Camera>();
        if (cam == null) return Vector3.Zero;
        Ray ray = cam.ScreenPointToRay(ScreenPoint());
        Vector3 point;
        if (Physics.Raycast(ray.origin, ray.direction, out RaycastHit hit, attackDistance, weaponMask) && hit.collider != null)
        {
            point = hit.point;
            if (hit.collider.gameObject.layer != LayerMask.NameToLayer(GameLayers.AimHelper)) target = hit.collider.transform;
        }
        else point = ray.origin + ray.direction * attackDistance;
        if (point.Y <= 0f) point.Y = 0.1f;
        return point;
    }

    public bool IsAimingToTarget(bool onTarget)
    {
        if (crosshairImg != null) crosshairImg.color = onTarget ? onTargetColor : defaultColor;
        return onTarget;
    }
}

using Inkwander.Engine.Input;
using Inkwander.Engine.Rendering;
using Inkwander.Engine.Services;
using Inkwander.Engine.UI;
using Inkwander.Game.Combat;
using Inkwander.Game.Rewards;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Creation;

/// <summary>
/// The drawing flow's controller. This half reads finger 0 inside the draw area, turns its movement into a
/// stroke floating at a fixed depth in front of the camera, charges the stroke against the phase's ink and
/// hands each finished stroke to the body or weapon maker; it also owns the brush.
/// </summary>
public partial class DrawManager : Behaviour
{
    /// <summary>Points closer than this (world units, in XY) to the last one are not appended.</summary>
    public const double MinPointDistance = 0.0025;
    /// <summary>Each counted colour change brings later strokes this much closer to the camera.</summary>
    public const float ColorDepthStep = 0.015f;
    /// <summary>Strokes never come closer to the camera than this beyond its near plane.</summary>
    public const float NearestStrokeMargin = 0.1f;

    // ---------- process-wide state (survives scene reloads) ----------

    [ThreadStatic] public static bool lostLastGame;
    [ThreadStatic] public static bool keepRigColor;
    [ThreadStatic] static DrawMode? drawMode;
    [ThreadStatic] static bool? showPalette;

    /// <summary>The draw mode; manual rigging unless set otherwise.</summary>
    public static DrawMode currentDrawMode
    {
        get => drawMode ?? DrawMode.RIGGING;
        set => drawMode = value;
    }

    public static bool showColorPalette
    {
        get => showPalette ?? true;
        set => showPalette = value;
    }

    public static void Reset()
    {
        lostLastGame = false;
        keepRigColor = false;
        drawMode = null;
        showPalette = null;
    }

    // ---------- settings ----------

    public float strokeWidth = 0.03f;
    public float drawLineDistance = 2.2f;
    public float weaponDrawOffset = 1f;
    public float inkLimit = 200f;
    public float weaponInkLimit = 10f;
    public float inkPerNode = 2f;
    public float vibrationInterval = 0.05f;
    /// <summary>Read by the makers: tube diameter and point scale of a part.</summary>
    public float tubeWidth = 0.3f;
    public float drawScale = 20f;
    public GameObject? linePrefab;
    public Material? lineMaterial;
    public Material? characterMaterial;
    public Transform? bodyMakingContainer;
    public Transform? colorSelectionOutline;
    public CharacterMaker? characterMaker;
    public WeaponMaker? weaponMaker;
    public Image? drawPanel;
    /// <summary>The paper behind the strokes (a quad in front of the camera).</summary>
    public GameObject? paper;

    // ---------- state ----------

    public Camera? cam;
    public GameObject? brushDrawingClone;
    public LineRenderer? lineRenderer;
    public int vertexCount;
    public Vector3 initdrawPos, lastdrawPos, drawPos;
    public bool startDraw, endDraw, isDrawing;
    public bool isInsideMargins;
    public bool blockDrawing;
    public bool riggingPhase;
    public float usedInk;
    public float currentInkBlock;
    public float currentVibrationTimer;
    public float distanceOffsetForWeaponPhase;
    public float canvasDrawingZIncrement;
    public Color currentSelectedColor = Color.black;
    public Material? currentSelectedMaterial;
    public GameObject? lastSelectedObject;
    public bool isSomethingDrawn;
    public bool analyticsSent;
    public bool reusingPreviousCharacter;
    public GamePhase currentGamePhase = GamePhase.DRAW_CHARACTER;

    protected override void Awake()
    {
        if (DrawSettings.AutorigEnabled) currentDrawMode = DrawMode.FREE;
    }

    protected override void Start()
    {
        GameObject? main = GameManager.get?.mainCamera;
        cam = main.IsAlive() ? main.GetComponent<Camera>() : Camera.main;
        currentSelectedColor = Color.black;
        currentSelectedMaterial = characterMaterial;
        reusingPreviousCharacter = CharacterManager.previousDefender != null;
        LevelView? level = GameManager.get?.currentLevel;
        // The hero has been sent in by now (the character manager starts first); the flow opens over the level.
        if (level != null && (level.drawCharacter || level.drawWeapon)) SetUpDrawZone();
        else ShowDrawZone(false);
    }

    /// <summary>The draw zone (canvas and paper) only shows on levels that draw.</summary>
    public void ShowDrawZone(bool show)
    {
        GameManager.get?.uIManager?.drawZoneCanvas?.SetActive(show);
        if (paper.IsAlive()) paper.SetActive(show);
        if (!show) isInsideMargins = false;
    }

    public bool GameIsOnDrawPhase() => currentGamePhase == GamePhase.DRAW_CHARACTER;
    public bool GameIsOnDrawWeaponPhase() => currentGamePhase == GamePhase.DRAW_WEAPON;

    /// <summary>The ink budget of the current phase.</summary>
    public float CurrentInkLimit => GameIsOnDrawPhase() ? inkLimit : weaponInkLimit;

    // ---------- per frame ----------

    protected override void Update()
    {
        if (Time.timeScale == 0f || riggingPhase) return;
        if (Input.touchCount > 0)
        {
            Touch touch = Input.GetTouch(0);
            if (touch.phase == TouchPhase.Began && isInsideMargins)
            {
                startDraw = true;
                endDraw = false;
            }
            else startDraw = false;
            // A touch the host cancelled (focus lost) ends the stroke like a release, so it is never left open.
            if (touch.phase is TouchPhase.Ended or TouchPhase.Canceled) endDraw = true;
        }
        if (blockDrawing) return;
        if (startDraw && !isDrawing) OnStartDrawing();
        if (endDraw)
        {
            if (!isDrawing) return;
            OnFinishDrawing();
            return;
        }
        if (isDrawing && brushDrawingClone.IsAlive()) OnDrawing();
    }

    /// <summary>The pointer entered or left the draw area; leaving ends the stroke in progress.</summary>
    public void SetIsInsideMargins(bool isInside)
    {
        isInsideMargins = isInside;
        if (isInside || !isDrawing || endDraw) return;
        endDraw = true;
        isDrawing = false;
        OnFinishDrawing();
    }

    /// <summary>The world point under the finger at the current stroke depth.</summary>
    public Vector3 GetCurrentDrawPos()
    {
        Vector2 screen = Input.touchCount > 0 ? Input.GetTouch(0).position : new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        Camera? c = cam.IsAlive() ? cam : Camera.main;
        if (c == null) return Vector3.Zero;
        return c.ScreenToWorldPoint(screen.X, screen.Y, StrokeDepth(c));
    }

    float StrokeDepth(Camera c)
    {
        float depth = drawLineDistance - distanceOffsetForWeaponPhase - canvasDrawingZIncrement;
        // Many colour changes would otherwise bring the strokes onto (and through) the camera.
        return MathF.Max(depth, c.nearClipPlane + NearestStrokeMargin);
    }

    void OnStartDrawing()
    {
        currentInkBlock = 0f;
        DeactivateFingerTutorial();
        if (!analyticsSent)
        {
            if (GameIsOnDrawPhase()) reusingPreviousCharacter = false;
            SendStartEvents();
            analyticsSent = true;
        }
        distanceOffsetForWeaponPhase = GameIsOnDrawPhase() ? 0f : weaponDrawOffset;
        Vector3 start = GetCurrentDrawPos();
        initdrawPos = lastdrawPos = start;

        Camera? c = cam.IsAlive() ? cam : Camera.main;
        if (!linePrefab.IsAlive() || c == null)
        {
            Log.Warning("(Quillo) DrawManager has no stroke template or camera; the stroke is not drawn.");
            return;
        }
        brushDrawingClone = Instantiate(linePrefab!, start, c.transform.rotation, c.transform);
        lineRenderer = brushDrawingClone.GetComponent<LineRenderer>() ?? brushDrawingClone.AddComponent<LineRenderer>();
        lineRenderer.useWorldSpace = false;
        lineRenderer.positionCount = 0;
        lineRenderer.startColor = lineRenderer.endColor = currentSelectedColor;
        lineRenderer.startWidth = GameIsOnDrawPhase() ? strokeWidth : strokeWidth * 0.5f;
        lineRenderer.endWidth = strokeWidth * 0.5f;
        if (lineMaterial != null) lineRenderer.sharedMaterial = lineMaterial;
        isDrawing = true;
        vertexCount = 1;
        if (GameIsOnDrawPhase()) HideKeepMonsterButton();
    }

    void OnDrawing()
    {
        drawPos = GetCurrentDrawPos();
        currentVibrationTimer += Time.unscaledDeltaTime;
        double dx = drawPos.X - lastdrawPos.X, dy = drawPos.Y - lastdrawPos.Y;
        double d = Math.Sqrt(dx * dx + dy * dy);
        LineRenderer line = lineRenderer!;
        if (d >= MinPointDistance || line.positionCount == 0)
        {
            vertexCount++;
            line.positionCount = vertexCount;
            line.SetPosition(vertexCount - 1, brushDrawingClone!.transform.InverseTransformPoint(drawPos));
            lastdrawPos = drawPos;
            float ink = (float)d * inkPerNode;
            usedInk += ink;
            currentInkBlock += ink;
            float limit = CurrentInkLimit;
            GameManager.get?.uIManager?.SetTintFill(limit - usedInk, limit);
            if (currentVibrationTimer >= vibrationInterval)
            {
                Haptics.LightImpact();
                currentVibrationTimer = 0f;
            }
        }
        if (!isInsideMargins || usedInk >= CurrentInkLimit)
        {
            endDraw = true;
            isDrawing = false;
            OnFinishDrawing();
        }
    }

    void OnFinishDrawing()
    {
        isDrawing = false;
        if (brushDrawingClone.IsAlive())
        {
            if (GameIsOnDrawPhase()) MakeLineIntoBodyPart(currentInkBlock);
            else MakeLineIntoWeapon(currentInkBlock);
            Destroy(brushDrawingClone!);
        }
        brushDrawingClone = null;
        endDraw = false;
    }

    void MakeLineIntoBodyPart(float ink)
    {
        if (lineRenderer == null || lineRenderer.positionCount < 1 || characterMaker == null) return;
        characterMaker.AddCharacterPart(lineRenderer, BrushMaterial(), bodyMakingContainer, ink);
        isSomethingDrawn = true;
    }

    void MakeLineIntoWeapon(float ink)
    {
        if (lineRenderer == null || lineRenderer.positionCount < 3 || weaponMaker == null) return;
        weaponMaker.AddWeaponPart(lineRenderer, BrushMaterial(), bodyMakingContainer, ink);
        isSomethingDrawn = true;
    }

    /// <summary>The brush material in the brush colour (the palette's materials are shared; each part copies it).</summary>
    Material BrushMaterial()
    {
        Material source = currentSelectedMaterial ?? characterMaterial ?? Material.defaultMaterial;
        var m = new Material(source) { name = source.name };
        m.color = currentSelectedColor;
        return m;
    }

    /// <summary>Drops the stroke in progress without making a part.</summary>
    public void ResetDrawing()
    {
        if (!isDrawing) return;
        isDrawing = false;
        if (brushDrawingClone.IsAlive()) Destroy(brushDrawingClone!);
        brushDrawingClone = null;
    }

    protected override void OnApplicationPause(bool paused) => ResetDrawing();

    /// <summary>Gauge full, no ink spent in this phase.</summary>
    public void ResetTintFill()
    {
        usedInk = 0f;
        GameManager.get?.uIManager?.ResetTintFill();
    }

    // ---------- brush ----------

    /// <summary>Brush from the selected colour control, with an explicit colour.</summary>
    public void SetBrushColor(Material newMat, Color selectedColor, ColorButton? overrideButton)
    {
        GameObject? selected = EventSystem.currentOrNull?.currentSelectedGameObject;
        if (selected != null && selected.GetComponent<ColorButton>() != null)
        {
            SelectControl(selected, newMat, selectedColor);
            return;
        }
        Log.Warning("(Quillo) GO Is Null On SetBrushColor(Material newMat, Color selectedColor)");
        if (overrideButton != null) SetOutsideSelection(newMat, overrideButton);
    }

    /// <summary>Brush from the selected colour control, in the colour of its image.</summary>
    public void SetBrushColor(Material newMat, ColorButton? overrideButton)
    {
        GameObject? selected = EventSystem.currentOrNull?.currentSelectedGameObject;
        if (selected == null || selected.GetComponent<ColorButton>() == null)
        {
            if (overrideButton != null && newMat != null) SetOutsideSelection(newMat, overrideButton);
            return;
        }
        Color color = selected.GetComponent<Image>()?.color ?? currentSelectedColor;
        SelectControl(selected, newMat, color);
    }

    void SelectControl(GameObject control, Material newMat, Color color)
    {
        if (isSomethingDrawn && control != lastSelectedObject) canvasDrawingZIncrement += ColorDepthStep;
        lastSelectedObject = control;
        currentSelectedColor = color;
        currentSelectedMaterial = newMat;
        MoveOutline(control.transform);
    }

    /// <summary>Brush from a button that is not the selected control.</summary>
    public void SetOutsideSelection(Material newMat, ColorButton overrideButton)
    {
        if (isSomethingDrawn) canvasDrawingZIncrement += ColorDepthStep;
        currentSelectedMaterial = newMat;
        currentSelectedColor = overrideButton.paintColor;
        MoveOutline(overrideButton.transform);
    }

    void MoveOutline(Transform control)
    {
        if (colorSelectionOutline.IsAlive()) colorSelectionOutline.position = control.position;
    }

    // The drawing phases' UI (finger tutorial, keep button) hooks in here.
    partial void DeactivateFingerTutorial();
    partial void HideKeepMonsterButton();

    // ---------- first-stroke log ----------

    void SendStartEvents()
    {
        GameManager? hub = GameManager.get;
        if (hub == null) return;
        int p = hub.currentLevelPrefabIndex;
        string level = QuilloUtilities.Zerotize(hub.currentFakeLevelIndex);
        bool log = !ServicesManager.GameSettings.sendAnalyticsEvents;
        if (p != PlayerPrefs.GetInt("LastLevel", -1))
        {
            if (log) Log.Info("<b>GA</b> UniqueStart_Level_" + level + "_r" + p);
            PlayerPrefs.SetInt("LastLevel", p);
        }
        if (log) Log.Info("<b>[Brevel Events] </b>Start: Level_" + level + "_r" + p);
    }
}

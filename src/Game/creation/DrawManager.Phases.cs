/*
 * Moves a level from drawing to fighting by way of currentGamePhase. SetUpDrawZone poses the
 * modelling stickman and picks the first phase; after that a button handler writes the new phase
 * and then calls SetupNextPhase, which resets the panels and runs that phase's own set-up. In FREE
 * mode rigging is no stop: SetupNextPhase rigs the parts and goes on to the weapon or to play. The
 * drawn parts belong to the modelling stickman, currentDefender, until CreateCharacter has
 * DressHero move them to currentGroundDefender.
 */
using System.Collections;
using Inkwander.Engine.Physics;
using Inkwander.Engine.Rendering;
using Inkwander.Engine.Services;
using Inkwander.Engine.Tweening;
using Inkwander.Engine.UI;
using Inkwander.Game.Combat;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Creation;

// The phase machine: body, rigging, weapon, playing; its buttons and panels, the kept hero, blocking, and
// the hand-off to play.
public partial class DrawManager
{
    // ---------- scene references ----------

    public GameObject? goToRiggingButton, goToDrawWeaponButton, keepMonsterButton, createAndStartPlayingButton, eraseButton;
    public GameObject? colorsPalette, instructionsPanel, riggingPanel, weaponDrawPanel, premadeWeaponsPanel, maskPanel, topMask, joystickInputPanel;
    public Image? drawPanelBackground, dotLineImage, vitruvianMan;
    public Sprite? straightLineSprite;
    /// <summary>
    /// Gives the colour channels alone; SetupWeaponDrawing keeps the alpha the panel already has.
    /// </summary>
    public Color drawPanelColorOnWeaponDraw = Color.Rgb(255, 243, 224);
    public float drawPanelSizeOnWeapon = 950f;
    public Transform? previewCam;
    public Transform? modelContainer;
    /// <summary>Where the modelling stickman stands in the drawing.</summary>
    public Transform? modelingSpot;
    public Transform? markersCanvas;
    public BodyMarker? markerPrefab;
    public DrawZoneUIController? drawZoneUIController;
    public RiggingManager? riggingManager;
    /// <summary>
    /// PlaceModel points this at the stickman's torso, and AssignPartsToCharacter hands it to the
    /// rigging manager.
    /// </summary>
    public DrawPoint? currentDrawPoint;
    /// <summary>What the hero throws when it has no drawn weapon (it goes back to this when a kept weapon is dropped).</summary>
    public GameObject? defaultProjectile;

    // ---------- per-level state ----------

    public bool forceWeaponDrawing;
    /// <summary>
    /// Remembers that BlockDrawPanel hid a visible keep button, so that UnblockDrawPanel knows to
    /// show it again.
    /// </summary>
    public bool keepButtonActivated;
    public bool currentlyToogling;
    /// <summary>
    /// The latest state asked of ToogleDrawingElements, which reads it afresh at every step.
    /// </summary>
    public bool currentActivate;
    public BodyPart currentBodyPart = BodyPart.NONE;
    public bool drawZoneSetUp;

    /// <summary>
    /// Looked up on every use and null when there is no GameManager, so callers chain with ?. and
    /// must cope with a null result.
    /// </summary>
    static GameManager? Hub => GameManager.get;
    static CharacterManager? Characters => Hub?.characterManager;
    static LevelView? Level => Hub?.currentLevel;
    /// <summary>
    /// Comparing with true turns a missing hub or level into false, so without a level neither a
    /// body nor a weapon is asked for.
    /// </summary>
    static bool LevelDrawsCharacter => Level?.drawCharacter == true;
    static bool LevelDrawsWeapon => Level?.drawWeapon == true;

    // ---------- entry ----------

    /// <summary>Entry of the flow: chooses the first phase and sets it up. Once per level, before any stroke.</summary>
    public void SetUpDrawZone()
    {
        drawZoneSetUp = true;
        ShowDrawZone(true);
        Hub?.uIManager?.backTappingPanel?.SetActive(true);
        if (joystickInputPanel != null) joystickInputPanel.SetActive(false);
        PlaceModel(Characters?.currentDefender);
        ResetTintFill();
        drawZoneUIController?.SetupTutorialUI();
        // The flow opens on the weapon when a hero is reused after a game that was not lost, on a
        // level that wants a weapon but no body. With the same level and lostLastGame true, it
        // opens on the body instead.
        if (!lostLastGame && !LevelDrawsCharacter && LevelDrawsWeapon && reusingPreviousCharacter)
        {
            // Has to precede SetupNextPhase: it makes the kept hero currentDefender and sets
            // forceWeaponDrawing, which SetupWeaponDrawing reads to choose how the figure is moved
            // aside.
            SetPreviousMonsterToDrawWeapon();
            currentGamePhase = GamePhase.DRAW_WEAPON;
        }
        else currentGamePhase = GamePhase.DRAW_CHARACTER;
        SetupNextPhase();
    }

    /// <summary>The modelling stickman stands in the drawing as a puppet: animated, but not a fighter.</summary>
    void PlaceModel(StickmanDefender? model)
    {
        if (!model.IsAlive() || !modelingSpot.IsAlive()) return;
        // Script, root colliders and physics are switched off together so that the figure moves
        // with its parent alone; a body left non-kinematic could fall or be pushed out of the
        // drawing.
        model!.enabled = false;
        foreach (Collider c in model.GetComponents<Collider>()) c.enabled = false;
        if (model.rb.IsAlive()) model.rb.isKinematic = true;
        model.DeactivateHealthBar();
        // No blob shadow on the paper.
        foreach (Renderer r in model.GetComponentsInChildren<Renderer>(true)) r.castShadows = false;
        // Passing false gives up the world pose. Position and rotation are then cleared but the
        // local scale is kept, so the figure appears at its own scale times that of the spot.
        model.transform.SetParent(modelingSpot, false);
        model.transform.localPosition = Vector3.Zero;
        model.transform.localRotation = Quaternion.Identity;
        model.gameObject.SetActive(true);
        if (model.attachPoints.Count > RiggingManager.TorsoBone) currentDrawPoint = model.attachPoints[RiggingManager.TorsoBone];
    }

    // ---------- phase step ----------

    void SetupNextPhase()
    {
        // Automatic rigging has no screen of its own. The handler called here changes
        // currentGamePhase and re-enters SetupNextPhase; when it returns, the code below reads the
        // phase again and so works on the phase reached, not on RIGGING.
        if (currentDrawMode == DrawMode.FREE && currentGamePhase == GamePhase.RIGGING)
        {
            riggingManager?.DoAutoRigging(characterMaker);
            if (LevelDrawsWeapon) OnDrawWeaponButtonPress();
            else CreateCharacter();
        }
        SetupPhaseUI();
        switch (currentGamePhase)
        {
            case GamePhase.DRAW_CHARACTER: SetUpDrawCharacter(); break;
            case GamePhase.DRAW_WEAPON: SetUpDrawWeapon(); break;
            case GamePhase.RIGGING: SetUpRigging(); break;
            case GamePhase.PLAYING: riggingManager?.HideRiggingTutorial(); break;
        }
    }

    /// <summary>
    /// Brings the panels to a common starting state for the phase. It has to run before the phase's
    /// own set-up, which switches the create, keep and erase buttons back on where they are wanted;
    /// in the other order they would end up hidden.
    /// </summary>
    void SetupPhaseUI()
    {
        GamePhase p = currentGamePhase;
        goToRiggingButton?.SetActive(p == GamePhase.DRAW_CHARACTER);
        colorsPalette?.SetActive(p is GamePhase.DRAW_CHARACTER or GamePhase.DRAW_WEAPON);
        instructionsPanel?.SetActive(p is GamePhase.DRAW_CHARACTER or GamePhase.DRAW_WEAPON);
        riggingPanel?.SetActive(p == GamePhase.RIGGING);
        weaponDrawPanel?.SetActive(p == GamePhase.DRAW_WEAPON);
        maskPanel?.SetActive(p == GamePhase.DRAW_WEAPON);
        createAndStartPlayingButton?.SetActive(false);
        keepMonsterButton?.SetActive(false);
        eraseButton?.SetActive(false);
    }

    void SetUpDrawCharacter()
    {
        // The last hero can be kept instead of drawing a new one, but the offer is made only if
        // the level asks for a body.
        StickmanDefender? kept = CharacterManager.previousDefender;
        if (kept != null && LevelDrawsCharacter)
        {
            SetupPreviewCam(kept.transform, 0.06f, false);
            keepMonsterButton?.SetActive(true);
        }
        eraseButton?.SetActive(true);
    }

    void SetUpRigging()
    {
        // Exactly one way forward is shown: to the weapon if the level wants one, otherwise
        // straight to play.
        createAndStartPlayingButton?.SetActive(!LevelDrawsWeapon);
        goToDrawWeaponButton?.SetActive(LevelDrawsWeapon);
    }

    void SetUpDrawWeapon()
    {
        riggingManager?.HideRiggingTutorial();
        createAndStartPlayingButton?.SetActive(true);
        goToDrawWeaponButton?.SetActive(false);
        if (dotLineImage != null && straightLineSprite != null) dotLineImage.sprite = straightLineSprite;
        Text? instructions = instructionsPanel?.GetComponentInChildren<Text>(true);
        if (instructions != null) instructions.text = "Draw Your Weapon";
        // Without a hub the level counts as 1. From PremadeWeaponsStartLevel on, that level
        // included, the premade weapons are offered and both panels take the weapon height; below
        // it the top mask is hidden and the heights stay as they are.
        int shown = Hub?.currentFakeLevelIndex ?? 1;
        if (shown < DrawSettings.PremadeWeaponsStartLevel) topMask?.SetActive(false);
        else
        {
            premadeWeaponsPanel?.SetActive(true);
            SetHeight(drawPanel, drawPanelSizeOnWeapon);
            SetHeight(colorsPalette?.GetComponent<Image>(), drawPanelSizeOnWeapon);
        }
        eraseButton?.SetActive(true);
        ResetTintFill();
        SetupWeaponDrawing();
        if (drawPanel != null) drawPanel.raycastTarget = false;
    }

    static void SetHeight(Graphic? g, float height)
    {
        // Changes the height alone and leaves the width; a missing graphic, or one without a
        // RectTransform, is passed over.
        if (g == null || g.transform is not RectTransform rt) return;
        rt.sizeDelta = new Vector2(rt.sizeDelta.X, height);
    }

    void SetupWeaponDrawing()
    {
        // A kept hero takes the delayed route, which measures its collider. A body drawn on this
        // level is placed by the bounds CharacterMaker gathered from its strokes.
        if (forceWeaponDrawing) StartRoutine(DelayedBodyAdjustment());
        else if (modelContainer.IsAlive() && characterMaker != null && drawZoneUIController?.weaponBodyPositionPlaceholder is Transform place)
        {
            Transform c = modelContainer!;
            Vector3 p = place.position;
            // Adding the container's offset from the drawing's centre brings that centre, not the
            // container's pivot, onto the placeholder. With the container at x 0, the drawing
            // centred at 0.3 and the placeholder at 1, the goal is 0.7 and the centre lands on 1.
            // The last two terms shift it 0.1 back and 0.1 up along the container's axes, scaled
            // with it.
            Vector3 goal = p + (c.position - characterMaker.mainBounds.center) - c.forward * 0.1f * c.lossyScale.Z + c.up * 0.1f * c.lossyScale.Y;
            CharacterMaker maker = characterMaker;
            // mainBounds is a stored world-space box that does not follow the container, so its
            // centre is rewritten once the slide ends. The recorded centre is the placeholder
            // itself, without the small shifts.
            c.TweenMove(goal, 0.25f).OnComplete(() => maker.DisplaceCharacterBounds(p));
        }
        if (drawPanel != null) drawPanel.color = drawPanelColorOnWeaponDraw.WithAlpha(drawPanel.color.a);
        vitruvianMan?.gameObject.SetActive(false);
    }

    IEnumerator DelayedBodyAdjustment()
    {
        StickmanDefender? model = Characters?.currentDefender;
        if (!model.IsAlive()) yield break;
        // Read before the scale is set to zero below, because the growing tween needs it as its
        // end value.
        Vector3 scale = model!.transform.localScale;
        model.gameObject.SetActive(false);
        yield return new WaitSeconds(0.5f);
        // The model or the container may have been destroyed during the half-second wait, so both
        // are checked again.
        if (!model.IsAlive() || !modelContainer.IsAlive()) yield break;
        Transform? place = drawZoneUIController?.weaponBodyPositionPlaceholder;
        if (place != null && model.selfCollider != null)
        {
            Transform c = modelContainer!;
            // The offset is taken from the collider's centre, since mainBounds grows only with
            // strokes built by CharacterMaker and a kept hero brings its parts with it. The shifts
            // below run along the world axes: down by 0.1 and by -0.15 in z, times the container's
            // scale.
            Vector3 d = c.position - model.selfCollider.bounds.center;
            Vector3 p = place.position;
            CharacterMaker? maker = characterMaker;
            c.TweenMove(p + new Vector3(d.X, d.Y - 0.1f * c.lossyScale.Y, -0.15f * c.lossyScale.Z), 0.25f).OnComplete(() => maker?.DisplaceCharacterBounds(p));
        }
        model.gameObject.SetActive(true);
        // The hero grows from nothing to its saved scale in the same quarter second in which the
        // container slides, so it is not seen jumping to the new place.
        model.transform.localScale = Vector3.Zero;
        model.transform.TweenScale(scale, 0.25f);
        if (drawPanel != null) drawPanel.raycastTarget = false;
    }

    void SetupPreviewCam(Transform monster, float yOffset, bool activateBackgroundElements)
    {
        if (!previewCam.IsAlive()) return;
        previewCam!.gameObject.SetActive(true);
        // The camera stands 0.8 along world z from the monster and looks at a point 0.9 above its
        // origin. With a yOffset of 0.06 it sits at height 0.61, so it looks up by 0.29 over 0.8,
        // about 20 degrees.
        previewCam.position = monster.position + new Vector3(0f, 0f, 0.8f) + new Vector3(0f, 0.55f + yOffset, 0f);
        previewCam.LookAt(monster.position + new Vector3(0f, 0.9f, 0f), Vector3.UnitY);
        if (activateBackgroundElements) previewCam.GetComponent<PreviewCamController>()?.ActivateBackgroundElements();
    }

    // ---------- the kept hero ----------

    void SetPreviousMonsterToDrawWeapon()
    {
        forceWeaponDrawing = true;
        Log.Info("SetPreviousMonsterToDrawWeapon()");
        StickmanDefender? kept = CharacterManager.previousDefender;
        CharacterManager? characters = Characters;
        if (kept == null || characters == null) return;
        StickmanDefender? model = characters.currentDefender;
        kept.animator?.SetBool("IsVictory", false);
        // The parent is read while the modelling stickman still exists; with no live stickman the
        // modelling spot serves instead.
        Transform? spot = model.IsAlive() ? model.transform.parent : modelingSpot;
        kept.transform.SetParent(spot, true);
        if (model.IsAlive())
        {
            // The kept hero takes over the stickman's rotation, place and scale before the
            // stickman is destroyed, so it fills the same space in the drawing.
            kept.transform.rotation = model!.transform.rotation;
            Vector3 local = model.transform.localPosition;
            kept.transform.localPosition = new Vector3(local.X, local.Y, -0.07f);
            kept.transform.localScale = model.transform.localScale;
            Destroy(model.gameObject);
        }
        characters.currentDefender = kept;
        kept.animator?.SetBool("IsShooting", false);
        kept.animator?.SetBool("IsWalking", false);
        kept.DeactivateHealthBar();
        // The flag protects the shared default: once a weapon is dropped, currentProjectile is
        // defaultProjectile, and destroying that would leave the hero with nothing to throw.
        if (kept.hasWeapon)
        {
            if (kept.currentProjectile.IsAlive()) Destroy(kept.currentProjectile!);
            // The old weapon is gone: until a new one is handed over the hero throws the plain piece.
            kept.hasWeapon = false;
            kept.currentProjectile = defaultProjectile;
        }
        // The hero now belongs to the character manager as currentDefender. Clearing the static
        // reference keeps it from being offered or taken a second time.
        CharacterManager.previousDefender = null;
        PlaceModel(kept);
        // PlaceModel has just set the local position to zero, so the small z shift has to be
        // applied after it.
        kept.transform.localPosition = new Vector3(0f, 0f, -0.07f);
    }

    // ---------- buttons ----------

    /// <summary>The body is finished: to rigging (automatic rigging passes straight on).</summary>
    public void OnRigButtonPress()
    {
        // Needs a drawing and at least one finished part; otherwise the press is ignored and the
        // phase stays.
        if (!isSomethingDrawn || characterMaker?.monsterParts is not { Count: > 0 }) return;
        ResetDrawing();
        currentGamePhase = GamePhase.RIGGING;
        SetupNextPhase();
        // In FREE mode the call above has already rigged the parts and moved on, so the steps
        // below, which belong to manual rigging, must not run.
        if (currentDrawMode == DrawMode.FREE) return;
        if (PlayerPrefs.GetString("IsFirstSession", "YES") == "YES") PlayerPrefs.SetString("IsFirstSession", "NO");
        riggingPhase = true;
        UIManager? ui = Hub?.uIManager;
        ui?.OnRiggingPhase();
        characterMaker.MakeCharacterTransparent();
        ui?.tintLimitPanel?.SetActive(false);
        ui?.OnCharacterDrawn();
    }

    public void OnDrawWeaponButtonPress()
    {
        if (!isSomethingDrawn) return;
        riggingPhase = false;
        currentGamePhase = GamePhase.DRAW_WEAPON;
        // Manual rigging is settled before SetupNextPhase, because the weapon set-up moves the
        // model container and the parts should be on their bones by then. In FREE mode
        // SetupNextPhase rigged them before calling this handler.
        if (currentDrawMode == DrawMode.RIGGING) RigParts();
        Hub?.uIManager?.tintLimitPanel?.SetActive(true);
        SetupNextPhase();
    }

    /// <summary>
    /// Markers placed by the player decide where the parts go; with no markers, or no marker list,
    /// the parts are rigged automatically.
    /// </summary>
    void RigParts()
    {
        if (riggingManager == null) return;
        if (riggingManager.bodyMarkers is { Count: > 0 }) AssignPartsToCharacter();
        else riggingManager.DoAutoRigging(characterMaker);
    }

    public void AssignPartsToCharacter() => riggingManager?.AssignPartsToCharacter(currentDrawPoint);

    /// <summary>To play: the hero goes into the playground with the drawing and the weapon.</summary>
    public void CreateCharacter()
    {
        // A second press after play has begun must not send and dress the hero again.
        if (currentGamePhase == GamePhase.PLAYING) return;
        // On shown level 3 play does not start until there is a weapon, whether drawn or premade;
        // the press is ignored and the phase stays.
        if (Hub?.currentFakeLevelIndex == 3 && weaponMaker != null && !weaponMaker.Is3DWeaponCreated() && !weaponMaker.IsWeaponCreated()) return;
        ResetDrawing();
        // On the way from body to weapon OnDrawWeaponButtonPress has already rigged the parts, so
        // a created weapon skips it here. Without a weaponMaker the comparison gives true and the
        // parts are rigged.
        if (currentDrawMode == DrawMode.RIGGING && weaponMaker?.IsWeaponCreated() != true) RigParts();
        riggingPhase = false;
        currentGamePhase = GamePhase.PLAYING;
        SetupNextPhase();

        // Held before SendCharacter runs, so DressHero strips this stickman whatever
        // currentDefender is afterwards. The hero itself is read from currentGroundDefender after
        // that call.
        StickmanDefender? model = Characters?.currentDefender;
        joystickInputPanel?.SetActive(true);
        ResetTintFill();
        Hub?.uIManager?.ShowDrawZone(false);
        Hub?.qJoystick?.InitJoystick();
        Characters?.SendCharacter(false);
        DeactivateFingerTutorial();
        weaponMaker?.AdjustCurrent3DWeapon();
        // Comes before DressHero, because whatever hangs under a part by then moves to the hero
        // with it, and the modelling stickman is destroyed at the end.
        if (weaponMaker?.IsWeaponCreated() == true) AsignWeaponToArm();
        DressHero(model, Characters?.currentGroundDefender);
        ShowDrawZone(false);
        Hub?.uIManager?.backTappingPanel?.SetActive(false);
    }

    public void AsignWeaponToArm() => weaponMaker?.AssignWeaponToArm(characterMaker);

    /// <summary>
    /// The drawing goes into play on the hero: every drawn part leaves the modelling stickman's bone for the
    /// same bone of the playing hero (same local pose, so it takes the hero's size), drawing-time colliders
    /// and the see-through look go, and the emptied modelling stickman is removed.
    /// </summary>
    void DressHero(StickmanDefender? model, StickmanDefender? hero)
    {
        // If both are the same figure there is nothing to move, and the last step would destroy
        // the hero in play.
        if (!model.IsAlive() || !hero.IsAlive() || model == hero) return;
        // Parts are gathered from under the stickman, inactive ones included. The maker's list
        // then adds those that were never attached to it, and the Contains check keeps a part from
        // being moved twice.
        List<MonsterBodyPart> parts = model!.GetComponentsInChildren<MonsterBodyPart>(true);
        if (characterMaker?.monsterParts != null)
            foreach (MonsterBodyPart p in characterMaker.monsterParts)
                if (p.IsAlive() && !parts.Contains(p)) parts.Add(p);
        foreach (MonsterBodyPart part in parts)
        {
            if (!part.IsAlive()) continue;
            // The bone is looked up while the part still hangs under the stickman; after the move
            // the match could no longer be found.
            Transform bone = BoneOf(part, model, hero!);
            Vector3 localPos = part.transform.localPosition;
            Quaternion localRot = part.transform.localRotation;
            Vector3 localScale = part.transform.localScale;
            if (part.transform.parent == null || !part.transform.IsChildOf(model.transform))
            {
                // Never rigged: it hangs on the torso at the place it was drawn.
                part.transform.SetParent(model.attachPoints.Count > 1 ? model.attachPoints[1].transform : model.transform, true);
                // Hanging the part on the torso kept its world place but changed its local pose,
                // so the values read earlier are stale and are read again.
                localPos = part.transform.localPosition;
                localRot = part.transform.localRotation;
                localScale = part.transform.localScale;
            }
            // The local pose is carried over unchanged, so distances scale with the hero: a part
            // 0.2 out from a bone of scale 1 ends up 0.4 out from one of scale 2.
            part.transform.SetParent(bone, false);
            part.transform.localPosition = localPos;
            part.transform.localRotation = localRot;
            part.transform.localScale = localScale;
            // Drawing-time colliders (the hull, an arm's box, the caps') go; the held weapon's stay for its shots.
            foreach (Collider c in part.GetComponents<Collider>()) Destroy(c);
            // CharacterMaker names the two end spheres "Cap Start" and "Cap End"; the prefix test
            // picks them out and leaves other children with their colliders.
            foreach (Transform child in part.transform.Children)
                if (child.name.StartsWith("Cap", StringComparison.Ordinal))
                    foreach (Collider c in child.GetComponents<Collider>()) Destroy(c);
            if (part.asignedMarker.IsAlive()) Destroy(part.asignedMarker.gameObject);
            // An assigned colour with alpha 0 counts as not set. The part then takes its own
            // material's colour made opaque, which undoes the 0.35 alpha of the see-through look,
            // or black if it has no material.
            CharacterMaker.RestoreLook(part, part.assignedColor.a > 0f ? part.assignedColor : part.GetComponent<MeshRenderer>()?.sharedMaterial?.color.WithAlpha(1f) ?? Color.black);
            part.gameObject.layer = hero!.gameObject.layer;
            // CharacterMaker turned the shadows off while the parts floated over the paper; on the
            // hero they are wanted again.
            foreach (MeshRenderer r in part.GetComponentsInChildren<MeshRenderer>(true)) r.castShadows = true;
        }
        if (model.animator != null && hero!.animator != null) hero.animator.SetBool("MirrorShot", model.animator.GetBool("MirrorShot"));
        // Has to come last: a part still under the stickman would be destroyed with it, and its
        // animator is read just above.
        Destroy(model.gameObject);
    }

    /// <summary>The playing hero's bone that matches the modelling bone a part hangs under.</summary>
    static Transform BoneOf(MonsterBodyPart part, StickmanDefender model, StickmanDefender hero)
    {
        // Bones are paired by their index in attachPoints, so both figures must list them in the
        // same order. The first match wins, and the loop stops at the end of the shorter list.
        for (int i = 0; i < model.attachPoints.Count && i < hero.attachPoints.Count; i++)
        {
            DrawPoint point = model.attachPoints[i];
            if (point.IsAlive() && part.transform.IsChildOf(point.transform) && hero.attachPoints[i].IsAlive()) return hero.attachPoints[i].transform;
        }
        // A part under no matching bone goes to the hero's torso, index 1, or to the hero's root
        // if that point is missing.
        return hero.attachPoints.Count > 1 && hero.attachPoints[1].IsAlive() ? hero.attachPoints[1].transform : hero.transform;
    }

    /// <summary>Keep the hero of the last level: arm it when the level wants a weapon, else play with it.</summary>
    public void OnKeepMonsterButtonPress()
    {
        StickmanDefender? kept = CharacterManager.previousDefender;
        // A kept hero that already has a weapon goes straight to play, even on a level that asks
        // for one.
        if (LevelDrawsWeapon && kept != null && !kept.hasWeapon)
        {
            SetPreviousMonsterToDrawWeapon();
            currentGamePhase = GamePhase.DRAW_WEAPON;
            SetupNextPhase();
            return;
        }
        if (ServicesManager.GameSettings.sendAnalyticsEvents) OnEraseButtonPress();
        currentGamePhase = GamePhase.PLAYING;
        SetupNextPhase();
        previewCam?.gameObject.SetActive(false);
        joystickInputPanel?.SetActive(true);
        Hub?.uIManager?.ShowDrawZone(false);
        // The kept hero already wears its parts, so unlike CreateCharacter this route has no
        // DressHero step.
        Characters?.SendCharacter(true);
        DeactivateFingerTutorial();
        Hub?.qJoystick?.InitJoystick();
        ShowDrawZone(false);
        Hub?.uIManager?.backTappingPanel?.SetActive(false);
    }

    /// <summary>Erases the drawing of the phase: the body in the body phase; the weapon always.</summary>
    public void OnEraseButtonPress()
    {
        if (currentGamePhase == GamePhase.DRAW_CHARACTER) characterMaker?.EraseCharacter();
        // Blocks the rigging and weapon buttons until something new is drawn.
        isSomethingDrawn = false;
        ResetTintFill();
        weaponMaker?.DestroyCurrentWeapon();
    }

    /// <summary>The undo button: the last part of the phase's maker.</summary>
    public void OnUndoButtonPress()
    {
        if (currentGamePhase == GamePhase.DRAW_CHARACTER) characterMaker?.Undo();
        else if (currentGamePhase == GamePhase.DRAW_WEAPON) weaponMaker?.Undo();
        // Read after the undo, which has lowered usedInk. With a limit of 10, 6 used and a last
        // part that cost 2, usedInk is now 4 and the gauge shows 6 of 10.
        float limit = CurrentInkLimit;
        Hub?.uIManager?.SetTintFill(limit - usedInk, limit);
    }

    /// <summary>A premade weapon picked on the premade panel.</summary>
    public void OnWeaponButtonPressed(Weapon selectedWeapon)
    {
        if (Hub?.uIManager?.tapOutToogle == true || weaponMaker == null) return;
        weaponMaker.Instantiate3DWeapon(selectedWeapon, WeaponPanelPoint());
        // A picked weapon counts as a drawing for the handlers that test this flag.
        isSomethingDrawn = true;
    }

    /// <summary>The world point in front of the camera under the weapon panel, at weapon-stroke depth.</summary>
    Vector3 WeaponPanelPoint()
    {
        Camera? c = cam.IsAlive() ? cam : Camera.main;
        // The panel's position is used as a screen point; the draw panel stands in for a missing
        // weapon panel. With no camera the point is returned unconverted.
        Vector3 screen = weaponDrawPanel != null ? weaponDrawPanel.transform.position : (drawPanel != null ? drawPanel.transform.position : Vector3.Zero);
        if (c == null) return screen;
        return c.ScreenToWorldPoint(screen.X, screen.Y, drawLineDistance - weaponDrawOffset);
    }

    public void CreateDragMarker(int bodyPart) => riggingManager?.CreateDragMarker(bodyPart, markersCanvas);

    public void SetCurrentBodyPart(int part)
    {
        currentBodyPart = (BodyPart)part;
        GameObject? selected = EventSystem.currentOrNull?.currentSelectedGameObject;
        // The draw panel takes the colour of the control just pressed, found as the event system's
        // current selection.
        if (drawPanelBackground != null && selected?.GetComponent<Image>() is Image img) drawPanelBackground.color = img.color;
    }

    public void BlockDrawPanel()
    {
        blockDrawing = true;
        ToogleDrawingElements(false);
        if (keepMonsterButton != null && keepMonsterButton.activeSelf)
        {
            keepButtonActivated = true;
            keepMonsterButton.SetActive(false);
        }
    }

    public void UnblockDrawPanel()
    {
        blockDrawing = false;
        ToogleDrawingElements(true);
        if (keepButtonActivated) keepMonsterButton?.SetActive(true);
    }

    void ToogleDrawingElements(bool activate)
    {
        // The request is stored before the guard. If switching an object calls back into this
        // method, the inner call only records the new state and returns, and the outer pass
        // applies it in the steps still to come.
        currentActivate = activate;
        if (currentlyToogling) return;
        currentlyToogling = true;
        if (weaponMaker != null)
        {
            if (weaponMaker.current3DWeapon.IsAlive()) weaponMaker.current3DWeapon.gameObject.SetActive(currentActivate);
            if (weaponMaker.currentWeapon.IsAlive()) weaponMaker.currentWeapon.SetActive(currentActivate);
        }
        if (characterMaker?.monsterParts != null)
            foreach (MonsterBodyPart p in characterMaker.monsterParts)
                if (p.IsAlive()) p.gameObject.SetActive(currentActivate);
        StickmanDefender? model = Characters?.currentDefender, hero = Characters?.currentGroundDefender;
        if (model.IsAlive()) model.gameObject.SetActive(currentActivate);
        if (hero.IsAlive()) hero.gameObject.SetActive(currentActivate);
        if (currentActivate) drawZoneUIController?.OnPanelShow();
        else drawZoneUIController?.OnPanelHide();
        currentlyToogling = false;
    }

    partial void DeactivateFingerTutorial() => drawZoneUIController?.DeactivateFingerTutorial();

    partial void HideKeepMonsterButton()
    {
        GameObject? keep = keepMonsterButton;
        if (keep == null || !keep.activeSelf) return;
        // The button is switched off only when the shrink ends, since an inactive button would
        // vanish at once.
        keep.transform.TweenScale(Vector3.Zero, 0.2f).OnComplete(() => keep.SetActive(false));
    }
}

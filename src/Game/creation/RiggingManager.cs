using System.Collections;
using Inkwander.Engine.Input;
using Inkwander.Engine.Physics;
using Inkwander.Engine.Rendering;
using Inkwander.Engine.UI;
using Inkwander.Game.Combat;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Creation;

/// <summary>
/// Hangs the drawn parts on the modelling stickman's bones: automatically, by where each part lies against the
/// first stroke, or by the drag markers the player drops on parts. Bones: 0 head, 1 torso, 2 left arm,
/// 3 right leg, 4 right arm, 5 left leg. Re-parenting keeps each part's world pose.
/// </summary>
public class RiggingManager : Behaviour
{
    public const int HeadBone = 0, TorsoBone = 1, LeftArmBone = 2, RightLegBone = 3, RightArmBone = 4, LeftLegBone = 5;
    /// <summary>Half the size of the torso reference box around the first stroke's centre.</summary>
    public const float ReferenceHalf = 0.1f;
    /// <summary>Legs are the parts within this height of the lowest one.</summary>
    public const float LegBandHalf = 0.075f;

    public DrawManager? drawManager;
    public CharacterMaker? characterMaker;
    public Color headColor = Color.Rgb(255, 202, 40);
    public Color torsoColor = Color.Rgb(102, 187, 106);
    public Color armsColor = Color.Rgb(66, 165, 245);
    public Color legsColor = Color.Rgb(239, 83, 80);
    public List<BodyMarker>? bodyMarkers;
    public bool alreadyRigged;
    public GameObject? tutorialPanel;
    public Routine? currentCloseTutorialCountdown;
    public float sphereCastRadius = 1f;

    static StickmanDefender? Model => GameManager.get?.characterManager?.currentDefender;

    // ---------- automatic rigging ----------

    /// <summary>Classifies the parts against the first stroke and hangs them on the bones; once per level.</summary>
    public void DoAutoRigging(CharacterMaker? maker)
    {
        if (alreadyRigged) return;
        characterMaker = maker;
        alreadyRigged = true;
        StickmanDefender? model = Model;
        if (maker?.monsterParts == null || model == null) return;

        var candidates = new List<MonsterBodyPart>();
        foreach (MonsterBodyPart p in maker.monsterParts)
        {
            if (!p.IsAlive()) continue;
            if (p.bodyPart != BodyPart.NONE) Hang(p, model, TorsoBone);
            else if (p != maker.firstPart) candidates.Add(p);
        }
        MonsterBodyPart? first = maker.firstPart.IsAlive() ? maker.firstPart : null;
        Vector3 c = first != null ? Centre(first) : maker.mainBounds.center;
        Vector3 low = c - new Vector3(ReferenceHalf), high = c + new Vector3(ReferenceHalf);

        FindAndRigLegs(candidates, low, maker, model);
        FindAndRigArms(candidates, low, high, model);

        if (first != null) Hang(first, model, TorsoBone);
        foreach (MonsterBodyPart p in candidates) Hang(p, model, TorsoBone);

        foreach (MeshCollider hull in model.GetComponentsInChildren<MeshCollider>())
            if (hull.enabled) Destroy(hull);
    }

    void FindAndRigLegs(List<MonsterBodyPart> candidates, Vector3 low, CharacterMaker maker, StickmanDefender model)
    {
        try
        {
            List<MonsterBodyPart> sorted = candidates.OrderBy(p => Centre(p).Y).ToList();
            if (sorted.Count == 0 || !(Centre(sorted[0]).Y < low.Y))
            {
                NoLegs(model);
                return;
            }
            float lowest = Centre(sorted[0]).Y;
            float middle = maker.mainBounds.center.X;
            foreach (MonsterBodyPart p in sorted)
            {
                Vector3 centre = Centre(p);
                if (!(centre.Y > lowest - LegBandHalf && centre.Y < lowest + LegBandHalf)) continue;
                candidates.Remove(p);
                // Each leg goes to the bone on its own side, as the arms do: the stickman faces away from the
                // camera, so greater x is its right.
                bool right = centre.X > middle;
                p.bodyPart = right ? BodyPart.RIGHT_LEG : BodyPart.LEFT_LEG;
                Hang(p, model, right ? RightLegBone : LeftLegBone);
            }
        }
        catch (InvalidOperationException)
        {
            NoLegs(model);
        }
    }

    static void NoLegs(StickmanDefender model)
    {
        Log.Info("No Legs");
        model.transform.position += -model.transform.up * 0.125f * model.transform.lossyScale.Y;
    }

    void FindAndRigArms(List<MonsterBodyPart> candidates, Vector3 low, Vector3 high, StickmanDefender model)
    {
        try
        {
            foreach (MonsterBodyPart p in candidates.OrderByDescending(p => Centre(p).X).ToList())
            {
                if (!(Centre(p).X > high.X)) continue;
                candidates.Remove(p);
                p.bodyPart = BodyPart.RIGHT_ARM;
                Hang(p, model, RightArmBone);
            }
        }
        catch (InvalidOperationException)
        {
            Log.Info("No Right Arms");
        }
        try
        {
            foreach (MonsterBodyPart p in candidates.OrderBy(p => Centre(p).X).ToList())
            {
                if (!(Centre(p).X < low.X)) continue;
                candidates.Remove(p);
                p.bodyPart = BodyPart.LEFT_ARM;
                Hang(p, model, LeftArmBone);
            }
        }
        catch (InvalidOperationException)
        {
            Log.Info("No Left Arms");
        }
    }

    /// <summary>World centre of a part's collider box (of its tube mesh before the collider exists).</summary>
    static Vector3 Centre(MonsterBodyPart p)
    {
        Collider? c = p.GetComponent<Collider>();
        if (c != null) return c.bounds.center;
        Mesh? mesh = p.tube?.mesh;
        if (mesh == null) throw new InvalidOperationException("A part without a tube.");
        return p.transform.TransformPoint(mesh.bounds.center);
    }

    static void Hang(MonsterBodyPart part, StickmanDefender model, int bone)
    {
        Transform target = model.attachPoints.Count > bone && model.attachPoints[bone].IsAlive() ? model.attachPoints[bone].transform : model.transform;
        part.transform.SetParent(target, true);
    }

    // ---------- manual rigging ----------

    /// <summary>A new marker for <paramref name="bodyPart"/> under the markers canvas, following the finger.</summary>
    public BodyMarker? CreateDragMarker(int bodyPart, Transform? parent)
    {
        if (drawManager?.markerPrefab == null || parent == null) return null;
        bodyMarkers ??= new List<BodyMarker>();
        BodyMarker marker = Instantiate(drawManager.markerPrefab, parent);
        bodyMarkers.Add(marker);
        var rt = (RectTransform)marker.transform;
        rt.anchoredPosition = new Vector2(Input.mousePosition.X, Input.mousePosition.Y);
        Color color = MarkerColor(bodyPart);
        if (marker.GetComponent<Image>() is Image image) image.color = color;
        marker.depth = drawManager.drawLineDistance;
        marker.Setup((BodyPart)bodyPart, color);
        return marker;
    }

    /// <summary>The marker colour of a role; both arms and both legs share theirs.</summary>
    public Color MarkerColor(int bodyPart) => (BodyPart)bodyPart switch
    {
        BodyPart.HEAD => headColor,
        BodyPart.TORSO => torsoColor,
        BodyPart.RIGHT_ARM or BodyPart.LEFT_ARM => armsColor,
        BodyPart.RIGHT_LEG or BodyPart.LEFT_LEG => legsColor,
        _ => Color.white,
    };

    /// <summary>Each marked part goes to its marker's bone and takes the marker's role; the markers hide.</summary>
    public void AssignPartsToCharacter(DrawPoint? currentDrawPoint)
    {
        StickmanDefender? model = Model;
        if (bodyMarkers == null || model == null) return;
        foreach (BodyMarker marker in bodyMarkers)
        {
            if (!marker.IsAlive() || !marker.relatedPart.IsAlive()) continue;
            MonsterBodyPart part = marker.relatedPart!;
            int bone = marker.bodyPart switch
            {
                BodyPart.HEAD => HeadBone,
                BodyPart.RIGHT_ARM => RightArmBone,
                BodyPart.RIGHT_LEG => RightLegBone,
                BodyPart.LEFT_ARM => LeftArmBone,
                BodyPart.LEFT_LEG => LeftLegBone,
                _ => -1,
            };
            Transform? target = bone >= 0 && model.attachPoints.Count > bone ? model.attachPoints[bone].transform : currentDrawPoint?.transform;
            if (target.IsAlive()) part.transform.SetParent(target, true);
            // The part takes its marker's role, so a weapon finds the arm it was drawn for.
            part.bodyPart = marker.bodyPart;
            if (marker.bodyPart is BodyPart.LEFT_ARM or BodyPart.RIGHT_ARM && part.tube != null) AddArmsColliders(part.tube);
            marker.gameObject.SetActive(false);
        }
    }

    /// <summary>A box around an arm part, half as big again, on the hero's layer.</summary>
    public void AddArmsColliders(TubeRenderer tube)
    {
        BoxCollider box = tube.gameObject.AddComponent<BoxCollider>();
        Bounds local = tube.mesh.bounds;
        box.center = local.center;
        box.size = local.size * 1.5f;
        tube.gameObject.layer = LayerMask.NameToLayer("MainCharacter");
    }

    /// <summary>Parts back to full opacity on the hero's layer.</summary>
    public void ReAssignColorAlpha(CharacterMaker? maker)
    {
        if (maker?.monsterParts == null) return;
        foreach (MonsterBodyPart part in maker.monsterParts)
        {
            if (!part.IsAlive()) continue;
            MeshRenderer? own = part.GetComponent<MeshRenderer>();
            Color c = (own?.sharedMaterial?.color ?? part.assignedColor).WithAlpha(1f);
            CharacterMaker.RestoreLook(part, c);
            part.gameObject.layer = LayerMask.NameToLayer("MainCharacter");
        }
    }

    public List<BodyMarker>? GetBodyMarkers() => bodyMarkers;
    public void SetBodyMarkers(List<BodyMarker>? markers) => bodyMarkers = markers;

    // ---------- tutorial ----------

    /// <summary>Shows the rigging tutorial for 5 s, or hides it when it is already shown.</summary>
    public void ShowRiggingTutorial(GameObject? panel)
    {
        tutorialPanel = panel;
        if (panel == null) return;
        if (panel.activeSelf)
        {
            HideRiggingTutorial();
            return;
        }
        panel.SetActive(true);
        currentCloseTutorialCountdown = StartRoutine(CloseTutorialLater());
    }

    IEnumerator CloseTutorialLater()
    {
        yield return new WaitSeconds(5f);
        if (tutorialPanel.IsAlive() && tutorialPanel.activeSelf) HideRiggingTutorial();
    }

    public void HideRiggingTutorial()
    {
        if (currentCloseTutorialCountdown != null) StopRoutine(currentCloseTutorialCountdown);
        currentCloseTutorialCountdown = null;
        if (tutorialPanel.IsAlive()) tutorialPanel.SetActive(false);
    }
}

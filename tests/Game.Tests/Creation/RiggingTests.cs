/*
 * Tests how drawn parts get a role and a bone on the modelling stickman, either by automatic
 * rigging or by markers the player drags onto them. Drawn turns strokes into parts in the same
 * order, so part i is stroke i, and BoneOf reads back where a part ended up. The automatic cases
 * compare both results with a table. The marker test goes on to arm the drawing, because a weapon
 * can find its arm only after the roles have been assigned.
 */
using Inkwander.Engine.Physics;
using Inkwander.Engine.UI;
using Inkwander.Game.Creation;

namespace Inkwander.Game.Tests.Creation;

public class RiggingTests
{
    /// <summary>Strokes in area coordinates; the first one is the torso reference.</summary>
    static DrawField Drawn(params (float u, float v)[][] strokes)
    {
        // The field is returned open; each caller holds it in a using and so disposes of it.
        var f = new DrawField();
        foreach (var s in strokes) f.Stroke(0.25f, s);
        return f;
    }

    /// <summary>
    /// Gives the index of the attach point that is the part's direct parent, or -1 when the part
    /// hangs anywhere else, so a part that was never rigged cannot match an expected bone.
    /// </summary>
    static int BoneOf(DrawField f, MonsterBodyPart part)
    {
        List<DrawPoint> bones = f.model.attachPoints;
        for (int i = 0; i < bones.Count; i++)
            if (part.transform.parent == bones[i].transform) return i;
        return -1;
    }

    /// <summary>
    /// Each row has a reason for the failure message, the strokes, and the role and bone expected
    /// per stroke. Left means the smaller u: with the torso at 0.5, the leg starting at 0.42 goes
    /// to bone 5 and the one at 0.58 to bone 3. In the last row the lowest stroke ends at v 0.05,
    /// so the one at 0.3 is too high for a leg and, being within the torso's width, stays on bone
    /// 1.
    /// </summary>
    public static TheoryData<string, (float, float)[][], (BodyPart role, int bone)[]> AutoRigCases => new()
    {
        {
            "one stroke: no legs, on the torso",
            [[(0.5f, 0.7f), (0.5f, 0.45f)]],
            [(BodyPart.NONE, 1)]
        },
        {
            "two strokes level below: legs by the drawing's centre",
            [[(0.5f, 0.7f), (0.5f, 0.45f)], [(0.42f, 0.3f), (0.38f, 0.1f)], [(0.58f, 0.3f), (0.62f, 0.1f)]],
            [(BodyPart.NONE, 1), (BodyPart.LEFT_LEG, 5), (BodyPart.RIGHT_LEG, 3)]
        },
        {
            "beyond the torso box sideways: arms",
            [[(0.5f, 0.7f), (0.5f, 0.45f)], [(0.6f, 0.6f), (0.85f, 0.62f)], [(0.4f, 0.6f), (0.15f, 0.62f)]],
            [(BodyPart.NONE, 1), (BodyPart.RIGHT_ARM, 4), (BodyPart.LEFT_ARM, 2)]
        },
        {
            "above the lowest by more than the band: not a leg; within the box sideways it stays on the torso",
            [[(0.5f, 0.7f), (0.5f, 0.45f)], [(0.6f, 0.12f), (0.62f, 0.05f)], [(0.51f, 0.35f), (0.5f, 0.3f)]],
            [(BodyPart.NONE, 1), (BodyPart.RIGHT_LEG, 3), (BodyPart.NONE, 1)]
        },
    };

    [Theory]
    [MemberData(nameof(AutoRigCases))]
    public void AutomaticRiggingClassifiesPartsAgainstTheFirstStroke(string because, (float, float)[][] strokes, (BodyPart role, int bone)[] expected)
    {
        using DrawField f = Drawn(strokes);
        // Kept because rigging with legs shifts the model; the check below measures that shift
        // along the model's own up axis and wants it downwards.
        Vector3 modelBefore = f.model.transform.position;
        f.draw.riggingManager!.DoAutoRigging(f.body);
        List<MonsterBodyPart> parts = f.body.monsterParts!;
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.True(expected[i].role == parts[i].bodyPart, $"{because}: part {i} is {parts[i].bodyPart}");
            Assert.True(expected[i].bone == BoneOf(f, parts[i]), $"{because}: part {i} hangs on bone {BoneOf(f, parts[i])}");
        }
        bool legs = expected.Any(e => e.role is BodyPart.LEFT_LEG or BodyPart.RIGHT_LEG);
        // The log line must appear exactly when no expected role is a leg, so rows with legs also
        // prove its absence.
        Assert.Equal(!legs, f.h.Logged("No Legs"));
        if (!legs) Assert.True(Vector3.Dot(f.model.transform.position - modelBefore, f.model.transform.up) < -1e-3f);
        // The measures leave nothing behind, and the drawing-time hulls under the stickman go.
        f.h.Step();
        Assert.Empty(f.model.GetComponentsInChildren<MeshCollider>());
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<SphereCollider>(), s => s.enabled && s.transform.IsChildOf(f.draw.modelContainer!));

        // Once per level.
        parts[0].bodyPart = BodyPart.HEAD;
        f.draw.riggingManager.DoAutoRigging(f.body);
        Assert.Equal(BodyPart.HEAD, parts[0].bodyPart);
    }

    [Fact]
    public void AMarkerDroppedOnAPartGivesItItsBoneAndRoleSoTheWeaponFindsTheArm()
    {
        using DrawField f = Drawn([(0.5f, 0.7f), (0.5f, 0.45f)], [(0.55f, 0.5f), (0.75f, 0.35f)]);
        MonsterBodyPart arm = f.body.monsterParts![1];
        Click(f, f.draw.goToRiggingButton);
        Assert.True(f.draw.riggingPhase);

        // Press the left-arm marker button, drag onto the second stroke, let go.
        GameObject button = f.draw.riggingPanel!.transform.Find("Marker_" + BodyPart.LEFT_ARM)!.gameObject;
        Vector2 from = RectTransformUtility.WorldToScreenPoint(null, button.transform.position);
        f.input.Drag([from, f.OnPart(arm)], 0.4f);
        // The drag plays out over several frames, so the test waits for the release and then gives
        // the drop two frames to be handled.
        f.h.Until(() => f.input.isDone, 2f);
        f.h.Step(2);
        BodyMarker marker = Assert.Single(f.draw.riggingManager!.bodyMarkers!);
        // Marker and part must point at each other.
        Assert.Same(arm, marker.relatedPart);
        Assert.Same(marker, arm.asignedMarker);
        // The part takes the limb colour but keeps the see-through alpha of the rigging phase.
        Assert.Equal(f.draw.riggingManager.armsColor.WithAlpha(CharacterMaker.SeeThroughAlpha), arm.GetComponent<Engine.Rendering.MeshRenderer>()!.sharedMaterial!.color);

        // A marker dropped on nothing goes.
        f.input.Drag([from, f.At(0.1f, 0.95f)], 0.3f);
        f.h.Until(() => f.input.isDone, 2f);
        f.h.Step(2);
        // Only living markers are counted, because the dropped one may still have an entry in the
        // list.
        Assert.Single(f.draw.riggingManager.bodyMarkers!, m => m.IsAlive());

        f.draw.riggingManager.AssignPartsToCharacter(f.draw.currentDrawPoint);
        Assert.Equal(BodyPart.LEFT_ARM, arm.bodyPart);
        Assert.Equal(RiggingManager.LeftArmBone, BoneOf(f, arm));
        Assert.NotNull(arm.GetComponent<BoxCollider>());
        // After the assignment the marker is hidden, not destroyed.
        Assert.False(marker.gameObject.activeSelf);

        // No button is pressed here, so both fields are set by hand; strokes are ignored as long
        // as riggingPhase is true.
        f.draw.currentGamePhase = GamePhase.DRAW_WEAPON;
        f.draw.riggingPhase = false;
        f.Stroke(0.3f, (0.75f, 0.3f), (0.77f, 0.6f));
        f.weapon.AssignWeaponToArm(f.body);
        Assert.Same(arm.transform, f.weapon.currentWeapon!.transform.parent);
    }

    [Theory]
    [InlineData(BodyPart.RIGHT_ARM, BodyPart.LEFT_ARM)]
    [InlineData(BodyPart.RIGHT_LEG, BodyPart.LEFT_LEG)]
    public void BothSidesOfALimbShareTheMarkerColour(BodyPart right, BodyPart left)
    {
        var rigging = new GameObject("Rigging").AddComponent<RiggingManager>();
        Assert.Equal(rigging.MarkerColor((int)right), rigging.MarkerColor((int)left));
        Assert.NotEqual(Color.white, rigging.MarkerColor((int)left));
        // A number with no limb colour gives white. That is why the check above against white
        // shows that the limb really has a colour of its own.
        Assert.Equal(Color.white, rigging.MarkerColor(9));
    }

    static void Click(DrawField f, GameObject? control)
    {
        EventSystem.current.Click(control!);
        f.h.Step(2);
    }
}

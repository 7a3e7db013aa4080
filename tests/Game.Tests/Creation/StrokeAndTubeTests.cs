/*
 * Follows a stroke from the pointer to the finished tube part and checks its place, its ink cost
 * and its limits. Pointer positions come from f.At, which maps fractions of the draw area to the
 * screen; ScreenToWorldPoint at drawLineDistance then gives the world point to compare with.
 * Finished body parts collect in f.body.monsterParts and their costs add up in f.draw.usedInk,
 * which undo lowers again. The other tests cover taps, the edges of the area, spent ink, cancelled
 * touches and the depth shift from colour changes.
 */
using Inkwander.Engine.Physics;
using Inkwander.Engine.Rendering;
using Inkwander.Game.Combat;
using Inkwander.Game.Creation;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Tests.Creation;

public class StrokeAndTubeTests
{
    [Fact]
    public void ABodyStrokeBecomesATubeLyingOnTheStrokeAndChargesItsLength()
    {
        using var f = new DrawField();
        f.Stroke(0.5f, (0.3f, 0.5f), (0.7f, 0.5f), (0.7f, 0.8f));

        MonsterBodyPart part = Assert.Single(f.body.monsterParts!);
        Assert.Equal("Body Part 0", part.name);
        Assert.True(part.isFirstPart);
        Assert.Same(part, f.body.firstPart);
        Assert.Equal(LayerMask.NameToLayer(GameLayers.MainCharacter), part.gameObject.layer);
        Assert.False(f.draw.isDrawing);
        // The line shown under the camera during the stroke must be gone once the tube exists;
        // hidden ones are searched for as well.
        Assert.Empty(f.cam.GetComponentsInChildren<LineRenderer>(true));

        TubeRenderer tube = part.tube!;
        Assert.Equal(0.25f, tube.radius, 4);
        // Tube points are local to the part and begin at its origin, so they need TransformPoint
        // before being compared with world positions.
        Assert.Equal(Vector3.Zero, tube.points[0]);
        Assert.True(tube.points.Length > 10);
        Assert.Equal(2, part.transform.Children.Count(c => c.name.StartsWith("Cap", StringComparison.Ordinal)));

        // The tube lies where the stroke was drawn: its last point under the pointer's last place, at stroke depth.
        Vector2 end = f.At(0.7f, 0.8f);
        Vector3 expected = f.cam.ScreenToWorldPoint(end.X, end.Y, f.draw.drawLineDistance);
        Assert.True(Vector3.Distance(expected, part.transform.TransformPoint(tube.points[^1])) < 0.01f);

        // Ink: 2 per world unit of the stroke's length in world X and Y (two legs of the L, at stroke depth).
        Vector3 a = World(f, 0.3f, 0.5f), b = World(f, 0.7f, 0.5f), c = World(f, 0.7f, 0.8f);
        float length = XY(a, b) + XY(b, c);
        // Frames sample the drag, so the corner is cut a little.
        Assert.InRange(f.draw.usedInk, length * 2f * 0.97f, length * 2f * 1.001f);
        // The part's own cost is stored by index as well; with a single part it equals the total.
        Assert.Equal(f.draw.usedInk, f.body.inkBlocks[0], 4);

        // A frame later: the hull collider, the drawing's bounds and the modelling stickman inside them.
        Assert.NotNull(part.GetComponent<MeshCollider>());
        Assert.True(f.body.firstBoundsAssigned);
        Assert.True(Vector3.Distance(part.transform.TransformPoint(tube.mesh.bounds.center), f.body.mainBounds.center) < 1e-4f);
        // The mesh bounds are local, so the part's scale has to be applied before they match the
        // world bounds of the drawing.
        Assert.Equal(tube.mesh.bounds.size.X * part.transform.lossyScale.X, f.body.mainBounds.size.X, 4);
        StickmanDefender model = f.h.Hub().characterManager!.currentDefender!;
        // The model stands behind the strokes along the camera's view, so that offset is taken off
        // before the two centres are compared.
        Vector3 bodyCentre = model.selfRenderer!.bounds.center - f.cam.transform.forward * CharacterMaker.ModelBehindStrokes;
        Assert.True(Vector3.Distance(bodyCentre, f.body.mainBounds.center) < 1e-3f);
    }

    static float XY(Vector3 p, Vector3 q) => Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(q.X, q.Y));

    static Vector3 World(DrawField f, float u, float v)
    {
        Vector2 p = f.At(u, v);
        return f.cam.ScreenToWorldPoint(p.X, p.Y, f.draw.drawLineDistance);
    }

    [Fact]
    public void ATapInTheBodyPhaseGivesABallPartWithoutNaNAndATapInTheWeaponPhaseNothing()
    {
        using var f = new DrawField();
        // A tap has no length and so no direction, the case where normalising would bring NaN into
        // the vertices.
        f.input.Tap(f.At(0.5f, 0.5f));
        f.h.Step(4);
        MonsterBodyPart tap = Assert.Single(f.body.monsterParts!);
        Mesh mesh = tap.tube!.mesh;
        Assert.True(mesh.vertexCount > 0);
        Assert.All(mesh.vertices, v => Assert.True(v.IsFinite()));
        Assert.True(f.body.mainBounds.center.IsFinite());

        f.Phase(GamePhase.DRAW_WEAPON);
        f.input.Tap(f.At(0.5f, 0.5f));
        f.h.Step(4);
        Assert.False(f.weapon.IsWeaponCreated());
        // The list is still null, not empty: the tap did not even begin a weapon.
        Assert.Null(f.weapon.weaponParts);
    }

    [Fact]
    public void AStrokeNeedsToBeginInsideTheAreaAndEndsWhenItLeaves()
    {
        using var f = new DrawField();
        // Begins outside (left of the area) and slides in: nothing.
        f.Stroke(0.4f, (-0.2f, 0.5f), (0.5f, 0.5f));
        // Before the first part the list is null, so code that reads it early has to allow for
        // that.
        Assert.Null(f.body.monsterParts);

        // Begins inside and slides out: the part ends at the edge, so it stays inside the area.
        f.Stroke(0.4f, (0.5f, 0.5f), (1.4f, 0.5f));
        MonsterBodyPart part = Assert.Single(f.body.monsterParts!);
        Vector2 edge = f.At(1f, 0.5f);
        Vector3 edgeWorld = f.cam.ScreenToWorldPoint(edge.X, edge.Y, f.draw.drawLineDistance);
        Vector3 last = part.transform.TransformPoint(part.tube!.points[^1]);
        // Measures along the camera's right axis how far the last point lies past the edge, and
        // allows 0.02 units.
        Assert.True(Vector3.Dot(last - edgeWorld, f.cam.transform.right) < 0.02f);
    }

    [Fact]
    public void TheInkLimitEndsAStrokeWhileTheFingerIsStillDown()
    {
        using var f = new DrawField();
        // At 2 ink per world unit this limit is used up after about 0.15 units, long before the
        // drag is over.
        f.draw.inkLimit = 0.3f;
        f.input.Drag([f.At(0.1f, 0.5f), f.At(0.9f, 0.5f), f.At(0.9f, 0.9f)], 1f);
        Assert.True(f.h.Until(() => f.body.monsterParts is { Count: 1 }, 2f));
        // The drag is still running, so it was the limit that ended the stroke and not the finger
        // lifting.
        Assert.False(f.input.isDone);
        Assert.True(f.draw.usedInk >= 0.3f);
        // Ink is charged frame by frame, so the total may pass the limit by part of one frame's
        // movement.
        Assert.True(f.draw.usedInk < 0.4f);
        // The bar shows the ink that is left, so it is empty at the limit.
        Assert.Equal(0f, f.h.Hub().uIManager!.tintLimitFill!.fillAmount, 1);
        f.h.Until(() => f.input.isDone, 2f);
        f.h.Step(3);
        // The rest of the same drag must not start another part.
        Assert.Single(f.body.monsterParts!);

        // With the ink spent, a new body stroke ends in its first frame as a tiny part.
        f.Stroke(0.3f, (0.2f, 0.2f), (0.4f, 0.2f));
        Assert.Equal(2, f.body.monsterParts!.Count);
        Assert.Equal(2, f.body.monsterParts[1].tube!.points.Length);
    }

    [Fact]
    public void ACancelledTouchEndsTheStrokeAsAPart()
    {
        using var f = new DrawField();
        // Cancel takes the place of the release, and what was drawn up to then is kept.
        f.input.Press(f.At(0.3f, 0.3f)).MoveTo(f.At(0.4f, 0.35f)).MoveTo(f.At(0.5f, 0.4f)).Cancel();
        f.h.Until(() => f.input.isDone, 1f);
        f.h.Step(2);
        Assert.False(f.draw.isDrawing);
        Assert.Single(f.body.monsterParts!);
    }

    [Fact]
    public void UndoRemovesTheLastPartAndRefundsItsInk()
    {
        using var f = new DrawField();
        f.Stroke(0.3f, (0.2f, 0.2f), (0.5f, 0.4f));
        float afterFirst = f.draw.usedInk;
        f.Stroke(0.3f, (0.6f, 0.6f), (0.8f, 0.9f));
        Assert.Equal(2, f.body.monsterParts!.Count);
        Assert.True(f.draw.usedInk > afterFirst);

        f.body.Undo();
        // Undo gives back just the last part's cost, so the total returns to its value after the
        // first stroke.
        Assert.Equal(afterFirst, f.draw.usedInk, 4);
        Assert.Single(f.body.monsterParts);
        f.Stroke(0.3f, (0.6f, 0.6f), (0.8f, 0.9f));
        // Names keep counting across undo.
        Assert.Equal("Body Part 2", f.body.monsterParts[1].name);

        f.body.Undo();
        f.body.Undo();
        // Undoing everything leaves an empty list, not null, and the next Undo on it must do
        // nothing.
        Assert.Empty(f.body.monsterParts);
        Assert.Equal(0f, f.draw.usedInk, 4);
        f.body.Undo();
        f.Stroke(0.3f, (0.2f, 0.2f), (0.5f, 0.4f));
        // The first-part mark depends on the list being empty, not on the running number in the
        // name, so the next stroke becomes the torso reference again.
        Assert.True(f.body.monsterParts[0].isFirstPart);
    }

    [Fact]
    public void ColourChangesBringStrokesCloserButNeverOntoTheCamera()
    {
        using var f = new DrawField();
        f.Phase(GamePhase.DRAW_WEAPON);
        f.Stroke(0.3f, (0.2f, 0.2f), (0.5f, 0.4f));
        var button = new GameObject("Colour").AddComponent<Inkwander.Game.Rewards.ColorButton>();
        button.paintColor = Color.Rgb(200, 30, 30);
        // The same button is chosen 200 times, since each selection adds one depth step even when
        // the colour stays the same.
        for (int i = 0; i < 200; i++) f.draw.SetOutsideSelection(new Material(), button);
        Assert.Equal(200 * DrawManager.ColorDepthStep, f.draw.canvasDrawingZIncrement, 3);
        Assert.Equal(button.paintColor, f.draw.currentSelectedColor);

        f.input.Press(f.At(0.5f, 0.5f));
        f.h.Step(2);
        // In camera space Z is the distance ahead of the camera. The stored increment grows
        // without a cap, so the limit has to be applied where the draw position is worked out.
        Vector3 local = f.cam.transform.InverseTransformPoint(f.draw.GetCurrentDrawPos());
        Assert.True(local.Z >= f.cam.nearClipPlane + DrawManager.NearestStrokeMargin - 1e-4f);
    }
}

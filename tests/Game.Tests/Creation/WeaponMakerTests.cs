/*
 * Checks how weapon strokes and premade picks turn into the hero's weapon, and how that weapon is
 * handed over, thrown and undone. Each test opens its own DrawField, switches it to the weapon
 * phase, feeds strokes through the field and then reads the result from f.weapon and f.draw. Order
 * matters: a stroke belongs to whichever phase is current, so body strokes come before the switch,
 * and AssignWeaponToArm comes after the last weapon stroke. Ink is the state shared by drawing and
 * undo, so several tests compare usedInk before and after a step.
 */
using Inkwander.Engine.Physics;
using Inkwander.Engine.Rendering;
using Inkwander.Game.Combat;
using Inkwander.Game.Content.TemplateBuilders;
using Inkwander.Game.Creation;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Tests.Creation;

public class WeaponMakerTests
{
    /// <summary>
    /// Returns the component on the template itself, not a placed copy; Instantiate3DWeapon makes
    /// the copy, which the tests then read from current3DWeapon.
    /// </summary>
    static Weapon Premade(string name) => Templates.Get(name).GetComponent<Weapon>()!;

    [Fact]
    public void WeaponStrokesAreThinTubesUnderOneRootAndSpendTheWeaponInk()
    {
        using var f = new DrawField();
        f.Phase(GamePhase.DRAW_WEAPON);
        f.Stroke(0.3f, (0.4f, 0.3f), (0.5f, 0.7f));
        f.Stroke(0.3f, (0.3f, 0.6f), (0.7f, 0.6f));

        GameObject root = f.weapon.currentWeapon!;
        Assert.Equal(WeaponMaker.RootName, root.name);
        Assert.Same(root, f.weapon.currentDrawnWeapon);
        Assert.Equal(2, f.weapon.weaponParts!.Count);
        foreach (GameObject? part in f.weapon.weaponParts)
        {
            Assert.Same(root.transform, part!.transform.parent);
            Assert.Equal(WeaponMaker.PartName, part.name);
            Assert.Equal(LayerMask.NameToLayer(GameLayers.Projectile), part.layer);
            // A weapon tube has a quarter of the width setting as its radius, so a tubeWidth of
            // 0.4 would give 0.1.
            Assert.Equal(f.draw.tubeWidth * 0.25f, part.GetComponent<TubeRenderer>()!.radius, 5);
            Assert.NotNull(part.GetComponent<MeshCollider>());
            Assert.Empty(part.transform.Children);
        }
        // Like a body part, the tube lies on its stroke, here at the weapon depth.
        GameObject second = f.weapon.weaponParts[1]!;
        Vector2 end = f.At(0.7f, 0.6f);
        // The screen point is projected at the drawing distance less the weapon offset. The tube's
        // points are local to its part, so the last one goes through TransformPoint before the two
        // are compared.
        Vector3 expected = f.cam.ScreenToWorldPoint(end.X, end.Y, f.draw.drawLineDistance - f.draw.weaponDrawOffset);
        Assert.True(Vector3.Distance(expected, second.transform.TransformPoint(second.GetComponent<TubeRenderer>()!.points[^1])) < 0.01f);
        // The gauge shows the share of ink left, not the share spent: with a limit of 10 and 4
        // used it reads 0.6.
        float remaining = (f.draw.weaponInkLimit - f.draw.usedInk) / f.draw.weaponInkLimit;
        Assert.Equal(remaining, f.h.Hub().uIManager!.tintLimitFill!.fillAmount, 3);
        // Each stroke's cost is kept as its own block, and the blocks must add up to the running
        // total, or undoing strokes would leave usedInk off zero.
        Assert.Equal(f.draw.usedInk, f.weapon.inkBlocks.Sum(), 4);
    }

    [Fact]
    public void TheHandOffPutsTheWeaponOnTheArmAndEveryShotCopiesItsTube()
    {
        using var f = new DrawField();
        f.Stroke(0.3f, (0.4f, 0.3f), (0.5f, 0.6f));
        f.Stroke(0.3f, (0.55f, 0.55f), (0.85f, 0.45f));
        // Index 1 is the second body stroke. It is marked as the right arm by hand, before the
        // hand-off, because AssignWeaponToArm looks for an arm among the body's parts.
        MonsterBodyPart arm = f.body.monsterParts![1];
        arm.bodyPart = BodyPart.RIGHT_ARM;
        f.Phase(GamePhase.DRAW_WEAPON);
        f.Stroke(0.3f, (0.6f, 0.6f), (0.6f, 0.9f), (0.7f, 0.9f));
        GameObject root = f.weapon.currentWeapon!;
        // Taken before the hand-off so the thrown copies can be compared with the shape as it was
        // drawn.
        Vector3[] drawn = root.GetComponentInChildren<TubeRenderer>()!.points;

        f.weapon.AssignWeaponToArm(f.body);
        StickmanDefender hero = f.hero;
        Assert.Same(root, hero.currentProjectile);
        Assert.True(hero.hasWeapon);
        Assert.Same(arm.transform, root.transform.parent);
        // While held, the weapon must not collide with anything; passing true includes colliders
        // on inactive children.
        Assert.All(root.GetComponentsInChildren<Collider>(true), c => Assert.False(c.enabled));
        Vector3 tip = arm.transform.TransformPoint(arm.tube!.points[^1]);
        // The weapon hangs at the arm's tip but not below this height. With a centre at 1 and a Y
        // extent of 0.8 the floor is 0.6: a tip at 0.4 is lifted to 0.6, while a tip at 0.9 stays
        // where it is.
        float floor = f.body.mainBounds.center.Y - 0.5f * f.body.mainBounds.extents.Y;
        Assert.True(Vector3.Distance(root.transform.position, new Vector3(tip.X, MathF.Max(tip.Y, floor), tip.Z)) < 1e-3f);

        // Two shots at a practice target: each flying copy has the drawn tube's shape and the held size.
        var target = new GameObject("Target");
        target.transform.position = hero.transform.position + new Vector3(0f, 0f, 2f);
        hero.currentTargetTransform = target.transform;
        // The target is a bare object with no health, so the attack has only the transform to aim
        // at.
        hero.currentCombatDamageable = null;
        hero.DoRangedAttack();
        hero.DoRangedAttack();
        // The held weapon's tube has the same name as the copies, so anything under its root is
        // left out. One stroke was drawn, so each shot adds exactly one tube.
        List<TubeRenderer> copies = EngineObject.FindObjectsOfType<TubeRenderer>()
            .Where(t => t.name == WeaponMaker.PartName && !t.transform.IsChildOf(root.transform)).ToList();
        Assert.Equal(2, copies.Count);
        foreach (TubeRenderer copy in copies)
        {
            // Points are local, so they match wherever the copy has flown; the size is compared
            // separately through the world scale of the copy's root.
            Assert.Equal(drawn, copy.points);
            Assert.True(copy.GetComponentInParent<Projectile>()!.isThrown);
            Assert.True(Vector3.Distance(root.transform.lossyScale, copy.transform.parent!.lossyScale) < 1e-4f);
        }
        // Shots use copies, so the weapon in the hand outlives them.
        Assert.True(root.IsAlive());
    }

    [Fact]
    public void AHandOffWithoutABodyGivesTheWeaponToTheHerosHand()
    {
        using var f = new DrawField();
        f.Phase(GamePhase.DRAW_WEAPON);
        f.Stroke(0.3f, (0.4f, 0.3f), (0.5f, 0.7f));
        GameObject root = f.weapon.currentWeapon!;
        // No body stroke was made, so there is no arm to find and the weapon falls back to the
        // hero's own attach point, without logging an error.
        f.weapon.AssignWeaponToArm(f.body);
        Assert.Same(f.hero.attachPoints[4].transform, root.transform.parent);
        Assert.Same(root, f.hero.currentProjectile);
        Assert.Empty(f.h.errors);
    }

    [Fact]
    public void PremadePicksKeepTheDrawingAndUndoingOneRefundsNoInk()
    {
        using var f = new DrawField();
        f.Phase(GamePhase.DRAW_WEAPON);
        f.Stroke(0.3f, (0.4f, 0.3f), (0.5f, 0.7f));
        GameObject drawnRoot = f.weapon.currentDrawnWeapon!;
        // Remembered before the picks, to show later that neither adding nor undoing a premade
        // weapon changes it.
        float ink = f.draw.usedInk;

        f.weapon.Instantiate3DWeapon(Premade(HeroTemplates.ThrowingStar), f.cam.transform.position + f.cam.transform.forward);
        f.h.Step(2);
        Weapon star = f.weapon.current3DWeapon!;
        Assert.Same(star.gameObject, f.weapon.currentWeapon);
        // The pick becomes the current weapon and takes the drawn root as its child, which is why
        // replacing the pick must first move that root away.
        Assert.Same(star.transform, drawnRoot.transform.parent);

        // A second pick replaces the first; the strokes move to the new one instead of going with the old.
        f.weapon.Instantiate3DWeapon(Premade(HeroTemplates.InkBlaster), f.cam.transform.position + f.cam.transform.forward);
        f.h.Step(2);
        Weapon blaster = f.weapon.current3DWeapon!;
        Assert.False(star.IsAlive());
        Assert.True(drawnRoot.IsAlive());
        Assert.Same(blaster.transform, drawnRoot.transform.parent);

        // Undoing the pick destroys it, but the drawing goes back to its container and becomes the
        // current weapon again.
        f.weapon.Undo();
        f.h.Step();
        Assert.False(blaster.IsAlive());
        Assert.Same(drawnRoot, f.weapon.currentWeapon);
        Assert.Same(f.draw.bodyMakingContainer, drawnRoot.transform.parent);
        Assert.Equal(ink, f.draw.usedInk, 4);

        // The first pick's entry (already gone) and then the stroke itself.
        f.weapon.Undo();
        f.weapon.Undo();
        f.h.Step();
        // Only the stroke's own entry gives ink back, and with a single stroke that returns the
        // total to zero.
        Assert.Equal(0f, f.draw.usedInk, 4);
        Assert.False(drawnRoot.IsAlive());
        Assert.False(f.weapon.IsWeaponCreated());
        Assert.True(f.h.Logged("So far so good"));
    }
}

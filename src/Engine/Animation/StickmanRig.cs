using Inkwander.Engine.Rendering;

namespace Inkwander.Engine.Animation;

/// <summary>
/// A stickman's bones, about 1.8 units tall, feet at the root, facing +Z (its left is -X):
/// root → Hips → Torso → Head, ArmL, ArmR; Hips → LegL, LegR. Each bone pivots at its joint (hip, spine base,
/// neck, shoulder). <see cref="attachPoints"/> are the objects drawn parts hang on, in the fixed order
/// 0 head, 1 torso, 2 left arm, 3 right leg, 4 right arm, 5 left leg; each is a child of its bone, so whatever is
/// parented to it follows the animation.
/// </summary>
public sealed class StickmanRig : Component
{
    public const string HipsBone = "Hips";
    public const string TorsoBone = "Torso";
    public const string HeadBone = "Head";
    public const string ArmLBone = "ArmL";
    public const string ArmRBone = "ArmR";
    public const string LegLBone = "LegL";
    public const string LegRBone = "LegR";

    public const float Height = 1.8f;
    public const float HipHeight = 0.9f;
    public const float LegLength = 0.9f;
    public const float TorsoLength = 0.5f;
    public const float ArmLength = 0.62f;
    public const float HeadRadius = 0.17f;
    public const float LimbRadius = 0.055f;
    public const float TorsoRadius = 0.1f;

    public const int HeadPoint = 0, TorsoPoint = 1, LeftArmPoint = 2, RightLegPoint = 3, RightArmPoint = 4, LeftLegPoint = 5;

    public Transform root = null!;
    public Transform hips = null!;
    public Transform torso = null!;
    public Transform head = null!;
    public Transform armL = null!;
    public Transform armR = null!;
    public Transform legL = null!;
    public Transform legR = null!;
    /// <summary>0 head, 1 torso, 2 left arm, 3 right leg, 4 right arm, 5 left leg; empty on a rig built without them.</summary>
    public List<Transform> attachPoints = new();
    public StickmanColors colors;

    /// <summary>The six bones in the order of <see cref="attachPoints"/>.</summary>
    public Transform[] BonesInAttachOrder() => [head, torso, armL, legR, armR, legL];

    /// <summary>
    /// Builds a stickman object named <paramref name="name"/> under <paramref name="parent"/> (at its origin) with
    /// its bones, attach points, body visuals and an <see cref="Animator"/> playing <paramref name="controller"/>
    /// (the hero controller by default). Without <paramref name="withAttachPoints"/> the bones carry no attach
    /// points: a crowd of rigs nothing hangs on is spared six objects each, and the animation moves fewer children.
    /// </summary>
    public static StickmanRig Build(Transform? parent, StickmanColors colors, AnimatorController? controller = null, string name = "Stickman", bool withAttachPoints = true)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        var rig = go.AddComponent<StickmanRig>();
        rig.colors = colors;
        rig.root = go.transform;

        rig.hips = Bone(HipsBone, rig.root, new Vector3(0f, HipHeight, 0f));
        rig.torso = Bone(TorsoBone, rig.hips, new Vector3(0f, 0.02f, 0f));
        rig.head = Bone(HeadBone, rig.torso, new Vector3(0f, TorsoLength + 0.02f, 0f));
        rig.armL = Bone(ArmLBone, rig.torso, new Vector3(-0.19f, TorsoLength - 0.05f, 0f));
        rig.armR = Bone(ArmRBone, rig.torso, new Vector3(0.19f, TorsoLength - 0.05f, 0f));
        rig.legL = Bone(LegLBone, rig.hips, new Vector3(-0.1f, 0f, 0f));
        rig.legR = Bone(LegRBone, rig.hips, new Vector3(0.1f, 0f, 0f));

        if (withAttachPoints) rig.AddAttachPoints();

        rig.BuildVisuals();

        var animator = go.AddComponent<Animator>();
        animator.controller = controller ?? StickmanAnimator.Hero;
        return rig;
    }

    void AddAttachPoints()
    {
        attachPoints.Add(Bone("HeadPoint", head, new Vector3(0f, HeadRadius, 0f)));
        attachPoints.Add(Bone("TorsoPoint", torso, new Vector3(0f, TorsoLength * 0.5f, 0f)));
        attachPoints.Add(Bone("LeftArmPoint", armL, new Vector3(0f, -ArmLength * 0.5f, 0f)));
        attachPoints.Add(Bone("RightLegPoint", legR, new Vector3(0f, -LegLength * 0.5f, 0f)));
        attachPoints.Add(Bone("RightArmPoint", armR, new Vector3(0f, -ArmLength * 0.5f, 0f)));
        attachPoints.Add(Bone("LeftLegPoint", legL, new Vector3(0f, -LegLength * 0.5f, 0f)));
    }

    static Transform Bone(string name, Transform parent, Vector3 localPosition)
    {
        var t = new GameObject(name).transform;
        t.SetParent(parent, false);
        t.localPosition = localPosition;
        return t;
    }

    /// <summary>
    /// Draws the body: a renderer on each bone drawing its mesh at a local offset (no object or filter of its
    /// own), a round head and capsule torso and limbs in flat colours. The stickman owns its three materials (body, head, limbs), so tinting
    /// one stickman never tints another. No colliders: the game gives its fighters their own.
    /// </summary>
    public void BuildVisuals()
    {
        var body = new Material(name + " Body", colors.body);
        var headMaterial = new Material(name + " Head", colors.head);
        var limbs = new Material(name + " Limbs", colors.limbs);
        Visual(head, new Vector3(0f, HeadRadius, 0f), new Vector3(HeadRadius * 2f), PrimitiveType.Sphere, headMaterial);
        Visual(torso, new Vector3(0f, TorsoLength * 0.5f, 0f), CapsuleScale(TorsoLength, TorsoRadius), PrimitiveType.Capsule, body);
        Visual(armL, new Vector3(0f, -ArmLength * 0.5f, 0f), CapsuleScale(ArmLength, LimbRadius), PrimitiveType.Capsule, limbs);
        Visual(armR, new Vector3(0f, -ArmLength * 0.5f, 0f), CapsuleScale(ArmLength, LimbRadius), PrimitiveType.Capsule, limbs);
        Visual(legL, new Vector3(0f, -LegLength * 0.5f, 0f), CapsuleScale(LegLength, LimbRadius), PrimitiveType.Capsule, limbs);
        Visual(legR, new Vector3(0f, -LegLength * 0.5f, 0f), CapsuleScale(LegLength, LimbRadius), PrimitiveType.Capsule, limbs);
    }

    // The primitive capsule is 2 tall and 1 across.
    static Vector3 CapsuleScale(float length, float radius) => new(radius * 2f, length * 0.5f, radius * 2f);

    static void Visual(Transform bone, Vector3 centre, Vector3 scale, PrimitiveType shape, Material material)
    {
        MeshRenderer r = bone.gameObject.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        r.SetLocalOffset(centre, Quaternion.Identity, scale, Primitives.GetMesh(shape));
    }
}

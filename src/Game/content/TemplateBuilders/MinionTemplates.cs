/*
 * Builds the player's minions from two independent halves, a class that carries the fighting
 * behaviour and an avatar that carries the looks. Register stores the template builders, and
 * cached assets wrap the resulting templates, so Register must have run before an asset is first
 * read. Place creates a minion and hands its controller one class asset and one avatar asset;
 * Battalion and ClassPad build the group object and the pad tied to it. Avatar builders read the
 * class assets to pair each class with a weapon or mark, so building an avatar also builds the
 * classes. Class builders do not refer to avatars, and that one-way dependency must stay.
 */
using Inkwander.Engine.Animation;
using Inkwander.Engine.Physics;
using Inkwander.Engine.Rendering;
using Inkwander.Game.Content.Assets;
using Inkwander.Game.Content.Levels;
using Inkwander.Game.Minions;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Content.TemplateBuilders;

/// <summary>
/// The minions of the player's side: four classes (melee, neutral, archer, giant), three avatars (a teal
/// stickman, a chess piece, a disc), their assets, the arrow, and the builders levels place them with.
/// </summary>
public static class MinionTemplates
{
    public const string MeleeClassTemplate = "Minion_Class_Melee";
    public const string NeutralClassTemplate = "Minion_Class_Neutral";
    public const string ArcherClassTemplate = "Minion_Class_Archer";
    public const string GiantClassTemplate = "Minion_Class_Giant";
    public const string ArrowTemplate = "Minion_Arrow";
    public const string StickmanAvatarTemplate = "Minion_Avatar_Stickman";
    public const string ChessAvatarTemplate = "Minion_Avatar_Chess";
    public const string DiscAvatarTemplate = "Minion_Avatar_Disc";

    /// <summary>
    /// Shared by the stickman's body, parts of the chess piece and the disc's face, and by two of
    /// the death bursts, so changing it recolours the side as a whole.
    /// </summary>
    public static readonly Color Team = Color.Rgb(38, 166, 154);
    static readonly Color TeamDark = Color.Rgb(0, 105, 92);
    static readonly Color Ivory = Color.Rgb(250, 244, 228);
    static readonly Color Steel = Color.Rgb(207, 216, 220);
    static readonly Color Wood = Color.Rgb(141, 96, 62);

    internal static void Register()
    {
        Templates.Register(ArrowTemplate, BuildArrow);
        // The number becomes the class's alternativeRange: 1.8 for melee and neutral, 9 for the
        // archer (set in BuildArcherClass) and 0 for the giant.
        Templates.Register(MeleeClassTemplate, () => ClassObject<MinionClassMelee>(MeleeClassTemplate, 1.8f));
        Templates.Register(NeutralClassTemplate, () => ClassObject<MinionClassNeutral>(NeutralClassTemplate, 1.8f));
        Templates.Register(ArcherClassTemplate, BuildArcherClass);
        Templates.Register(GiantClassTemplate, () => ClassObject<MinionClassGiant>(GiantClassTemplate, 0f));
        Templates.Register(StickmanAvatarTemplate, BuildStickmanAvatar);
        Templates.Register(ChessAvatarTemplate, BuildChessAvatar);
        Templates.Register(DiscAvatarTemplate, BuildDiscAvatar);
    }

    /// <summary>
    /// Reading one of these properties for the first time fetches the template behind it; later
    /// reads return the same object. That identity matters, because ClassPad compares against
    /// Archer and avatar parts are paired with these very assets.
    /// </summary>
    public static MinionClassSO Melee => melee.Value;
    public static MinionClassSO Neutral => neutral.Value;
    public static MinionClassSO Archer => archer.Value;
    public static MinionClassSO Giant => giant.Value;
    public static MinionAvatarConfigurationSO StickmanAvatar => stickman.Value;
    public static MinionAvatarConfigurationSO ChessAvatar => chess.Value;
    public static MinionAvatarConfigurationSO DiscAvatar => disc.Value;

    /// <summary>
    /// Only the Lazy wrappers are made when the type initialises. Their factories wait for the
    /// first read, which leaves time for Register to run.
    /// </summary>
    static readonly Lazy<MinionClassSO> melee = ClassAsset("Melee", MeleeClassTemplate);
    static readonly Lazy<MinionClassSO> neutral = ClassAsset("Neutral", NeutralClassTemplate);
    static readonly Lazy<MinionClassSO> archer = ClassAsset("Archer", ArcherClassTemplate);
    static readonly Lazy<MinionClassSO> giant = ClassAsset("Giant", GiantClassTemplate);
    static readonly Lazy<MinionAvatarConfigurationSO> stickman = AvatarAsset("Stickman", StickmanAvatarTemplate);
    static readonly Lazy<MinionAvatarConfigurationSO> chess = AvatarAsset("Chess", ChessAvatarTemplate);
    static readonly Lazy<MinionAvatarConfigurationSO> disc = AvatarAsset("Disc", DiscAvatarTemplate);

    /// <summary>The catalogues scenes pick from.</summary>
    public static MinionClassListSO Classes => new() { name = "MinionClasses", minionClassSO = [Melee, Neutral, Archer, Giant] };
    /// <summary>
    /// Each read makes a new list object, here and in Classes, but the entries are the shared
    /// cached assets. Changing an entry therefore shows everywhere, while changing the list affects
    /// just that copy. A read also forces every listed asset to be built.
    /// </summary>
    public static MinionAvatarListSO Avatars => new() { name = "MinionAvatars", minionAvatars = [StickmanAvatar, ChessAvatar, DiscAvatar] };

    /// <summary>
    /// In this mode one thread runs the factory while others wait, and they all get the same asset.
    /// An exception from the factory is kept and thrown again on later reads, so reading an asset
    /// too early is not cured by trying again. A template builder must not read the asset that
    /// wraps it, since a Lazy that re-enters itself throws.
    /// </summary>
    static Lazy<MinionClassSO> ClassAsset(string name, string template)
        => new(() => new MinionClassSO { name = name, classPrefab = Templates.Get(template) }, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// Works as ClassAsset does. The avatar builders read the class assets from inside this
    /// factory, which is fine as long as no class builder reads an avatar back.
    /// </summary>
    static Lazy<MinionAvatarConfigurationSO> AvatarAsset(string name, string template)
        => new(() => new MinionAvatarConfigurationSO { name = name, avatarPrefab = Templates.Get(template) }, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>How tough and how quick a placed minion is.</summary>
    public readonly record struct Stats(int health = 90, int power = 9, float period = 1.1f, float detection = 7f, float size = 1f);

    /// <summary>A minion of the player's side at <paramref name="localPosition"/> under <paramref name="parent"/>, facing the far end.</summary>
    public static MinionController Place(Transform parent, string name, Vector3 localPosition, MinionClassSO minionClass, MinionAvatarConfigurationSO avatar, Stats? stats = null)
    {
        Stats s = stats ?? new Stats();
        // No avatar or weapon is created here. The controller receives its numbers and two
        // configurations, and the health bar is the one child added.
        var go = new GameObject("Minion_" + name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        // The scale covers the children too, so the health bar's height and width grow with the
        // minion: at size 2 the bar hangs at 4.3 and is 2.4 wide, given an unscaled parent.
        go.transform.localScale = new Vector3(s.size);
        MinionController minion = go.AddComponent<MinionController>();
        // The team is written to both the damageable and the attacker record, and the two must
        // agree. 0 is also the hero's team.
        minion.combatDamageableData.team = 0;
        minion.combatDamageableData.currentHealth = s.health;
        // A bigger body is noticed from further off: size 2 gives 0.6 extra. The scale on the
        // transform does not reach this plain number, so it is multiplied by hand.
        minion.combatDamageableData.extraDetectionRange = 0.3f * s.size;
        minion.combatAttackerData.team = 0;
        minion.combatAttackerData.attackPower = s.power;
        minion.combatAttackerData.attackPeriod = s.period;
        minion.combatAttackerData.detectionRange = s.detection;
        // Both are shared assets, so changing one through this minion would change it for the
        // others that use it.
        minion.currentClassConfiguration = minionClass;
        minion.currentAvatarConfiguration = avatar;
        // The bar template is 1.3 wide and AddImprovedHealthBar scales it by 1.2 / 1.3, which
        // gives the width of 1.2 asked for.
        minion.healthBar = HealthBarTemplates.AddImprovedHealthBar(go, new Vector3(0f, 2.15f, 0f), 1.2f);
        return minion;
    }

    /// <summary>
    /// A battalion at <paramref name="localPosition"/>: a ring on the ground that lights up while it is selected,
    /// and its minions are placed under it.
    /// </summary>
    public static MinionBattalionController Battalion(GameObject level, string name, Vector3 localPosition, float radius)
    {
        // No minions are added here; the caller passes this object's transform to Place as the
        // parent. The radius sizes the ring and nothing else, so it does not limit where minions
        // stand.
        GameObject go = LevelBuilder.Child(level, "Battalion_" + name, localPosition);
        MinionBattalionController battalion = go.AddComponent<MinionBattalionController>();
        var ringObject = new GameObject("SelectionRing");
        ringObject.transform.SetParent(go.transform, false);
        // Lifted 0.03 so the ring does not flicker against ground at the battalion's own height.
        // Sprites face along Z, so the quarter turn about X lays it flat.
        ringObject.transform.localPosition = new Vector3(0f, 0.03f, 0f);
        ringObject.transform.localRotation = Quat.Euler(90f, 0f, 0f);
        SpriteRenderer ring = ringObject.AddComponent<SpriteRenderer>();
        ring.sprite = UiSprites.Ring;
        ring.drawMode = SpriteDrawMode.Sliced;
        // Size is a full width, hence twice the radius: a radius of 3 draws a ring 6 across.
        // Setting the size in sliced mode, rather than scaling, keeps the sprite's border from
        // being stretched.
        ring.size = new Vector2(radius * 2f, radius * 2f);
        ring.color = Color.Rgb(255, 235, 59).WithAlpha(0.9f);
        ring.castShadows = false;
        battalion.selectionSprite = ring;
        return battalion;
    }

    /// <summary>A pad beside a battalion: standing on it selects the battalion and gives its minions the pad's class.</summary>
    public static MinionClassPad ClassPad(GameObject level, MinionBattalionController battalion, MinionClassSO minionClass, Vector3 localPosition, Color color)
    {
        // The object is named after the class asset, so minionClass must not be null. The
        // battalion is only stored on the pad, and the pad is a child of the level, not of the
        // battalion.
        GameObject go = LevelBuilder.Child(level, "ClassPad_" + minionClass.name, localPosition);
        // The slab's top is at 0.02 + 0.03 = 0.05. The marks are 0.04 thick around 0.07, so they
        // rest on it from 0.05 to 0.09.
        Palette.Shape(PrimitiveType.Cube, "Pad", color, go.transform, new Vector3(0f, 0.02f, 0f), new Vector3(1.8f, 0.06f, 1.8f));
        // What the pad gives, drawn on it: a blade for melee, a pointed arrow for archers.
        if (minionClass == Archer)
        {
            // The test above is against the cached Archer asset, so a separately made archer class
            // would get the blade, as the other classes do.
            Palette.Shape(PrimitiveType.Cube, "Shaft", Ivory, go.transform, new Vector3(0f, 0.07f, -0.1f), new Vector3(0.12f, 0.04f, 1.0f));
            // Turned 45 degrees about Y, the square becomes a diamond whose corner points forward.
            // It reaches about 0.5 + 0.23 = 0.73, still within the pad's half width of 0.9.
            Palette.Shape(PrimitiveType.Cube, "Head", Ivory, go.transform, new Vector3(0f, 0.07f, 0.5f), new Vector3(0.32f, 0.04f, 0.32f)).transform.localRotation = Quat.Euler(0f, 45f, 0f);
        }
        else
        {
            Palette.Shape(PrimitiveType.Cube, "Blade", Steel, go.transform, new Vector3(0f, 0.07f, 0.1f), new Vector3(0.18f, 0.04f, 1.1f));
            Palette.Shape(PrimitiveType.Cube, "Guard", Ivory, go.transform, new Vector3(0f, 0.07f, -0.35f), new Vector3(0.6f, 0.04f, 0.12f));
        }
        BoxCollider box = go.AddComponent<BoxCollider>();
        // A trigger reports who stands on the pad without blocking them. The box matches the
        // slab's 1.8 by 1.8 and rises from 0 to 1, high enough to meet a body standing there.
        box.isTrigger = true;
        box.center = new Vector3(0f, 0.5f, 0f);
        box.size = new Vector3(1.8f, 1f, 1.8f);
        MinionClassPad pad = go.AddComponent<MinionClassPad>();
        pad.battalion = battalion;
        pad.minionClass = minionClass;
        return pad;
    }

    /// <summary>The death bursts of every avatar, for the scene's effect pool.</summary>
    public static IEnumerable<VisualEffectAssetSO> PooledEffects()
    {
        // This is an iterator, so no avatar is built until the result is enumerated. The effects
        // are read back from the avatar templates instead of being made again, which gives the
        // pool the same asset instances the avatars hold. The search includes inactive objects,
        // and an avatar with no prefab, no avatar component or no effect is passed over.
        foreach (MinionAvatarConfigurationSO avatar in (MinionAvatarConfigurationSO[])[StickmanAvatar, ChessAvatar, DiscAvatar])
            if (avatar.avatarPrefab?.GetComponentInChildren<IMinionAvatar>(true)?.minionDeathEffect is VisualEffectAssetSO death) yield return death;
    }

    // ---------- classes ----------

    static GameObject ClassObject<T>(string name, float range) where T : IMinionClass, new()
    {
        // The shared start of every class template: a bare object with the behaviour component and
        // its range. It has no visuals, since those belong to the avatar.
        var go = new GameObject(name);
        go.AddComponent<T>().alternativeRange = range;
        return go;
    }

    static GameObject BuildArcherClass()
    {
        // Starts from the common class object and then adds what only the archer needs. The arrow
        // comes from its own template by key, so it has to be registered before this builder runs.
        GameObject go = ClassObject<MinionClassArcher>(ArcherClassTemplate, 9f);
        MinionClassArcher archerClass = go.GetComponent<MinionClassArcher>()!;
        archerClass.arrowPrefab = Templates.Get(ArrowTemplate);
        archerClass.arrowPower = 1.6f;
        archerClass.arrowTime = 0.55f;
        return go;
    }

    static GameObject BuildArrow()
    {
        // The arrow is modelled along +Z, with the tip in front and the feathers behind, so code
        // that flies it should point its forward axis along the flight.
        var go = new GameObject(ArrowTemplate);
        // The cylinder stands along Y by default; the quarter turn about X lays it along the
        // arrow's length.
        Palette.Shape(PrimitiveType.Cylinder, "Shaft", Wood, go.transform, Vector3.Zero, new Vector3(0.06f, 0.4f, 0.06f)).transform.localRotation = Quat.Euler(90f, 0f, 0f);
        // Rolled 45 degrees about Z, so the square tip shows an edge on top. It covers z 0.34 to
        // 0.5 and overlaps the end of the shaft.
        Palette.Shape(PrimitiveType.Cube, "Tip", Steel, go.transform, new Vector3(0f, 0f, 0.42f), new Vector3(0.12f, 0.12f, 0.16f)).transform.localRotation = Quat.Euler(0f, 0f, 45f);
        Palette.Shape(PrimitiveType.Cube, "Feathers", Ivory, go.transform, new Vector3(0f, 0f, -0.36f), new Vector3(0.16f, 0.02f, 0.14f));
        return go;
    }

    // ---------- avatars ----------

    static GameObject BuildStickmanAvatar()
    {
        // The rig supplies the body and its animator, and one hidden prop per class hangs from its
        // arm points. Because the props are children of those points, they follow the arm
        // animation without code of their own.
        var go = new GameObject(StickmanAvatarTemplate);
        MinionAvatarStickman avatar = go.AddComponent<MinionAvatarStickman>();
        StickmanRig rig = StickmanRig.Build(go.transform, new StickmanColors(Team, Color.Rgb(255, 213, 170), TeamDark), StickmanAnimator.Minion, "Model");
        avatar.currentAnimator = rig.GetComponent<Animator>();
        // These indices must match the order in which StickmanRig fills attachPoints; otherwise a
        // weapon ends up on another limb.
        Transform right = rig.attachPoints[StickmanRig.RightArmPoint], left = rig.attachPoints[StickmanRig.LeftArmPoint];

        GameObject sword = Part(right, "Sword");
        // Hangs down from the arm point: 0.75 long around -0.45, it runs from -0.825 to -0.075,
        // where the guard sits.
        Palette.Shape(PrimitiveType.Cube, "Blade", Steel, sword.transform, new Vector3(0f, -0.45f, 0.1f), new Vector3(0.07f, 0.75f, 0.03f));
        Palette.Shape(PrimitiveType.Cube, "Guard", Palette.Gold, sword.transform, new Vector3(0f, -0.08f, 0.1f), new Vector3(0.28f, 0.05f, 0.05f));
        GameObject shield = Part(left, "Shield");
        // A quarter turn about Z points the round face sideways, away from the arm.
        Palette.Shape(PrimitiveType.Cylinder, "Board", Palette.Gold, shield.transform, new Vector3(-0.08f, 0f, 0f), new Vector3(0.5f, 0.03f, 0.5f)).transform.localRotation = Quat.Euler(0f, 0f, 90f);
        GameObject bow = Part(left, "Bow");
        Palette.Shape(PrimitiveType.Cube, "Limb", Wood, bow.transform, new Vector3(0f, 0f, 0.12f), new Vector3(0.05f, 0.9f, 0.05f));
        // The string is 0.1 behind the limb and a little shorter, 0.86 against 0.9, so it reads as
        // a separate line.
        Palette.Shape(PrimitiveType.Cube, "String", Ivory, bow.transform, new Vector3(0f, 0f, 0.02f), new Vector3(0.015f, 0.86f, 0.015f));
        GameObject club = Part(right, "Club");
        Palette.Shape(PrimitiveType.Capsule, "Head", Wood, club.transform, new Vector3(0f, -0.5f, 0.12f), new Vector3(0.26f, 0.42f, 0.26f));

        // Ties each class to the prop that belongs to it. A new class needs an entry here and in
        // the two other avatar builders. Reading the class assets here also builds their templates
        // if that has not happened yet.
        avatar.classToAvatarPack = [Pack(Melee, sword), Pack(Neutral, shield), Pack(Archer, bow), Pack(Giant, club)];
        avatar.classToTriggers =
        [
            new ClassToTrigger { minionClass = Melee, trigger = "Attack" },
            new ClassToTrigger { minionClass = Neutral, trigger = "Attack" },
            new ClassToTrigger { minionClass = Archer, trigger = "Shoot" },
        ];
        // A child of the avatar's root and not of an arm, so the point arrows start from stays
        // still while the arm swings.
        avatar.arrowPlaceholder = LevelBuilder.Child(go, "ArrowPlaceholder", new Vector3(0f, 1.35f, 0.45f)).transform;
        avatar.minionDeathEffect = DeathEffect("Minion_Stickman", Team);
        return go;
    }

    static GameObject BuildChessAvatar()
    {
        var go = new GameObject(ChessAvatarTemplate);
        MinionAvatarChess avatar = go.AddComponent<MinionAvatarChess>();
        // A pawn: round base, waisted body, ball head; the class shows as its top.
        Palette.Shape(PrimitiveType.Cylinder, "Base", Team, go.transform, new Vector3(0f, 0.09f, 0f), new Vector3(0.85f, 0.09f, 0.85f));
        // The pieces are stacked by hand. Counting a cylinder's Y scale as half its height, the
        // base tops out at 0.09 + 0.09 = 0.18, just where the collar begins at 0.24 - 0.06.
        // Changing one height means moving everything above it.
        Palette.Shape(PrimitiveType.Cylinder, "Collar", Ivory, go.transform, new Vector3(0f, 0.24f, 0f), new Vector3(0.65f, 0.06f, 0.65f));
        Palette.Shape(PrimitiveType.Cylinder, "Body", Ivory, go.transform, new Vector3(0f, 0.62f, 0f), new Vector3(0.42f, 0.34f, 0.42f));
        Palette.Shape(PrimitiveType.Sphere, "Head", Ivory, go.transform, new Vector3(0f, 1.12f, 0f), new Vector3(0.5f));

        // The four tops share nearly the same place, so just one should be active at a time. The
        // head ends at 1.12 + 0.25 = 1.37, and the tops are centred at 1.38 to 1.45, low enough to
        // sink into it.
        GameObject knight = Part(go.transform, "KnightTop", new Vector3(0f, 1.42f, 0.05f));
        Palette.Shape(PrimitiveType.Cube, "Mane", Team, knight.transform, Vector3.Zero, new Vector3(0.14f, 0.34f, 0.4f)).transform.localRotation = Quat.Euler(-20f, 0f, 0f);
        GameObject crown = Part(go.transform, "CrownTop", new Vector3(0f, 1.42f, 0f));
        Palette.Shape(PrimitiveType.Sphere, "Orb", Palette.Gold, crown.transform, Vector3.Zero, new Vector3(0.22f));
        GameObject mitre = Part(go.transform, "BishopTop", new Vector3(0f, 1.45f, 0f));
        Palette.Shape(PrimitiveType.Capsule, "Mitre", Team, mitre.transform, Vector3.Zero, new Vector3(0.24f, 0.22f, 0.24f));
        GameObject rook = Part(go.transform, "RookTop", new Vector3(0f, 1.38f, 0f));
        for (int i = 0; i < 4; i++)
        {
            // Quarter turns in radians place the blocks on a circle of radius 0.2: i = 0 gives
            // (0.2, 0, 0) and i = 1 gives (0, 0, 0.2).
            float a = i * MathF.PI * 0.5f;
            Palette.Shape(PrimitiveType.Cube, "Merlon" + i, Team, rook.transform, new Vector3(MathF.Cos(a) * 0.2f, 0f, MathF.Sin(a) * 0.2f), new Vector3(0.16f, 0.2f, 0.16f));
        }

        avatar.classToAvatarPack = [Pack(Melee, knight), Pack(Neutral, crown), Pack(Archer, mitre), Pack(Giant, rook)];
        avatar.arrowPlaceholder = LevelBuilder.Child(go, "ArrowPlaceholder", new Vector3(0f, 1.3f, 0.35f)).transform;
        avatar.minionDeathEffect = DeathEffect("Minion_Chess", Ivory);
        return go;
    }

    static GameObject BuildDiscAvatar()
    {
        var go = new GameObject(DiscAvatarTemplate);
        MinionAvatarDisc avatar = go.AddComponent<MinionAvatarDisc>();
        // A draughts piece on its side would roll away: this one lies flat, rim and face.
        Palette.Shape(PrimitiveType.Cylinder, "Rim", TeamDark, go.transform, new Vector3(0f, 0.12f, 0f), new Vector3(1.2f, 0.12f, 1.2f));
        // Its top is at 0.25 + 0.03 = 0.28, above the rim's 0.24, so the lighter face shows inside
        // a dark border.
        Palette.Shape(PrimitiveType.Cylinder, "Face", Team, go.transform, new Vector3(0f, 0.25f, 0f), new Vector3(0.95f, 0.03f, 0.95f));
        // A notch on the rim shows which way it faces.
        Palette.Shape(PrimitiveType.Cube, "Notch", Ivory, go.transform, new Vector3(0f, 0.2f, 0.55f), new Vector3(0.2f, 0.1f, 0.16f));

        // The marks are centred near 0.3 so that they break through the face. The blade, 0.06
        // thick, covers 0.27 to 0.33 and shows 0.05 above it.
        GameObject blade = Part(go.transform, "BladeMark", new Vector3(0f, 0.3f, 0f));
        Palette.Shape(PrimitiveType.Cube, "Blade", Steel, blade.transform, Vector3.Zero, new Vector3(0.14f, 0.06f, 0.7f));
        GameObject star = Part(go.transform, "StarMark", new Vector3(0f, 0.32f, 0f));
        Palette.Shape(PrimitiveType.Sphere, "Star", Palette.Gold, star.transform, Vector3.Zero, new Vector3(0.3f, 0.1f, 0.3f));
        GameObject arrow = Part(go.transform, "ArrowMark", new Vector3(0f, 0.3f, 0f));
        Palette.Shape(PrimitiveType.Cube, "Shaft", Ivory, arrow.transform, new Vector3(0f, 0f, -0.05f), new Vector3(0.08f, 0.06f, 0.6f));
        // The 45 degree turn makes the square a diamond, so its front corner serves as the arrow's
        // point.
        Palette.Shape(PrimitiveType.Cube, "Head", Ivory, arrow.transform, new Vector3(0f, 0f, 0.28f), new Vector3(0.22f, 0.06f, 0.22f)).transform.localRotation = Quat.Euler(0f, 45f, 0f);
        GameObject dome = Part(go.transform, "DomeMark", new Vector3(0f, 0.3f, 0f));
        // A flattened sphere sunk into the disc: it spans 0.125 to 0.475, and the part above the
        // face at 0.28 reads as a dome.
        Palette.Shape(PrimitiveType.Sphere, "Dome", Wood, dome.transform, Vector3.Zero, new Vector3(0.7f, 0.35f, 0.7f));

        avatar.classToAvatarPack = [Pack(Melee, blade), Pack(Neutral, star), Pack(Archer, arrow), Pack(Giant, dome)];
        // Much lower than on the other avatars, 0.5 against 1.3 and 1.35, because the disc lies
        // close to the ground.
        avatar.arrowPlaceholder = LevelBuilder.Child(go, "ArrowPlaceholder", new Vector3(0f, 0.5f, 0.6f)).transform;
        avatar.minionDeathEffect = DeathEffect("Minion_Disc", Team);
        return go;
    }

    /// <summary>
    /// An empty holder that starts inactive, so the shapes later put under it stay hidden until the
    /// holder is switched on. Leaving the position out puts it at the parent's origin.
    /// </summary>
    static GameObject Part(Transform parent, string name, Vector3? localPosition = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition ?? Vector3.Zero;
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// The pair refers to the shared class asset and to a child of the avatar being built, so the
    /// part must belong to that same avatar.
    /// </summary>
    static ClassToAvatarPack Pack(MinionClassSO minionClass, GameObject part) => new() { minionClass = minionClass, avatarGameObject = part };

    /// <summary>A burst of pieces in the avatar's colour, pooled by the scene's effect pool.</summary>
    static VisualEffectAssetSO DeathEffect(string name, Color color)
    {
        // The burst has no key of its own and is reached through the returned asset. Each call
        // makes a new burst and asset, so call this once per avatar template and read the result
        // from there.
        GameObject burst = Templates.Build(() =>
        {
            var go = new GameObject(name + "_DeathBurst");
            ParticleSystem ps = go.AddComponent<ParticleSystem>();
            ps.main.looping = false;
            ps.main.duration = 0.8f;
            // The longest life, 0.7, is shorter than the 0.8 duration, so pieces emitted at the
            // start are gone before the effect ends.
            ps.main.startLifetime = new ParticleRange(0.35f, 0.7f);
            ps.main.startSpeed = new ParticleRange(2.5f, 5.5f);
            ps.main.startSize = new ParticleRange(0.12f, 0.28f);
            ps.main.startColor = color;
            ps.main.gravityModifier = 1.2f;
            // In world space the flying pieces do not move along if the pooled object is moved.
            ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
            // A pooled copy must stay quiet when it is created or activated, so it has to be
            // played explicitly.
            ps.main.playOnAwake = false;
            // With no steady emission, the single burst of 22 pieces at time 0 is all that
            // appears.
            ps.emission.rateOverTime = 0f;
            ps.emission.SetBursts(new ParticleBurst(0f, 22));
            ps.shape.shapeType = ParticleSystemShapeType.Sphere;
            ps.shape.radius = 0.4f;
            // Raises the emitting sphere to body height: with a radius of 0.4 around 0.8, pieces
            // start between 0.4 and 1.2 above the effect's origin.
            ps.shape.position = new Vector3(0f, 0.8f, 0f);
            ps.sizeOverLifetime.enabled = true;
            // Pieces shrink from full size to nothing over their lives, so they do not pop out of
            // view at the end.
            ps.sizeOverLifetime.size = LifetimeCurve.Linear(1f, 0f);
            return go;
        });
        return new VisualEffectAssetSO { name = name + "_Death", prefab = burst, poolSize = 4 };
    }
}

/*
 * Checks that a drawn hero can be written as JSON text and rebuilt from it, and that unreadable or
 * oversized text makes no hero. Dressed boots the game and returns a hero with two tube parts and
 * a drawn weapon, along with the harness, which each test must dispose. The tests save through
 * CharacterDataManager, then parse the text into a record or load it as a new object and compare.
 * One test compares the text with a stored file, so a changed number in Dressed also changes what
 * that file must hold.
 */
using Inkwander.Engine.Physics;
using Inkwander.Engine.Rendering;
using Inkwander.Game.Combat;
using Inkwander.Game.Creation;
using Inkwander.TestKit;

namespace Inkwander.Game.Tests.Creation;

public class CharacterJsonTests
{
    /// <summary>
    /// Read from the folder the tests run in, so the golden file must be copied there with the
    /// build.
    /// </summary>
    static readonly string GoldenPath = Path.Combine(AppContext.BaseDirectory, "Creation", "Golden", "drawn-hero.json");

    /// <summary>A fresh hero (at rest: no frame has posed it yet) dressed by hand: a body part on the torso, an arm holding a drawn weapon.</summary>
    static (GameHarness h, StickmanDefender hero, CharacterDataManager data) Dressed()
    {
        GameHarness h = GameSession.Boot();
        h.Step(2);
        // Made after the two steps, with no frame following. A later step could pose the bones and
        // move the saved positions away from the golden text.
        StickmanDefender hero = EngineObject.Instantiate(Templates.Get(Content.TemplateBuilders.HeroTemplates.Hero), new Vector3(1f, 0f, 2f), Quaternion.Identity).GetComponent<StickmanDefender>()!;
        CharacterDataManager data = CharacterDataManager.get!;
        // Body, arm and weapon take different materials from the table, so a mix-up shows as a
        // wrong colour.
        Part(hero.attachPoints[1].transform, "Body Part 0", [new(0, 0, 0), new(0, 2, 0), new(1, 3, 0)], data.materials[1]);
        MonsterBodyPart arm = Part(hero.attachPoints[4].transform, "Body Part 1", [new(0, 0, 0), new(2, -1, 0.5f)], data.materials[2]);
        var root = new GameObject(WeaponMaker.RootName);
        root.transform.SetParent(arm.transform, false);
        // The same point as the arm tube's last one, so the weapon starts where the arm ends. The
        // arm is scaled by 0.125, which puts this at (0.25, -0.125, 0.0625) in the bone's space.
        root.transform.localPosition = new Vector3(2, -1, 0.5f);
        var part = new GameObject(WeaponMaker.PartName);
        part.transform.SetParent(root.transform, false);
        TubeRenderer tube = part.AddComponent<TubeRenderer>();
        tube.SetPoints([new(0, 0, 0), new(0, 1.5f, 0), new(0.25f, 2f, 0)], 0.125f, CharacterMaker.CapRect, true);
        part.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(data.materials[3]) { name = data.materials[3].name + " (Instance)" };
        hero.currentProjectile = root;
        hero.hasWeapon = true;
        return (h, hero, data);
    }

    static MonsterBodyPart Part(Transform bone, string name, Vector3[] points, Material material)
    {
        var go = new GameObject(name);
        go.transform.SetParent(bone, false);
        // Points and radius are in drawing units and this scale shrinks them: a radius of 0.25
        // becomes 0.03125 on the bone.
        go.transform.localScale = new Vector3(0.125f);
        TubeRenderer tube = go.AddComponent<TubeRenderer>();
        tube.SetPoints(points, 0.25f, CharacterMaker.CapRect, true);
        // As drawn: each part has its own copy of the brush material.
        go.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(material) { name = material.name + " (Instance)" };
        MonsterBodyPart part = go.AddComponent<MonsterBodyPart>();
        // Called once the tube has its points and radius; the round trip later expects two caps on
        // each part.
        CharacterMaker.AddTubeCaps(tube, material);
        return part;
    }

    [Fact]
    public void ADrawnHeroIsWrittenAsTheGoldenTextAndReadBackIntoAnEqualHero()
    {
        var (h, hero, data) = Dressed();
        using GameHarness _ = h;
        string text = data.SaveCharacter(hero.gameObject);
        // Trim removes only whitespace around the file's text. The rest must match character by
        // character, including field order and number format.
        Assert.Equal(File.ReadAllText(GoldenPath).Trim(), text);

        SerializableCharacter record = CharacterDataManager.Parse(text)!;
        GameObject rebuilt = data.LoadCharacter(text)!;
        h.Step();
        // Back at the saved places in the world.
        Assert.Equal(record.serializableTransform.transformPosition, rebuilt.transform.position);
        // The parts hang from bones that the frame just run may have posed, so they may be up to
        // 0.05 units off, while the root must match exactly.
        for (int i = 0; i < record.serializableBodyParts.Count; i++)
            Assert.True(Vector3.Distance(record.serializableBodyParts[i].serializableTransform.transformPosition, rebuilt.GetComponentsInChildren<MonsterBodyPart>()[i].transform.position) < 0.05f);
        h.Step();
        List<MonsterBodyPart> saved = hero.GetComponentsInChildren<MonsterBodyPart>();
        List<MonsterBodyPart> back = rebuilt.GetComponentsInChildren<MonsterBodyPart>();
        // Names and parent bones must agree in order, which makes it valid to pair the parts by
        // index in the loop below.
        Assert.Equal(saved.Select(p => (p.name, p.transform.parent!.name)), back.Select(p => (p.name, p.transform.parent!.name)));
        for (int i = 0; i < saved.Count; i++)
        {
            Assert.Equal(saved[i].tube!.points, back[i].tube!.points);
            Assert.Equal(saved[i].tube!.radius, back[i].tube!.radius);
            Assert.Equal(saved[i].GetComponent<MeshRenderer>()!.sharedMaterial!.color, back[i].GetComponent<MeshRenderer>()!.sharedMaterial!.color);
            Assert.Equal(saved[i].transform.localScale, back[i].transform.localScale);
            // Two caps per part: the rebuild may neither lose an end nor add one twice.
            Assert.Equal(2, back[i].transform.Children.Count(c => c.name.StartsWith("Cap", StringComparison.Ordinal)));
        }
        TubeRenderer weaponPart = Assert.Single(rebuilt.GetComponentsInChildren<TubeRenderer>(), t => t.name == CharacterDataManager.WeaponPartName);
        // The tube's parent is the weapon root and the next one up is the arm, so the weapon must
        // come back on the part that held it.
        Assert.Equal("Body Part 1", weaponPart.transform.parent!.parent!.name);
        Assert.Equal(hero.currentProjectile!.GetComponentInChildren<TubeRenderer>()!.points, weaponPart.points);
        Assert.NotNull(weaponPart.GetComponent<MeshCollider>());
        // The rebuild restores the look; it does not arm the new hero.
        Assert.False(rebuilt.GetComponent<StickmanDefender>()!.hasWeapon);
    }

    [Fact]
    public void PremadeWeaponsAndCopiedMaterialsGoByTheirTableNames()
    {
        var (h, hero, data) = Dressed();
        using GameHarness _ = h;
        GameObject root = hero.currentProjectile!;
        // Weapons and materials are saved under their table index as text, so "0" is the first
        // weapon.
        GameObject star = data.NameToWeapon("0")!;
        star.transform.SetParent(root.transform, false);
        Assert.Equal("0", data.WeaponToName(star));
        // Copying a copy adds the suffix again, and the name must still lead to entry 1 with two
        // of them.
        Assert.Equal("1", data.MaterialToName(new Material(data.materials[1]) { name = data.materials[1].name + " (Instance) (Instance)" }));
        // An unknown material is written as "0", and an index past the table, such as "99", is
        // read as entry 0, so neither direction fails.
        Assert.Equal("0", data.MaterialToName(new Material("Elsewhere", Color.white)));
        Assert.Same(data.materials[0], data.NameToMaterial("99"));

        SerializableCharacter record = CharacterDataManager.Parse(data.SaveCharacter(hero.gameObject))!;
        // False because the star is a child of the hero's weapon root and not the root itself.
        Assert.False(record.serializableWeapon.current3DWeaponIsParent);
        Assert.Equal("0", record.serializableWeapon.current3DWeapon);
        GameObject rebuilt = data.LoadCharacter(data.SaveCharacter(hero.gameObject))!;
        h.Step(2);
        Assert.Single(rebuilt.GetComponentsInChildren<Weapon>());

        // An inactive weapon is no weapon.
        root.SetActive(false);
        // Only the root is switched off; the star under it keeps its own active flag, yet the
        // record must say there is no weapon.
        Assert.False(CharacterDataManager.Parse(data.SaveCharacter(hero.gameObject))!.serializableWeapon.hasWeapon);
    }

    /// <summary>
    /// The cases cover empty text, text cut off in the middle, values of the wrong kind, null, and
    /// numbers a position cannot hold: NaN, and 1e39, which is above the largest float of about
    /// 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"serializableTransform\":{\"transformPosition\":{\"x\":1")]
    [InlineData("{\"serializableTransform\":5}")]
    [InlineData("{\"serializableBodyParts\":{\"a\":1}}")]
    [InlineData("{\"serializableTransform\":{\"transformPosition\":{\"x\":NaN,\"y\":0,\"z\":0}}}")]
    [InlineData("{\"serializableTransform\":{\"transformPosition\":{\"x\":1e39,\"y\":0,\"z\":0}}}")]
    [InlineData("{\"serializableTransform\":null}")]
    [InlineData("null")]
    [InlineData("[1,2,3]")]
    public void AnUnreadableTextIsLoggedAndMakesNoHero(string text)
    {
        var (h, _, data) = Dressed();
        using GameHarness __ = h;
        // Counted beforehand because Dressed has already made a hero; only a change in the number
        // would show that the bad text made one.
        int before = EngineObject.FindObjectsOfType<StickmanDefender>().Count;
        Assert.Null(data.LoadCharacter(text));
        h.Step(2);
        Assert.Equal(before, EngineObject.FindObjectsOfType<StickmanDefender>().Count);
        Assert.True(h.Logged("(Quillo) ") && h.logs.Any(l => l.message.Contains("Character text", StringComparison.Ordinal) || l.message.Contains("No character text", StringComparison.Ordinal)));
    }

    [Fact]
    public void HugeArraysAreRefused()
    {
        var (h, _, data) = Dressed();
        using GameHarness __ = h;
        // A part with no points and default values, so that in the next text the number of parts
        // is what goes over the limit.
        string part = "{\"serializableTransform\":{},\"serializableTubeRenderer\":{\"points\":[],\"radius\":0.1},\"serializableMeshRenderer\":{}}";
        // One more than the limit, the smallest count that must be refused.
        string parts = "{\"serializableBodyParts\":[" + string.Join(",", Enumerable.Repeat(part, CharacterDataManager.MaxParts + 1)) + "]}";
        Assert.Null(data.LoadCharacter(parts));
        // A single part, so the part limit is kept and only its points are one too many. The two
        // log lines checked below tell the refusals apart.
        string points = "{\"serializableBodyParts\":[{\"serializableTransform\":{},\"serializableTubeRenderer\":{\"points\":["
            + string.Join(",", Enumerable.Repeat("{\"x\":0,\"y\":0,\"z\":0}", CharacterDataManager.MaxPointsPerTube + 1)) + "],\"radius\":0.1},\"serializableMeshRenderer\":{}}]}";
        Assert.Null(data.LoadCharacter(points));
        Assert.True(h.Logged("too many body parts"));
        Assert.True(h.Logged("a body part is out of range"));
    }

    [Fact]
    public void AHeroWithoutItsBoxOrWeaponIsWrittenWithAnEmptyBoxAndReadBack()
    {
        var (h, hero, data) = Dressed();
        using GameHarness __ = h;
        // Removed at once and not at the end of a frame, because the save below runs before any
        // step.
        foreach (BoxCollider box in hero.GetComponents<BoxCollider>()) EngineObject.DestroyImmediate(box);
        hero.currentProjectile!.SetActive(false);
        string text = data.SaveCharacter(hero.gameObject);

        SerializableCharacter record = CharacterDataManager.Parse(text)!;
        // A missing box is written as size zero, so the record always has both boxes to read back.
        Assert.Equal(Vector3.Zero, record.serializableBoxCollider.size);
        Assert.Equal(Vector3.Zero, record.characterMovementCollider.size);
        Assert.False(record.serializableWeapon.hasWeapon);
        Assert.Equal(2, record.serializableBodyParts.Count);
        GameObject rebuilt = data.LoadCharacter(text)!;
        h.Step(2);
        Assert.Equal(2, rebuilt.GetComponentsInChildren<MonsterBodyPart>().Count);
        // With no weapon in the record, the rebuild must not leave an empty weapon root behind.
        Assert.Null(CharacterDataManager.GetChildWithName(rebuilt, WeaponMaker.RootName));
    }
}

using System.Collections;
using System.Globalization;
using System.Text.Json;
using Inkwander.Engine.Input;
using Inkwander.Engine.Physics;
using Inkwander.Engine.Rendering;
using Inkwander.Engine.Services;
using Inkwander.Game.Combat;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Creation;

/// <summary>
/// Writes a drawn hero (its transform, colliders, body parts on their bones and weapon) as one JSON text and
/// rebuilds a hero from such a text; keeps the tables that turn materials and premade weapons into short
/// names. In development mode S saves the playing hero under "SavedMonster" and L rebuilds it.
/// </summary>
public class CharacterDataManager : Behaviour
{
    public const string SavedMonsterKey = "SavedMonster";
    public const string WeaponPartName = "Weapon part";
    /// <summary>Texts longer than this are refused unread.</summary>
    public const int MaxTextLength = 4 * 1024 * 1024;
    public const int MaxParts = 512;
    public const int MaxPointsPerTube = 8192;

    public GameObject? characterTemplate;
    public Material[] materials = [];
    public string[] materialNames = [];
    public GameObject[] weapons = [];
    public string[] weaponNames = [];

    static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        Converters = { new Vector3JsonConverter() },
        MaxDepth = 32,
    };

    public static CharacterDataManager? get => SceneLookup<CharacterDataManager>.Get();

    protected override void Awake()
    {
        materialNames = Enumerable.Range(0, materials.Length).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();
        weaponNames = Enumerable.Range(0, weapons.Length).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();
    }

    protected override void Update()
    {
        if (!Application.isEditor) return;
        if (Input.GetKeyDown(KeyCode.S))
        {
            StickmanDefender? hero = GameManager.get?.characterManager?.currentGroundDefender;
            if (!hero.IsAlive()) return;
            string text = SaveCharacter(hero!.gameObject);
            PlayerPrefs.SetString(SavedMonsterKey, text);
            Log.Info("Saved character " + text);
        }
        else if (Input.GetKeyDown(KeyCode.L))
        {
            GameObject? rebuilt = LoadCharacter(PlayerPrefs.GetString(SavedMonsterKey, ""));
            if (rebuilt != null) rebuilt.transform.position = Vector3.Zero;
        }
    }

    // ---------- writing ----------

    /// <summary>The JSON text of <paramref name="character"/>.</summary>
    public string SaveCharacter(GameObject character)
    {
        var record = new SerializableCharacter();
        record.serializableTransform.AddData(character.transform);
        // A hero without its own box writes the empty box.
        record.serializableBoxCollider.AddData(character.GetComponent<BoxCollider>());
        StickmanDefender? hero = character.GetComponent<StickmanDefender>();
        record.characterMovementCollider.AddData(hero?.movementCollider);

        foreach (MonsterBodyPart part in character.GetComponentsInChildren<MonsterBodyPart>())
        {
            record.serializableBodyParts.Add(new SerializableBodyPart
            {
                parentName = part.transform.parent?.name ?? "",
                selfName = part.name,
                serializableTransform = new SerializableTransform(part.transform),
                serializableTubeRenderer = Tube(part.GetComponent<TubeRenderer>()),
                serializableMeshRenderer = new() { materialName = MaterialToName(part.GetComponent<MeshRenderer>()?.sharedMaterial) },
            });
        }

        GameObject? held = hero?.currentProjectile;
        SerializableWeapon w = record.serializableWeapon;
        // Templates are never active in a hierarchy: the plain piece is no weapon.
        if (held.IsAlive() && held.activeInHierarchy)
        {
            GameObject weapon = held;
            w.hasWeapon = true;
            w.parentName = weapon.transform.parent?.name ?? "";
            w.selfName = weapon.name;
            w.serializableTransform.AddData(weapon.transform);
            Weapon? premade = weapon.GetComponentInChildren<Weapon>();
            if (premade != null)
            {
                w.current3DWeapon = WeaponToName(premade.gameObject);
                w.current3DWeaponIsParent = premade.gameObject == weapon;
                w.current3DWeaponTransform.AddData(premade.transform);
            }
            foreach (TubeRenderer tube in weapon.GetComponentsInChildren<TubeRenderer>())
            {
                w.weaponParts.Add(new SerializableWeaponPart
                {
                    serializableTransform = new SerializableTransform(tube.transform),
                    serializableTubeRenderer = Tube(tube),
                    serializableMeshRenderer = new() { materialName = MaterialToName(tube.GetComponent<MeshRenderer>()?.sharedMaterial) },
                });
            }
        }
        return JsonSerializer.Serialize(record, Json);
    }

    static SerializableTubeRenderer Tube(TubeRenderer? tube)
        => tube == null ? new() : new() { points = tube.points.ToList(), radius = tube.radius };

    // ---------- reading ----------

    /// <summary>
    /// A new hero from a JSON text: returned at once and rebuilt one frame later. A text that cannot be read
    /// (empty, cut short, wrong types, numbers out of range, too big) is logged and gives no hero.
    /// </summary>
    public GameObject? LoadCharacter(string? charName)
    {
        SerializableCharacter? record = Parse(charName);
        if (record == null) return null;
        if (!characterTemplate.IsAlive())
        {
            Log.Warning("(Quillo) No character template to rebuild a hero on.");
            return null;
        }
        GameObject hero = Instantiate(characterTemplate!);
        StartRoutine(RebuildNextFrame(hero, record));
        return hero;
    }

    /// <summary>The record of a text, or null with a log line saying why.</summary>
    public static SerializableCharacter? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            Log.Warning("(Quillo) No character text to load.");
            return null;
        }
        if (text.Length > MaxTextLength)
        {
            Log.Warning($"(Quillo) Character text of {text.Length} characters is too big to load.");
            return null;
        }
        SerializableCharacter? record;
        try
        {
            record = JsonSerializer.Deserialize<SerializableCharacter>(text, Json);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or FormatException or InvalidOperationException)
        {
            Log.Warning("(Quillo) Character text is not readable: " + e.Message);
            return null;
        }
        string? problem = record == null ? "it is empty" : Check(record);
        if (problem != null)
        {
            Log.Warning("(Quillo) Character text refused: " + problem + ".");
            return null;
        }
        return record;
    }

    /// <summary>What makes a record unusable, or null: missing pieces, non-finite numbers, too many parts or points.</summary>
    static string? Check(SerializableCharacter r)
    {
        if (r.serializableTransform == null || r.serializableBoxCollider == null || r.characterMovementCollider == null || r.serializableBodyParts == null || r.serializableWeapon == null)
            return "a section is missing";
        if (!r.serializableTransform.IsFinite() || !r.serializableBoxCollider.IsFinite() || !r.characterMovementCollider.IsFinite()) return "a number is out of range";
        if (r.serializableBodyParts.Count > MaxParts) return "too many body parts";
        foreach (SerializableBodyPart? p in r.serializableBodyParts)
        {
            if (p?.serializableTransform == null || p.serializableTubeRenderer?.points == null || p.serializableMeshRenderer == null) return "a body part is incomplete";
            if (!p.serializableTransform.IsFinite() || !TubeIsSound(p.serializableTubeRenderer)) return "a body part is out of range";
        }
        SerializableWeapon w = r.serializableWeapon;
        if (!w.hasWeapon) return null;
        if (w.serializableTransform == null || w.current3DWeaponTransform == null || w.weaponParts == null) return "the weapon is incomplete";
        if (!w.serializableTransform.IsFinite() || !w.current3DWeaponTransform.IsFinite()) return "the weapon is out of range";
        if (w.weaponParts.Count > MaxParts) return "too many weapon parts";
        foreach (SerializableWeaponPart? p in w.weaponParts)
        {
            if (p?.serializableTransform == null || p.serializableTubeRenderer?.points == null || p.serializableMeshRenderer == null) return "a weapon part is incomplete";
            if (!p.serializableTransform.IsFinite() || !TubeIsSound(p.serializableTubeRenderer)) return "a weapon part is out of range";
        }
        return null;
    }

    static bool TubeIsSound(SerializableTubeRenderer t)
        => t.points.Count <= MaxPointsPerTube && float.IsFinite(t.radius) && t.radius >= 0f && t.points.All(p => p.IsFinite());

    IEnumerator RebuildNextFrame(GameObject hero, SerializableCharacter record)
    {
        yield return null;
        if (hero.IsAlive()) Rebuild(hero, record);
    }

    /// <summary>Applies a record onto a fresh hero: pose, colliders, parts on their bones, the weapon.</summary>
    public void Rebuild(GameObject hero, SerializableCharacter record)
    {
        record.serializableTransform.GetData(hero.transform);
        record.serializableBoxCollider.GetData(hero.GetComponent<BoxCollider>());
        record.characterMovementCollider.GetData(hero.GetComponent<StickmanDefender>()?.movementCollider);

        foreach (SerializableBodyPart p in record.serializableBodyParts)
        {
            Transform parent = ParentIn(hero, p.parentName);
            var go = new GameObject(p.selfName ?? "");
            go.transform.SetParent(parent, false);
            p.serializableTransform.GetData(go.transform);
            TubeRenderer tube = go.AddComponent<TubeRenderer>();
            tube.SetPoints(p.serializableTubeRenderer.points.ToArray(), p.serializableTubeRenderer.radius, new Rect(0, 0, 1, 1), dynamic: false);
            Material material = NameToMaterial(p.serializableMeshRenderer.materialName);
            go.GetComponent<MeshRenderer>()!.sharedMaterial = material;
            go.AddComponent<MonsterBodyPart>();
            CharacterMaker.AddTubeCaps(tube, material);
        }

        SerializableWeapon w = record.serializableWeapon;
        if (!w.hasWeapon) return;
        Transform weaponParent = ParentIn(hero, w.parentName);
        GameObject root = w.current3DWeaponIsParent && NameToWeapon(w.current3DWeapon) is GameObject premadeRoot ? premadeRoot : new GameObject(WeaponMaker.RootName);
        root.transform.SetParent(weaponParent, false);
        w.serializableTransform.GetData(root.transform);
        foreach (SerializableWeaponPart p in w.weaponParts)
        {
            var go = new GameObject(WeaponPartName);
            go.transform.SetParent(root.transform, false);
            p.serializableTransform.GetData(go.transform);
            TubeRenderer tube = go.AddComponent<TubeRenderer>();
            tube.SetPoints(p.serializableTubeRenderer.points.ToArray(), p.serializableTubeRenderer.radius, new Rect(0, 0, 1, 1), dynamic: false);
            go.GetComponent<MeshRenderer>()!.sharedMaterial = NameToMaterial(p.serializableMeshRenderer.materialName);
            MeshCollider hull = go.AddComponent<MeshCollider>();
            hull.convex = true;
            hull.sharedMesh = tube.mesh;
        }
        if (!w.current3DWeaponIsParent && !string.IsNullOrEmpty(w.current3DWeapon) && NameToWeapon(w.current3DWeapon) is GameObject premade)
        {
            premade.transform.SetParent(root.transform, false);
            w.current3DWeaponTransform.GetData(premade.transform);
        }
    }

    /// <summary>The saved parent in the new hero; the hero itself when the name is empty or missing (logged).</summary>
    static Transform ParentIn(GameObject hero, string? name)
    {
        if (string.IsNullOrEmpty(name)) return hero.transform;
        GameObject? found = GetChildWithName(hero, name);
        if (found != null) return found.transform;
        Log.Warning($"(Quillo) No '{name}' in the rebuilt hero; the part hangs on the hero itself.");
        return hero.transform;
    }

    /// <summary>The object named <paramref name="name"/> among <paramref name="obj"/> and its active descendants (the last in hierarchy order).</summary>
    public static GameObject? GetChildWithName(GameObject obj, string name)
    {
        GameObject? last = null;
        foreach (Transform t in obj.GetComponentsInChildren<Transform>())
            if (t.name == name) last = t.gameObject;
        return last;
    }

    // ---------- tables ----------

    /// <summary>The table name of a material: its name without the copy suffixes, matched to the last entry of that name; "0" when none.</summary>
    public string MaterialToName(Material? material)
    {
        if (material == null) return "0";
        string bare = StripSuffixes(material.name);
        string found = "0";
        for (int i = 0; i < materials.Length && i < materialNames.Length; i++)
            if (materials[i] != null && materials[i].name == bare) found = materialNames[i];
        return found;
    }

    public Material NameToMaterial(string? name)
    {
        Material? found = null;
        for (int i = 0; i < materials.Length && i < materialNames.Length; i++)
            if (materialNames[i] == name) found = materials[i];
        return found ?? (materials.Length > 0 ? materials[0] : Material.defaultMaterial);
    }

    /// <summary>The table name of a premade weapon instance: its name without "(Clone)", matched to the last template of that name; "0" when none.</summary>
    public string WeaponToName(GameObject? weapon)
    {
        if (weapon == null) return "0";
        string bare = StripSuffixes(weapon.name);
        string found = "0";
        for (int i = 0; i < weapons.Length && i < weaponNames.Length; i++)
            if (weapons[i].IsAlive() && weapons[i].name == bare) found = weaponNames[i];
        return found;
    }

    /// <summary>A new instance of the premade weapon of that table name (of entry 0 when none has it); none when the table is empty.</summary>
    public GameObject? NameToWeapon(string? name)
    {
        GameObject? template = null;
        for (int i = 0; i < weapons.Length && i < weaponNames.Length; i++)
            if (weaponNames[i] == name) template = weapons[i];
        template ??= weapons.Length > 0 ? weapons[0] : null;
        return template.IsAlive() ? Instantiate(template!) : null;
    }

    /// <summary>A copy's name back to its original's: every trailing " (Instance)" and "(Clone)" goes, whatever their number.</summary>
    internal static string StripSuffixes(string name)
    {
        string s = name;
        while (true)
        {
            string t = s.TrimEnd();
            if (t.EndsWith("(Instance)", StringComparison.Ordinal)) s = t[..^"(Instance)".Length];
            else if (t.EndsWith("(Clone)", StringComparison.Ordinal)) s = t[..^"(Clone)".Length];
            else return t;
        }
    }
}

using System.Collections;
using Inkwander.Engine.Physics;
using Inkwander.Engine.Rendering;
using Inkwander.Game.Combat;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Creation;

/// <summary>
/// Builds the hero's weapon in the weapon phase: each weapon stroke becomes a thin tube under one root
/// "Weapon", or a premade weapon is picked; at play start the weapon is fixed to an arm of the drawn body and
/// becomes what the playing hero throws (each shot copies it).
/// </summary>
public class WeaponMaker : Behaviour
{
    public const string RootName = "Weapon";
    public const string PartName = "Weapon Part";
    /// <summary>A right hand of the playing hero for a weapon with no drawn arm to hold it.</summary>
    const int HandPoint = 4;

    public DrawManager? drawManager;
    public GameObject? currentWeapon;
    public GameObject? currentDrawnWeapon;
    public Weapon? current3DWeapon;
    public List<GameObject?>? weaponParts;
    public List<float> inkBlocks = new();
    public Transform? drawZoneParent;
    public bool weaponInstantiationLocked;
    public int minWeaponParts;

    protected override void Awake() => inkBlocks = new List<float>();

    // ---------- drawn parts ----------

    /// <summary>One weapon part from a finished stroke (at least three points).</summary>
    public GameObject AddWeaponPart(LineRenderer lineRenderer, Material weaponPartMaterial, Transform? weaponParent, float usedInkInBodyPart)
    {
        inkBlocks.Add(usedInkInBodyPart);
        drawZoneParent = weaponParent;
        weaponParts ??= new List<GameObject?>();

        var go = new GameObject(PartName) { layer = LayerMask.NameToLayer("Projectile") };
        TubeRenderer tube = go.AddComponent<TubeRenderer>();
        float width = drawManager != null ? drawManager.tubeWidth : 0.3f;
        float scale = drawManager != null ? drawManager.drawScale : 20f;
        tube.SetPoints(CharacterMaker.ScaledPoints(lineRenderer, scale), width * 0.5f * 0.5f, CharacterMaker.CapRect, dynamic: true);

        Camera? cam = MainCamera();
        if (cam != null) go.transform.rotation = cam.transform.rotation;
        // Set while the part has no parent, so it is a world scale: the body parts' scale in the drawing, so the
        // tube lies on its stroke as theirs do.
        float drawing = weaponParent.IsAlive() ? weaponParent.lossyScale.X : 1f;
        go.transform.localScale = new Vector3(CharacterMaker.PartScale * drawing);
        MeshRenderer tubeRenderer = tube.GetComponent<MeshRenderer>()!;
        tubeRenderer.sharedMaterial = new Material(weaponPartMaterial) { name = weaponPartMaterial.name + " (Instance)" };
        tubeRenderer.castShadows = false;
        go.transform.position = lineRenderer.transform.position;

        if (!currentWeapon.IsAlive())
        {
            var root = new GameObject(RootName);
            if (weaponParent.IsAlive()) root.transform.SetParent(weaponParent, false);
            root.transform.position = go.transform.position;
            root.transform.rotation = go.transform.rotation;
            go.transform.SetParent(root.transform, true);
            currentWeapon = currentDrawnWeapon = root;
        }
        else go.transform.SetParent(currentWeapon!.transform, true);

        if (go.GetComponent<MeshCollider>() == null)
        {
            MeshCollider hull = go.AddComponent<MeshCollider>();
            hull.convex = true;
            hull.sharedMesh = tube.mesh;
        }
        weaponParts.Add(go);
        return go;
    }

    // ---------- premade weapons ----------

    /// <summary>Replaces the picked premade weapon with <paramref name="weapon"/>; drawn strokes move under it.</summary>
    public void Instantiate3DWeapon(Weapon weapon, Vector3 weaponPosition)
    {
        if (weapon == null) return;
        if (current3DWeapon.IsAlive())
        {
            // The drawn strokes are kept: they leave the old pick before it goes.
            if (currentDrawnWeapon.IsAlive() && currentDrawnWeapon.transform.parent == current3DWeapon!.transform)
                currentDrawnWeapon.transform.SetParent(drawZoneParent.IsAlive() ? drawZoneParent : null, true);
            Destroy(current3DWeapon!.gameObject);
            current3DWeapon = null;
            currentWeapon = currentDrawnWeapon;
        }
        StartRoutine(InstantiateNextFrame(weapon, weaponPosition));
    }

    IEnumerator InstantiateNextFrame(Weapon weapon, Vector3 position)
    {
        if (!weaponInstantiationLocked)
        {
            weaponInstantiationLocked = true;
            yield return null;
            weaponInstantiationLocked = false;
            if (!weapon.IsAlive()) yield break;
            current3DWeapon = Instantiate(weapon, position, weapon.transform.rotation);
            if (drawZoneParent.IsAlive()) current3DWeapon.transform.SetParent(drawZoneParent, true);
            if (currentDrawnWeapon.IsAlive()) currentDrawnWeapon.transform.SetParent(current3DWeapon.transform, true);
            currentWeapon = current3DWeapon.gameObject;
        }
        else yield return null;
        if (!current3DWeapon.IsAlive()) yield break;
        weaponParts ??= new List<GameObject?>();
        if (weaponParts.Count > 0 && weaponParts[^1] == current3DWeapon!.gameObject) yield break;
        weaponParts.Add(current3DWeapon!.gameObject);
        // A pick costs no ink: its entry keeps the ink list in step with the parts, so undoing it gives none back.
        inkBlocks.Add(0f);
    }

    /// <summary>At play start: the premade weapon's in-game pose, where the weapon sets one.</summary>
    public void AdjustCurrent3DWeapon()
    {
        if (!current3DWeapon.IsAlive()) return;
        Transform t = current3DWeapon!.transform;
        if (current3DWeapon.localRotationIngame != Vector3.Zero) t.localEulerAngles = current3DWeapon.localRotationIngame;
        if (current3DWeapon.scaleIngame != Vector3.Zero) t.localScale = current3DWeapon.scaleIngame;
    }

    // ---------- hand-off ----------

    /// <summary>Fixes the weapon to an arm of the drawn body and hands it to the playing hero as its projectile.</summary>
    public void AssignWeaponToArm(CharacterMaker? characterMaker)
    {
        if (!currentWeapon.IsAlive()) return;
        GameObject root = currentWeapon!;
        root.transform.SetParent(null, true);
        CharacterManager? characters = GameManager.get?.characterManager;
        StickmanDefender? hero = characters?.currentGroundDefender;

        List<MonsterBodyPart>? parts = characterMaker?.monsterParts;
        if (parts == null && hero.IsAlive())
        {
            parts = hero!.GetComponentsInChildren<MonsterBodyPart>(true);
            if (characterMaker != null) characterMaker.monsterParts = parts;
        }
        parts ??= new List<MonsterBodyPart>();

        MonsterBodyPart? arm = parts.FirstOrDefault(p => p.IsAlive() && p.bodyPart is BodyPart.LEFT_ARM or BodyPart.RIGHT_ARM);
        if (arm != null)
        {
            root.transform.SetParent(arm.transform, true);
            Vector3[] points = arm.tube?.points ?? [];
            Vector3 lastLocal = points.Length > 0 ? points[^1] : Vector3.Zero;
            Vector3 tip = arm.transform.TransformPoint(lastLocal);
            Bounds main = characterMaker != null ? characterMaker.mainBounds : default;
            float floor = main.center.Y - 0.5f * main.extents.Y;
            if (tip.Y < floor)
            {
                Log.Info("Weapon below limit");
                root.transform.position = new Vector3(tip.X, floor, tip.Z);
            }
            else root.transform.localPosition = lastLocal;
            // The stickman that carries the arm shoots with it.
            if (arm.bodyPart == BodyPart.RIGHT_ARM) arm.GetComponentInParent<StickmanDefender>(true)?.animator?.SetBool("MirrorShot", true);
            Weapon? grip = root.GetComponentInChildren<Weapon>(true);
            if (grip != null && grip.handler.IsAlive())
                grip.transform.position += root.transform.position - grip.handler!.position;
        }
        else
        {
            MonsterBodyPart? first = parts.FirstOrDefault(p => p.IsAlive());
            if (first != null) root.transform.SetParent(first.transform, true);
            else if (hero.IsAlive() && hero.attachPoints.Count > HandPoint && hero.attachPoints[HandPoint].IsAlive())
            {
                // No drawn body to hold it: the hero's own hand does.
                Log.Info("(Quillo) No body part to hold the weapon; it goes to the hero's hand.");
                root.transform.SetParent(hero.attachPoints[HandPoint].transform, false);
                root.transform.localPosition = Vector3.Zero;
            }
        }

        // Held, the weapon collides with nothing; each thrown copy switches its colliders back on.
        foreach (Collider c in root.GetComponentsInChildren<Collider>(true)) c.enabled = false;
        if (hero.IsAlive())
        {
            hero!.currentProjectile = root;
            hero.hasWeapon = true;
        }
    }

    // ---------- undo and erase ----------

    /// <summary>Removes the last weapon entry above <see cref="minWeaponParts"/> and gives its ink back.</summary>
    public void Undo()
    {
        if (weaponParts == null || weaponParts.Count <= minWeaponParts) return;
        GameObject? last = weaponParts[^1];
        if (last.IsAlive() && current3DWeapon.IsAlive() && last == current3DWeapon.gameObject)
        {
            if (currentDrawnWeapon.IsAlive()) currentDrawnWeapon.transform.SetParent(drawZoneParent.IsAlive() ? drawZoneParent : null, true);
            currentWeapon = currentDrawnWeapon.IsAlive() ? currentDrawnWeapon : null;
            current3DWeapon = null;
        }
        weaponParts.RemoveAt(weaponParts.Count - 1);
        if (last.IsAlive()) Destroy(last!);
        if (weaponParts.Count == 0)
        {
            Log.Info("So far so good");
            if (currentDrawnWeapon.IsAlive()) Destroy(currentDrawnWeapon!);
            currentDrawnWeapon = null;
            if (!current3DWeapon.IsAlive()) currentWeapon = null;
        }
        if (inkBlocks.Count > 0)
        {
            if (drawManager != null) drawManager.usedInk -= inkBlocks[^1];
            inkBlocks.RemoveAt(inkBlocks.Count - 1);
        }
    }

    /// <summary>Destroys the weapon root with its parts; the next stroke starts a new root.</summary>
    public void DestroyCurrentWeapon()
    {
        if (currentWeapon.IsAlive()) Destroy(currentWeapon!);
        currentWeapon = null;
        currentDrawnWeapon = null;
        current3DWeapon = null;
    }

    public Weapon? GetCurrent3DWeapon() => current3DWeapon;
    public bool Is3DWeaponCreated() => current3DWeapon.IsAlive();
    public GameObject? GetCurrentWeapon() => currentWeapon;
    public bool IsWeaponCreated() => currentWeapon.IsAlive();

    static Camera? MainCamera()
    {
        GameObject? main = GameManager.get?.mainCamera;
        Camera? cam = main.IsAlive() ? main.GetComponent<Camera>() : null;
        return cam ?? Camera.main;
    }
}

using System.Runtime.CompilerServices;

namespace Inkwander.Engine.Animation;

/// <summary>
/// A pose as offsets from each bone's rest pose, written by clips by bone name: a rotation (degrees or a
/// quaternion) composed after the rest rotation, a position added to the rest position, a scale multiplying
/// the rest scale. Bones a clip leaves alone stay at rest. While mirrored, writes go to the partner bone
/// (a name ending in L swaps with the one ending in R) reflected across the body's middle plane.
/// </summary>
public sealed class Pose
{
    internal PoseLayout layout;
    internal BonePose[] slots;
    internal bool mirrored;

    internal Pose(PoseLayout layout)
    {
        this.layout = layout;
        slots = new BonePose[SlotsFor(layout)];
        Reset();
    }

    static int SlotsFor(PoseLayout layout) => Math.Max(4, Math.Max(layout.count, layout.capacity));

    /// <summary>
    /// A scratch pose taken over for <paramref name="layout"/> (made on first use): its slots are put back to
    /// rest when a clip is sampled into it, so what another layout left there is never read.
    /// </summary>
    internal static Pose Scratch(ref Pose? pose, PoseLayout layout)
    {
        if (pose == null) return pose = new Pose(layout);
        pose.layout = layout;
        if (pose.slots.Length < SlotsFor(layout)) pose.slots = new BonePose[SlotsFor(layout)];
        return pose;
    }

    /// <summary>Turns <paramref name="bone"/> by Euler degrees (Z, then X, then Y) from its rest rotation.</summary>
    public void Rotate(string bone, float x, float y, float z) => Rotate(bone, Quat.Euler(x, y, z));

    public void Rotate(string bone, Vector3 euler) => Rotate(bone, Quat.Euler(euler));

    public void Rotate(string bone, Quaternion offset)
    {
        int i = Slot(bone, out bool mirror);
        if (mirror) offset = new Quaternion(offset.X, -offset.Y, -offset.Z, offset.W);
        slots[i].rotation = offset;
    }

    /// <summary>Moves <paramref name="bone"/> by <paramref name="offset"/> (parent space) from its rest position.</summary>
    public void Move(string bone, Vector3 offset)
    {
        int i = Slot(bone, out bool mirror);
        if (mirror) offset.X = -offset.X;
        slots[i].position = offset;
    }

    public void Move(string bone, float x, float y, float z) => Move(bone, new Vector3(x, y, z));

    /// <summary>Multiplies the rest scale of <paramref name="bone"/> by <paramref name="factor"/>.</summary>
    public void Scale(string bone, Vector3 factor)
    {
        int i = Slot(bone, out _);
        slots[i].scale = factor;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    int Slot(string bone, out bool mirror)
    {
        mirror = mirrored;
        int i = mirrored ? layout.MirrorOf(layout.IndexOf(bone)) : layout.IndexOf(bone);
        if (i >= slots.Length) Grow();
        return i;
    }

    void Grow()
    {
        Array.Resize(ref slots, Math.Max(layout.count, slots.Length * 2));
        // Slots added by another pose of the same layout start at rest here too.
        for (int k = filled; k < slots.Length; k++) slots[k] = BonePose.Rest;
        filled = slots.Length;
    }

    // Slots up to here hold a pose (the rest of a grown array would read as zeros).
    int filled;

    internal void Reset()
    {
        for (int i = 0; i < slots.Length; i++) slots[i] = BonePose.Rest;
        filled = slots.Length;
    }

    internal BonePose Get(int i) => i < slots.Length ? slots[i] : BonePose.Rest;

    /// <summary><paramref name="into"/> = <paramref name="a"/> moving toward <paramref name="b"/> by <paramref name="w"/> (0..1).</summary>
    internal static void Blend(Pose a, Pose b, float w, Pose into)
    {
        int n = a.layout.count;
        if (into.slots.Length < n) Array.Resize(ref into.slots, n);
        for (int i = 0; i < n; i++)
        {
            BonePose x = a.Get(i), y = b.Get(i);
            into.slots[i] = new BonePose
            {
                rotation = Quaternion.Slerp(x.rotation, y.rotation, w),
                position = Vector3.Lerp(x.position, y.position, w),
                scale = Vector3.Lerp(x.scale, y.scale, w),
            };
        }
        into.filled = Math.Max(into.filled, n);
    }

    internal static void Copy(Pose from, Pose into)
    {
        int n = from.layout.count;
        if (into.slots.Length < n) Array.Resize(ref into.slots, n);
        for (int i = 0; i < n; i++) into.slots[i] = from.Get(i);
        into.filled = Math.Max(into.filled, n);
    }
}

internal struct BonePose
{
    public Quaternion rotation;
    public Vector3 position;
    public Vector3 scale;

    public static readonly BonePose Rest = new() { rotation = Quaternion.Identity, position = Vector3.Zero, scale = Vector3.One };
}

/// <summary>Bone names of one animator, in the order clips first wrote them, with their mirror partners.</summary>
internal sealed class PoseLayout
{
    string[] names;
    int[] mirrors;
    int cursor;

    /// <param name="capacity">Bones expected, so a rig's slots are sized once.</param>
    public PoseLayout(int capacity = 4)
    {
        names = new string[Math.Max(4, capacity)];
        mirrors = new int[names.Length];
    }

    public int count { get; private set; }
    public int capacity => names.Length;

    /// <summary>Starts fetching what sampling reads of the layout (its names and mirrors), ahead of it.</summary>
    public void Fetch()
    {
        Prefetch.Object(names);
        Prefetch.Object(mirrors);
    }
    public string NameOf(int i) => names[i];

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int IndexOf(string bone)
    {
        // Clips pass the rig's constant names, mostly in the order they were first written: the slot after
        // the last one found is tried first, then a search by reference, without hashing the string.
        int next = cursor + 1 < count ? cursor + 1 : 0;
        if (next < count && ReferenceEquals(names[next], bone)) return cursor = next;
        return Search(bone);
    }

    int Search(string bone)
    {
        int n = count;
        for (int k = 0; k < n; k++)
            if (ReferenceEquals(names[k], bone)) return cursor = k;
        // A name made at run time (a mirror partner's) is equal, not the same string; a rig has a dozen bones.
        for (int k = 0; k < n; k++)
            if (string.Equals(names[k], bone, StringComparison.Ordinal)) return cursor = k;
        int i = n;
        cursor = i;
        if (n == names.Length)
        {
            Array.Resize(ref names, n * 2);
            Array.Resize(ref mirrors, n * 2);
        }
        names[n] = bone;
        mirrors[n] = -1;
        count = n + 1;
        return i;
    }

    public int MirrorOf(int i)
    {
        if (mirrors[i] >= 0) return mirrors[i];
        string name = names[i];
        int partner = i;
        if (name.Length > 1 && (name[^1] == 'L' || name[^1] == 'R'))
            partner = IndexOf(name[..^1] + (name[^1] == 'L' ? 'R' : 'L'));
        mirrors[i] = partner;
        if (partner != i) mirrors[partner] = i;
        return partner;
    }
}

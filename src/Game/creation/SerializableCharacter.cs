/*
 * Holds a drawn hero as plain records, from the root down to colliders, body parts and weapon, and
 * converts vectors to and from JSON. The transform and collider records copy themselves from live
 * objects with AddData and back with GetData, while the others only hold what a caller fills in.
 * The data sits in public fields, which System.Text.Json skips unless its options set
 * IncludeFields. Those options must also list Vector3JsonConverter, since no attribute here
 * attaches it.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Inkwander.Game.Creation;

// The records of a drawn hero's JSON text. Keys are the field names, in the order declared; a Vector3 is
// {"x","y","z"}; absent strings are written as "". This is a stored format: keep names and order.

public sealed class SerializableCharacter
{
    /// <summary>
    /// The initialisers here and in the nested records stand in for a missing key, so it loads as
    /// an empty record; an explicit JSON null still overwrites the field with null.
    /// </summary>
    [JsonPropertyOrder(0)] public SerializableTransform serializableTransform = new();
    [JsonPropertyOrder(1)] public SerializableBoxCollider serializableBoxCollider = new();
    [JsonPropertyOrder(2)] public SerializableBoxCollider characterMovementCollider = new();
    [JsonPropertyOrder(3)] public List<SerializableBodyPart> serializableBodyParts = new();
    [JsonPropertyOrder(4)] public SerializableWeapon serializableWeapon = new();
}

public sealed class SerializableTransform
{
    [JsonPropertyOrder(0)] public Vector3 transformPosition;
    [JsonPropertyOrder(1)] public Vector3 transformRotation;
    /// <summary>
    /// Starts at one, not zero, so text without this key does not shrink the object to nothing.
    /// </summary>
    [JsonPropertyOrder(2)] public Vector3 transformScale = Vector3.One;

    /// <summary>
    /// Needed by the field initialisers and the deserialiser, neither of which has a Transform to
    /// pass.
    /// </summary>
    public SerializableTransform() { }

    public SerializableTransform(Transform t) => AddData(t);

    /// <summary>World position, world rotation (Euler degrees), local scale.</summary>
    public void AddData(Transform t)
    {
        transformPosition = t.position;
        transformRotation = t.eulerAngles;
        transformScale = t.localScale;
    }

    /// <summary>World position, then world rotation, then local scale.</summary>
    public void GetData(Transform t)
    {
        t.position = transformPosition;
        t.rotation = Quat.Euler(transformRotation);
        // Pose is world but scale is local, so the saved size returns only under a parent scaled
        // as at saving; set the parent before this call.
        t.localScale = transformScale;
    }

    /// <summary>
    /// Worth asking before saving, because the converter turns a NaN scale axis into 0, which
    /// flattens the object.
    /// </summary>
    internal bool IsFinite() => transformPosition.IsFinite() && transformRotation.IsFinite() && transformScale.IsFinite();
}

public sealed class SerializableBoxCollider
{
    /// <summary>
    /// Both vectors stay zero if AddData finds no box, and GetData then gives a live collider zero
    /// size.
    /// </summary>
    [JsonPropertyOrder(0)] public Vector3 center;
    [JsonPropertyOrder(1)] public Vector3 size;

    public void AddData(Engine.Physics.BoxCollider? box)
    {
        // No box (or one already destroyed) writes the empty box.
        if (!box.IsAlive()) return;
        center = box.center;
        size = box.size;
    }

    public void GetData(Engine.Physics.BoxCollider? box)
    {
        if (!box.IsAlive()) return;
        box.center = center;
        box.size = size;
    }

    internal bool IsFinite() => center.IsFinite() && size.IsFinite();
}

public sealed class SerializableTubeRenderer
{
    [JsonPropertyOrder(0)] public List<Vector3> points = new();
    [JsonPropertyOrder(1)] public float radius;
}

public sealed class SerializableMeshRenderer
{
    [JsonPropertyOrder(0)] public string materialName = "";
}

public sealed class SerializableBodyPart
{
    [JsonPropertyOrder(0)] public string parentName = "";
    [JsonPropertyOrder(1)] public string selfName = "";
    [JsonPropertyOrder(2)] public SerializableTransform serializableTransform = new();
    [JsonPropertyOrder(3)] public SerializableTubeRenderer serializableTubeRenderer = new();
    [JsonPropertyOrder(4)] public SerializableMeshRenderer serializableMeshRenderer = new();
}

/// <summary>
/// Carries no names, unlike a body part, so only its position in weaponParts tells it apart.
/// </summary>
public sealed class SerializableWeaponPart
{
    [JsonPropertyOrder(0)] public SerializableTransform serializableTransform = new();
    [JsonPropertyOrder(1)] public SerializableTubeRenderer serializableTubeRenderer = new();
    [JsonPropertyOrder(2)] public SerializableMeshRenderer serializableMeshRenderer = new();
}

public sealed class SerializableWeapon
{
    [JsonPropertyOrder(0)] public bool hasWeapon;
    [JsonPropertyOrder(1)] public string parentName = "";
    [JsonPropertyOrder(2)] public string selfName = "";
    [JsonPropertyOrder(3)] public SerializableTransform serializableTransform = new();
    [JsonPropertyOrder(4)] public bool current3DWeaponIsParent;
    [JsonPropertyOrder(5)] public string current3DWeapon = "";
    [JsonPropertyOrder(6)] public SerializableTransform current3DWeaponTransform = new();
    [JsonPropertyOrder(7)] public List<SerializableWeaponPart> weaponParts = new();
}

/// <summary>Vector3 as {"x": .., "y": .., "z": ..}; missing axes read as 0.</summary>
internal sealed class Vector3JsonConverter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // The reader arrives on the opening brace and must be left on the matching closing one.
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("A vector must be an object.");
        var v = Vector3.Zero;
        while (reader.Read())
        {
            if (reader.TokenType == JsonTokenType.EndObject) return v;
            if (reader.TokenType != JsonTokenType.PropertyName) throw new JsonException("A vector holds only x, y and z.");
            string? axis = reader.GetString();
            reader.Read();
            // Runs for unknown keys too: a number there is dropped, anything else throws. Names
            // are case-sensitive and a repeated axis keeps its last value, so {"x":1,"X":5,"z":3}
            // gives (1, 0, 3).
            float value = reader.GetSingle();
            switch (axis)
            {
                case "x": v.X = value; break;
                case "y": v.Y = value; break;
                case "z": v.Z = value; break;
            }
        }
        throw new JsonException("A vector ends early.");
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        // JSON has no NaN or infinity: such an axis is written as 0.
        writer.WriteStartObject();
        // WriteNumber throws on a non-finite float, so (NaN, 2, 3) goes out as 0, 2, 3.
        writer.WriteNumber("x", float.IsFinite(value.X) ? value.X : 0f);
        writer.WriteNumber("y", float.IsFinite(value.Y) ? value.Y : 0f);
        writer.WriteNumber("z", float.IsFinite(value.Z) ? value.Z : 0f);
        writer.WriteEndObject();
    }
}

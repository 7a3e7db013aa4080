namespace Inkwander.Engine.Rendering;

public enum LightType { Directional, Point, Spot }

public enum LightShadows { None, Hard, Soft }

/// <summary>
/// A light the host shades Lit materials with. Directional lights shine along the object's forward; point
/// and spot lights sit at its position and fade out at <see cref="range"/>. Listed in
/// <see cref="RenderRegistry.lights"/> while enabled on an active object.
/// </summary>
public sealed class Light : Behaviour, IRosterItem
{
    public LightType type = LightType.Directional;
    public Color color = Color.white;
    public float intensity = 1f;
    public float range = 10f;
    /// <summary>Full cone angle of a spot light, in degrees.</summary>
    public float spotAngle = 30f;
    public LightShadows shadows = LightShadows.Soft;
    public float shadowStrength = 1f;
    public int cullingMask = -1;

    int rosterSlot = -1;
    int IRosterItem.rosterIndex { get => rosterSlot; set => rosterSlot = value; }

    /// <summary>Soft shadows on: the look of the game (blurred blob and light shadows).</summary>
    public bool softShadows
    {
        get => shadows == LightShadows.Soft;
        set => shadows = value ? LightShadows.Soft : (shadows == LightShadows.Soft ? LightShadows.Hard : shadows);
    }

    /// <summary>Direction the light travels (directional and spot lights).</summary>
    public Vector3 direction => transform.forward;

    protected override void OnEnable() => RenderRegistry.Of(this)?.lights.Add(this);
    protected override void OnDisable() => RenderRegistry.Of(this)?.lights.Remove(this);
}

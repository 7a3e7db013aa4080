namespace Inkwander.Engine.Rendering;

/// <summary>How the host shades a material: lit by the scene's lights, flat, alpha-blended, or as particles and sprites (alpha-blended, unlit).</summary>
public enum ShaderKind { Lit, Unlit, Transparent, Particle, Sprite }

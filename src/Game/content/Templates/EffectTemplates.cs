namespace Inkwander.Game.Content;

/// <summary>Particle effects and their pooled effect assets.</summary>
public static class EffectTemplates
{
    internal static void Register()
    {
    }
}

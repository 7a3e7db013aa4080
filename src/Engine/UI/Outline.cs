namespace Inkwander.Engine.UI;

/// <summary>An outline around the graphic on the same object: the shadow drawn at the four diagonal offsets.</summary>
public sealed class Outline : Shadow
{
}

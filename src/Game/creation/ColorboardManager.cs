namespace Inkwander.Game.Creation;

/// <summary>Marks a colour board in an authoring scene; it does nothing by itself.</summary>
public class ColorboardManager : Behaviour
{
}

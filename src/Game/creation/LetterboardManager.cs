using Inkwander.Engine.UI;

namespace Inkwander.Game.Creation;

/// <summary>Holds the texts of a letter board in an authoring scene; it does nothing by itself.</summary>
public class LetterboardManager : Behaviour
{
    public Text[] wordTexts = [];
}

using Inkwander.Engine.UI;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Content.Scenes;

/// <summary>Puts a localised key on a built label (its text stays as the fallback when the store has none).</summary>
internal static class LocalizedLabels
{
    public static Text Localized(this Text text, string key)
    {
        text.gameObject.AddComponent<AutoLocalizedText>().localizedKey = key;
        return text;
    }

    /// <summary>The label of a button built with a caption.</summary>
    public static Button Localized(this Button button, string key)
    {
        button.GetComponentInChildren<Text>()?.Localized(key);
        return button;
    }
}

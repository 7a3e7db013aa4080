using Inkwander.Engine.UI;

namespace Inkwander.Game.Shell;

/// <summary>
/// Shows a localised text on the UI text beside it: on its first frame and whenever the key or the format
/// arguments change. A missing key or language leaves the text as it is.
/// </summary>
public sealed class AutoLocalizedText : Behaviour
{
    string key = "";
    public bool isUppercase;
    public List<object> formatArguments = new();
    Text? text;

    public string localizedKey
    {
        get => key;
        set { key = value ?? ""; Refresh(); }
    }

    protected override void Start() => Refresh();

    /// <summary>Stores the arguments for the placeholders {0}, {1}, ... and refreshes.</summary>
    public void Format(params object[] arguments)
    {
        formatArguments = arguments.ToList();
        Refresh();
    }

    public void Refresh()
    {
        if (!this.IsAlive() || string.IsNullOrEmpty(key)) return;
        DbManager? db = DbManager.get;
        if (db == null) return;
        string value = db.Localize(key);
        if (string.IsNullOrEmpty(value)) return;
        value = Fill(value, formatArguments);
        if (isUppercase) value = value.ToUpperInvariant();
        text ??= GetComponent<Text>();
        if (text != null) text.text = value;
    }

    // Placeholders are replaced one by one, so a stray brace in a translation shows as written instead of throwing.
    internal static string Fill(string value, IReadOnlyList<object> arguments)
    {
        for (int i = 0; i < arguments.Count; i++)
        {
            string arg = Convert.ToString(arguments[i], System.Globalization.CultureInfo.InvariantCulture) ?? "";
            value = value.Replace("{" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}", arg, StringComparison.Ordinal);
        }
        return value;
    }
}

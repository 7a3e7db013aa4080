namespace Inkwander.Game.Config;

/// <summary>One text by key in every language column.</summary>
public sealed class LocalizedText : DbTable
{
    public string key { get; set; } = "";
    public string es { get; set; } = "";
    public string en { get; set; } = "";
    public string zhs { get; set; } = "";
    public string fr { get; set; } = "";
    public string de { get; set; } = "";
    public string ja { get; set; } = "";
    public string pt { get; set; } = "";
    public string ru { get; set; } = "";
    public string it { get; set; } = "";
    public string cat { get; set; } = "";
    public string zhh { get; set; } = "";

    /// <summary>The text of a language column; empty for a column the table does not have ("xx").</summary>
    public string In(string column) => column switch
    {
        "es" => es,
        "en" => en,
        "zhs" => zhs,
        "fr" => fr,
        "de" => de,
        "ja" => ja,
        "pt" => pt,
        "ru" => ru,
        "it" => it,
        "cat" => cat,
        "zhh" => zhh,
        _ => "",
    };
}

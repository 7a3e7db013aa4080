using Inkwander.Engine.Rendering;
using Inkwander.Engine.UI;

namespace Inkwander.Game.Enemies;

/// <summary>One power-up's HUD view: its icon and the seconds left ("12s"), empty while queued.</summary>
public class PowerupUIView : Behaviour
{
    public Image? powerIconImage;
    public Text? powerTimeText;
    public bool isQueuing;

    public void Setup(Sprite? icon, int time, bool queuing)
    {
        if (powerIconImage != null) powerIconImage.sprite = icon;
        isQueuing = queuing;
        SetText(queuing ? "" : Seconds(time));
        shownSeconds = queuing ? int.MinValue : time;
    }

    // The manager sends the time left every frame; the text is made again only when the second changes.
    int shownSeconds = int.MinValue;

    public void UpdateTimeLeft(int time)
    {
        if (time == shownSeconds && powerTimeText != null && powerTimeText.text.Length > 0) return;
        SetText(Seconds(time));
        shownSeconds = time;
    }

    public void SetInQueue()
    {
        SetText("");
        shownSeconds = int.MinValue;
    }

    public void Disable() => Destroy(gameObject);

    static string Seconds(int time) => time.ToString(System.Globalization.CultureInfo.InvariantCulture) + "s";

    void SetText(string text)
    {
        if (powerTimeText != null) powerTimeText.text = text;
    }
}

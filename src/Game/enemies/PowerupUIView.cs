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
    }

    public void UpdateTimeLeft(int time) => SetText(Seconds(time));

    public void SetInQueue() => SetText("");

    public void Disable() => Destroy(gameObject);

    static string Seconds(int time) => time.ToString(System.Globalization.CultureInfo.InvariantCulture) + "s";

    void SetText(string text)
    {
        if (powerTimeText != null) powerTimeText.text = text;
    }
}

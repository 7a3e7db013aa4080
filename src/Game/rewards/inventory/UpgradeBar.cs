using Inkwander.Engine.Rendering;
using Inkwander.Engine.UI;

namespace Inkwander.Game.Rewards.Inventory;

/// <summary>A cell's segmented level bar: the lit segments count the tier round, a full bar at each multiple of the segments.</summary>
public class UpgradeBar : Behaviour
{
    public List<Image> segments = new();
    public Sprite? activeStartSprite;
    public Sprite? activeSprite;
    public Sprite? activeEndSprite;
    public Sprite? inactiveStartSprite;
    public Sprite? inactiveSprite;
    public Sprite? inactiveEndSprite;

    /// <summary>How many of <paramref name="segmentCount"/> segments light for a level: 0 none, n all, n + 1 one again.</summary>
    public static int LitSegments(int level, int segmentCount)
        => segmentCount <= 0 ? 0 : Math.Max(0, (int)(((long)level - 1) % segmentCount) + 1);

    public void SetLevel(int level)
    {
        int n = segments.Count;
        int lit = LitSegments(level, n);
        for (int i = 0; i < n; i++)
        {
            Image? segment = segments[i];
            if (segment == null) continue;
            bool on = i < lit;
            bool first = i == 0, last = i == n - 1 && n > 1;
            segment.sprite = on
                ? (first ? activeStartSprite : last ? activeEndSprite : activeSprite)
                : (first ? inactiveStartSprite : last ? inactiveEndSprite : inactiveSprite);
        }
    }
}

/*
 * Fills the five bubbles once in Start from the stored level number. Each position gets its number
 * and color, and the current and coming levels also get an icon for their kind, found by replaying
 * the level-advance rule. Icons are switched on but never off, so they must begin hidden.
 */
using System.Globalization;
using Inkwander.Engine.Services;
using Inkwander.Engine.Tweening;
using Inkwander.Engine.UI;

namespace Inkwander.Game.Shell;

/// <summary>The level bar: five bubbles for the block of five levels around the shown one.</summary>
public class LevelsBarManager : Behaviour
{
    public Color completedLevelColor = Color.Rgb(67, 160, 71);
    public Color currentLevelColor = Color.Rgb(255, 145, 0);
    public Text?[] levelTexts = new Text?[5];
    public Image?[] levelBubbles = new Image?[5];
    public Image?[] specialLevelIcons = new Image?[5];
    public Image?[] bonusLevelIcons = new Image?[5];
    public Image?[] bossLevelIcons = new Image?[5];
    /// <summary>
    /// Zero-based form of the shown level, not the stored real-level counter.
    /// </summary>
    public int currentRealLevel;

    protected override void Start() => SetupBar();

    public void SetupBar()
    {
        GameManager? hub = GameManager.get;
        LevelView[] levels = hub?.levels ?? [];
        int fake = Math.Max(1, PlayerPrefs.GetInt(LevelCounters.FakeLevelKey, 1));
        currentRealLevel = fake - 1;
        // Integer division rounds down to a multiple of five: shown level 8 gives index 7 and
        // block start 5, so the bubbles read 6 to 10 and the third is current.
        int blockStart = currentRealLevel / 5 * 5;
        for (int i = 0; i < 5; i++)
        {
            int a = blockStart + i;
            if (levels.Length > 0 && a >= currentRealLevel)
            {
                // Level a + 1 is reached after a advances. With 3 templates, a = 3 yields template
                // 1, not 0, because template 0 is skipped after the first pass.
                int t = LevelCounters.Replay(a, levels.Length).t;
                LevelView template = levels[t];
                if (template.isBoss) Light(specialLevelIcons, i);
                if (template.levelRewardMultiplier == 5) Light(bonusLevelIcons, i);
                else if (template.levelRewardMultiplier == 4) Light(specialLevelIcons, i);
            }
            Text? label = At(levelTexts, i);
            if (label != null) label.text = (a + 1).ToString(CultureInfo.InvariantCulture);
            Image? bubble = At(levelBubbles, i);
            if (bubble == null) continue;
            if (a < currentRealLevel) bubble.color = completedLevelColor;
            else if (a == currentRealLevel)
            {
                bubble.color = currentLevelColor;
                bubble.transform.TweenScale(new Vector3(1.03f), 0.75f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutQuad);
            }
        }
    }

    /// <summary>
    /// An array shorter than five yields null, so the missing slots are skipped.
    /// </summary>
    static T? At<T>(T?[] array, int i) where T : class => i < array.Length ? array[i] : null;

    static void Light(Image?[] icons, int i)
    {
        Image? icon = At(icons, i);
        icon?.gameObject.SetActive(true);
    }
}

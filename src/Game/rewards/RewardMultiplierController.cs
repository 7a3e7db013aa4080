using System.Globalization;
using Inkwander.Engine.UI;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Rewards;

/// <summary>The win panel's claim button: pays the level reward times the level's multiplier.</summary>
public class RewardMultiplierController : Behaviour, ICoinsButton
{
    public Text? multiplierText;
    public Text? multiplierTextGet;
    public Text? rewardText;
    public Image? multiplierImage;
    public string multiplierTextInit = "";
    public int rewardMultiplier = 3;
    public int reward = 127;
    public Transform? coinPlaceholder;
    public bool showingRewardedVideo;
    public Color middleMultiplierColor = new(1f, 0.55f, 0.1f, 1f);
    public Color largeMultiplierColor = new(0.85f, 0.2f, 0.9f, 1f);

    protected override void Start()
    {
        ShowRewardButton();
        foreach (Button b in GetComponentsInChildren<Button>(true)) b.onClick.AddListener(OnClaim);
    }

    void OnClaim()
    {
        if (showingRewardedVideo) return;
        showingRewardedVideo = true;
        GameManager.get?.uIManager?.ClaimCoins(this);
        showingRewardedVideo = false;
    }

    public void ShowRewardButton()
    {
        LevelView? level = GameManager.get?.currentLevel;
        if (level != null) { rewardMultiplier = level.levelRewardMultiplier; reward = level.levelReward; }
        if (multiplierText != null) multiplierText.text = multiplierTextInit + "x" + rewardMultiplier.ToString(CultureInfo.InvariantCulture);
        if (rewardText != null) rewardText.text = "+" + (rewardMultiplier * reward).ToString(CultureInfo.InvariantCulture);
        SetMultiplierLook();
    }

    public void SetMultiplierLook()
    {
        if (multiplierImage == null) return;
        if (rewardMultiplier == 4) multiplierImage.color = middleMultiplierColor;
        else if (rewardMultiplier > 4) multiplierImage.color = largeMultiplierColor;
    }

    public Transform GetCoinPosition() => coinPlaceholder ?? transform;
    public int GetCurrency() => rewardMultiplier * reward;

    public void DisableButton()
    {
        foreach (Button b in GetComponentsInChildren<Button>(true)) b.interactable = false;
    }
}

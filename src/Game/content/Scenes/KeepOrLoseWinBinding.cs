using Inkwander.Game.Rewards;

namespace Inkwander.Game.Content.Scenes;

/// <summary>
/// The scene's call of the keep-or-lose bar: each time the win panel opens (once per won level) the bar fills
/// by a step. When that step fills it, the panel's buttons wait under a clear cover until the offer opens over
/// them, so a quick claim cannot move on past an offer the player has earned.
/// </summary>
public sealed class KeepOrLoseWinBinding : Behaviour
{
    public KeepOrLooseController? bar;
    public GameObject? cover;

    protected override void OnEnable()
    {
        if (bar == null) return;
        bool offerComing = bar.ShowRewardProgress();
        cover?.SetActive(offerComing);
        cover?.transform.SetAsLastSibling();
    }

    protected override void Update()
    {
        // Never a cover without an offer on its way: the claim comes back if the offer does not.
        if (cover != null && cover.activeSelf && (bar == null || !bar.offerPending)) cover.SetActive(false);
    }
}

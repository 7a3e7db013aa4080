using Inkwander.Engine.UI;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Rewards;

/// <summary>The coin source of a boss's coin loot: the coins burst out of the button itself.</summary>
public class LootButtonController : Behaviour, ICoinsButton
{
    public int totalMoney;
    public RectTransform? moneyPosition;

    public Transform GetCoinPosition()
    {
        moneyPosition?.gameObject.SetActive(false);
        return transform;
    }

    public int GetCurrency() => totalMoney;

    public void DisableButton()
    {
        Button? b = GetComponentInChildren<Button>(true);
        if (b != null) b.interactable = false;
    }
}

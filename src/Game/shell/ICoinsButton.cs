namespace Inkwander.Game.Shell;

/// <summary>The source of a coin claim: where the coins burst out, how many to pay, and no further presses.</summary>
public interface ICoinsButton
{
    Transform GetCoinPosition();
    int GetCurrency();
    void DisableButton();
}

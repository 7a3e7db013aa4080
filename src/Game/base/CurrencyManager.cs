namespace Inkwander.Game.Base;

/// <summary>The persistent coin balance.</summary>
public class CurrencyManager : Inkwander.Game.Shell.Singleton<CurrencyManager>
{
    public int currentCoins;

    public void AddCoins(int amount) => currentCoins += amount;
}

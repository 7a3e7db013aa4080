using Inkwander.Engine.Services;
using Inkwander.Engine.Tweening;
using Inkwander.Engine.UI;

namespace Inkwander.Game.Base;

/// <summary>
/// The persistent coin balance: written to "Coins" on every change and shown on the HUD counter, which punches
/// when it changes.
/// </summary>
public class CurrencyManager : Inkwander.Game.Shell.Singleton<CurrencyManager>
{
    public const string CoinsKey = "Coins";
    public const string InitialCurrencyAddedKey = "InitialCurrencyAdded";

    int coins;
    // Coins already in the balance (and saved) whose flying coins have not reached the counter yet.
    int unshown;
    public Text? currencyText;
    public Image? currencyImage;
    public bool coinsAnimating;
    public int initialCurrency;

    public int currentCoins
    {
        get => coins;
        set { coins = value; UpdateCoinsUI(); }
    }

    /// <summary>What the counter shows: the balance less the coins still flying to it.</summary>
    public int shownCoins => Sum(coins, -unshown);

    protected override void Awake()
    {
        SetInitialCurrency();
        coins = PlayerPrefs.GetInt(CoinsKey, 0);
        if (coins < 0)
        {
            Log.Warning($"Coins: the stored balance {coins} is below zero; repaired to 0.");
            coins = 0;
            PlayerPrefs.SetInt(CoinsKey, 0);
        }
        UpdateCoinsUI();
    }

    /// <summary>The one-time grant of the first run. A stored balance is never overwritten: with coins already saved, only the flag is set.</summary>
    public void SetInitialCurrency()
    {
        if (PlayerPrefs.GetInt(InitialCurrencyAddedKey, 0) != 0) return;
        if (!PlayerPrefs.HasKey(CoinsKey)) AddCoins(initialCurrency);
        PlayerPrefs.SetInt(InitialCurrencyAddedKey, 1);
    }

    public void AddCoins(int amount)
    {
        currentCoins = Sum(coins, amount);
        PlayerPrefs.SetInt(CoinsKey, coins);
        UpdateCoinsUI();
    }

    /// <summary>
    /// Credits and writes a whole reward now while the counter keeps showing the old balance until
    /// <see cref="ShowArrived"/> reports the flying coins: a claim saves its coins in the same frame as the level
    /// advance, so a crash or a close during the flight can neither lose them nor pay them twice.
    /// </summary>
    public void AddCoinsShownLater(int amount)
    {
        int before = coins;
        coins = Sum(coins, amount);
        unshown = Math.Max(0, Sum(unshown, coins - before));
        PlayerPrefs.SetInt(CoinsKey, coins);
        UpdateCoinsUI();
    }

    /// <summary>Flying coins worth <paramref name="amount"/> reached the counter: it shows them now.</summary>
    public void ShowArrived(int amount)
    {
        unshown -= Math.Clamp(amount, 0, unshown);
        UpdateCoinsUI();
    }

    /// <summary>Takes coins without a test: buyers check <see cref="currentCoins"/> first.</summary>
    public void SubstractCoins(int amount)
    {
        currentCoins = Sum(coins, amount == int.MinValue ? int.MaxValue : -amount);
        PlayerPrefs.SetInt(CoinsKey, coins);
        UpdateCoinsUI();
    }

    // Sums stop at the ends of the range instead of wrapping round to the other sign.
    static int Sum(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    public void UpdateCoinsUI()
    {
        if (currencyText == null) return;
        currencyText.text = shownCoins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (coinsAnimating) return;
        coinsAnimating = true;
        Transform t = currencyText.transform;
        t.TweenScale(new Vector3(0.15f), 0.15f).SetRelative().OnComplete(() =>
            t.TweenScale(new Vector3(-0.15f), 0.15f).SetRelative().OnComplete(() => coinsAnimating = false));
    }
}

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
    public Text? currencyText;
    public Image? currencyImage;
    public bool coinsAnimating;
    public int initialCurrency;

    public int currentCoins
    {
        get => coins;
        set { coins = value; UpdateCoinsUI(); }
    }

    protected override void Awake()
    {
        SetInitialCurrency();
        coins = PlayerPrefs.GetInt(CoinsKey, 0);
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
        currentCoins = coins + amount;
        PlayerPrefs.SetInt(CoinsKey, coins);
        UpdateCoinsUI();
    }

    /// <summary>Takes coins without a test: buyers check <see cref="currentCoins"/> first.</summary>
    public void SubstractCoins(int amount)
    {
        currentCoins = coins - amount;
        PlayerPrefs.SetInt(CoinsKey, coins);
        UpdateCoinsUI();
    }

    public void UpdateCoinsUI()
    {
        if (currencyText == null) return;
        currencyText.text = coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (coinsAnimating) return;
        coinsAnimating = true;
        Transform t = currencyText.transform;
        t.TweenScale(new Vector3(0.15f), 0.15f).SetRelative().OnComplete(() =>
            t.TweenScale(new Vector3(-0.15f), 0.15f).SetRelative().OnComplete(() => coinsAnimating = false));
    }
}

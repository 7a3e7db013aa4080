/*
 * Runs one chest screen from opening to closing. OpenPanel shows it once per level template and
 * SetUp turns a stored prize row into a list; then a tap (OpenChest) or a finished video
 * (OnViewRewardCallback) sends a chest through ShakeThenOpen, Open, Fill and Opened. Prizes are
 * dealt in the order chests finish shaking, not by their place in the grid. Prize kinds, coin
 * parsing and the paint sample come from ChestSystemUltimate, and both screens keep row number and
 * keys under the same PlayerPrefs names, so what one stores the other reads. ClosePanel moves the
 * row on, and OnDestroy does it if a prize was given without closing.
 */
using System.Globalization;
using Inkwander.Engine.Rendering;
using Inkwander.Engine.Services;
using Inkwander.Engine.Tweening;
using Inkwander.Engine.UI;
using Inkwander.Game.Base;
using Inkwander.Game.Config;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Rewards;

/// <summary>
/// The free-chest screen, an older chest screen kept beside the chest room and reading the same prize rows:
/// one chest opens for free with the keys held, every other one for a rewarded video. Nothing in the game's
/// flow opens it; with <see cref="debug"/> set (a development-mode switch) it opens when the scene starts.
/// </summary>
public class ChestSystem : Behaviour
{
    public GameObject? chestScreen;
    public Text? currentKeysText;
    public Transform? chestGridTransform;
    public GameObject? rvButton;
    public ChestItem? chestPrefab;
    public GameObject? keyImage;
    public int keysPerVideo = 3;
    public int coinsProbabilities = 95;
    public int maxCoins = 100;
    public int minCoins = 10;
    public int currentKeys;
    /// <summary>
    /// Untrimmed pieces of the chosen row, split at commas; readers trim each entry before using
    /// it.
    /// </summary>
    public string[] currentPrizes = [];
    /// <summary>
    /// The prize row in use. Closing stores this plus one and leaves the field alone, so a repeated
    /// write gives the same number.
    /// </summary>
    public int chestIndex;
    /// <summary>
    /// Position of the next prize in currentPrizes. Fill raises it for each chest, even when the
    /// list has run out.
    /// </summary>
    public int openingChestIndex;
    /// <summary>
    /// The chests Opened offers videos on. Null entries are tolerated there, but they still count
    /// in SetUp's length warning.
    /// </summary>
    public List<ChestItem> chests = new();
    public bool freeChestOpened;
    public Image? bestPrizeIcon;
    public Text? bestPrizeQuantityText;
    public Sprite? turboSprite;
    public Sprite? coinSprite;
    public GameObject? previewPanel;
    public Image? previewImage;
    public Text? previewCoins;
    /// <summary>
    /// Searched by exact itemName: a colour prize whose button is missing here opens as an empty
    /// chest. The weapon list works the same way.
    /// </summary>
    public List<ColorButton> avaliableColors = new();
    public List<WeaponButton> avaliableWeapons = new();
    public Transform? paintCam;
    public Transform? paintPlaceholder;
    public GameObject? rawTexture;
    public RawImage? previewRawImage;
    public bool prizeCollected;
    public bool manualClose;
    public bool debug;
    public Action? OnClosePanel;
    /// <summary>
    /// The chest waiting for a video result; set only while a request is pending.
    /// </summary>
    public ChestItem? currentSelectedChest;
    public bool showingRewardedVideo;

    // The level template the screen last opened for, in this run of the program (-1: none yet).
    [ThreadStatic] static int lastLevel;
    /// <summary>
    /// A separate flag is needed because a ThreadStatic initialiser runs on one thread only. The
    /// default false reads as "none yet" on each thread, so the getter gives -1 without any setup.
    /// </summary>
    [ThreadStatic] static bool lastLevelSet;

    public static int lastLevelIndexPlayed
    {
        get => lastLevelSet ? lastLevel : -1;
        set { lastLevel = value; lastLevelSet = true; }
    }

    public static void ResetStatics() => lastLevelSet = false;

    /// <summary>
    /// Set once the screen has really been shown, so that ClosePanel on a screen that never opened
    /// does not skip a prize row.
    /// </summary>
    bool opened;
    /// <summary>
    /// The 3D sample now standing before the paint camera. ReplaceSample destroys it when the next
    /// one comes, so its result must be stored back here.
    /// </summary>
    GameObject? paintSample;

    public static ChestSystem? get => SceneLookup<ChestSystem>.Get();

    public bool isOpen => chestScreen != null && chestScreen.activeInHierarchy;

    /// <summary>True while the screen shows: a press on it does not start the level behind it.</summary>
    public static bool HoldsPointer() => get?.isOpen == true;

    protected override void Start()
    {
        if (debug) OpenPanel(null);
    }

    /// <summary>Opens the screen, at most once per level template in a run; <paramref name="onClose"/> runs on closing.</summary>
    public void OpenPanel(Action? onClose)
    {
        int level = GameManager.get?.currentLevelPrefabIndex ?? 0;
        // The first call for template 4 compares -1 with 4 and opens; a second call for 4 only
        // logs, and its onClose is neither kept nor run.
        if (lastLevelIndexPlayed != level)
        {
            OnClosePanel = onClose;
            chestScreen?.SetActive(true);
            opened = true;
            chestIndex = PlayerPrefs.GetInt(ChestSystemUltimate.ChestIndexKey, 0);
            // The free chest spends the keys this shows.
            currentKeys = Math.Max(0, PlayerPrefs.GetInt(ChestKey.CurrentKeysKey, 0));
            ShowKeys();
            // SetUp may correct chestIndex, so it has to run after the raw stored value was read
            // above.
            SetUp();
        }
        else Log.Info("Free-chest screen already shown for level template " + level + " in this run.");
        lastLevelIndexPlayed = level;
    }

    void SetUp()
    {
        List<Prize> rows = DbManager.get?.prizes ?? new List<Prize>();
        if (rows.Count == 0)
        {
            Log.Warning("(Quillo) No chest prize rows in the store; the free chests give nothing.");
            currentPrizes = [];
            return;
        }
        int stored = PlayerPrefs.GetInt(ChestSystemUltimate.ChestIndexKey, 0);
        Prize row;
        string list;
        // A stored row inside the table uses its normal list. With 5 rows, 0 to 4 pass here, while
        // 5 (left by closing on the last row) takes the branch that starts over.
        if (stored >= 0 && stored < rows.Count)
        {
            chestIndex = stored;
            row = rows[chestIndex];
            list = row.prizeContent;
        }
        else
        {
            // Past the last row (or a damaged value): the rows start over at row 0.
            PlayerPrefs.SetInt(ChestSystemUltimate.ChestIndexKey, 0);
            chestIndex = 0;
            row = rows[0];
            // After starting over, row 0 gives its after-loop list, unless that list names a
            // weapon that is still locked; then the normal list is used.
            list = NamesLockedWeapon(row.prizeContentAfterLoop) ? row.prizeContent : row.prizeContentAfterLoop;
        }
        currentPrizes = (list ?? "").Split(',');
        Log.Info("Prizes: " + chestIndex + " - " + row.prizeContent);
        if (currentPrizes.Length < chests.Count)
            Log.Warning($"(Quillo) Chest prize row {chestIndex} has {currentPrizes.Length} entries for {chests.Count} chests; the rest give nothing.");
        ShowBestPrize();
    }

    /// <summary>
    /// Only weapons count here; a locked colour does not change the choice. A null list is treated
    /// as naming nothing.
    /// </summary>
    static bool NamesLockedWeapon(string? list)
        => (list ?? "").Split(',').Select(e => e.Trim()).Any(e => ChestSystemUltimate.KindOf(e) == PrizeType.SKIN && ItemFlags.IsLocked(e));

    /// <summary>
    /// Walks the list in order and stops at the first weapon or colour, which outranks any coin
    /// amount, even one seen earlier. With coins alone the text is rewritten at each entry:
    /// "50,200,100" shows 50, then 200, then stays at 200.
    /// </summary>
    void ShowBestPrize()
    {
        bestPrizeIcon?.gameObject.SetActive(false);
        rawTexture?.SetActive(false);
        int best = 0;
        foreach (string raw in currentPrizes)
        {
            string e = raw.Trim();
            switch (ChestSystemUltimate.KindOf(e))
            {
                case PrizeType.SKIN:
                    WeaponButton? weapon = FindWeapon(e);
                    if (bestPrizeIcon != null)
                    {
                        bestPrizeIcon.gameObject.SetActive(true);
                        bestPrizeIcon.sprite = weapon?.GetIcon();
                        Image? own = weapon?.GetIconImage();
                        // The icon image's tint is copied too, since the sprite alone does not
                        // carry it.
                        if (own != null) bestPrizeIcon.color = own.color;
                    }
                    bestPrizeQuantityText?.gameObject.SetActive(false);
                    return;
                case PrizeType.COLOR:
                    PlaceSample(FindColor(e));
                    bestPrizeQuantityText?.gameObject.SetActive(false);
                    return;
                default:
                    // The largest amount, as on the chest room: a best prize is the best of the list.
                    if (ChestSystemUltimate.TryCoins(e, out int amount) && amount > best) best = amount;
                    if (bestPrizeQuantityText != null)
                    {
                        bestPrizeQuantityText.gameObject.SetActive(true);
                        bestPrizeQuantityText.text = best > 0 ? best.ToString(CultureInfo.InvariantCulture) : "";
                    }
                    break;
            }
        }
    }

    void PlaceSample(ColorButton? colour)
    {
        paintSample = ChestSystemUltimate.ReplaceSample(paintSample, colour, paintCam, paintPlaceholder);
        rawTexture?.SetActive(true);
    }

    void ShowKeys()
    {
        if (currentKeysText != null) currentKeysText.text = currentKeys.ToString(CultureInfo.InvariantCulture);
    }

    void DebugLog(string step, ChestItem cell)
    {
        if (debug) Log.Info(step + " Opening " + cell.name);
    }

    // ---------- opening ----------

    /// <summary>A tap on a chest: the first one opens for free, every later tap only shakes it.</summary>
    public bool OpenChest(ChestItem cell)
    {
        if (cell == null || cell.alreadyOpened) return false;
        DebugLog("1", cell);
        RectTransform? rt = cell.transform as RectTransform;
        // Once the free chest is used, a tap gives only the shake; other chests open through
        // ForceOpenChestByVideo.
        if (freeChestOpened)
        {
            rt?.TweenShakeAnchorPos(0.25f, 8f, 20, 90f, false, true);
            return false;
        }
        DebugLog("2", cell);
        keyImage?.SetActive(false);
        // Both flags are set before the shake starts, so a second tap during the animation can
        // neither open another chest for free nor open this one twice.
        freeChestOpened = true;
        cell.alreadyOpened = true;
        SpendKeys();
        ShakeThenOpen(cell, 10f, 0.2f);
        return true;
    }

    // All the keys the screen showed go; keys the store gained since are kept, and it never goes below 0.
    void SpendKeys()
    {
        int spent = currentKeys;
        currentKeys = 0;
        ShowKeys();
        if (spent <= 0) return;
        int stored = PlayerPrefs.GetInt(ChestKey.CurrentKeysKey, 0);
        // Subtracting from the stored count rather than writing 0 keeps later gains: 2 shown and 5
        // stored leaves 3, while 3 shown and 1 stored is held at 0.
        PlayerPrefs.SetInt(ChestKey.CurrentKeysKey, Math.Max(0, stored - spent));
    }

    /// <summary>
    /// Free and video openings share this path. The prize waits for the shake to complete; a chest
    /// without a RectTransform has nothing to shake and opens at once.
    /// </summary>
    void ShakeThenOpen(ChestItem cell, float strength, float seconds)
    {
        if (cell.transform is RectTransform rt) rt.TweenShakeAnchorPos(seconds, strength, 20, 90f, false, true).OnComplete(() => Open(cell));
        else Open(cell);
    }

    void Open(ChestItem cell)
    {
        // The chest can be destroyed while its shake runs; returning here leaves the next prize
        // for another chest.
        if (!cell.IsAlive()) return;
        DebugLog("3", cell);
        cell.DoOpenAnimation();
        Fill(cell);
        cell.transform.TweenPunchScale(new Vector3(0.1f, 0.1f, 0.1f), 0.1f).SetLoops(2, LoopType.Yoyo).SetEase(Ease.InOutSine);
    }

    /// <summary>
    /// Gives one prize and shows it on the cell and in the preview. Each branch ends in Opened,
    /// even when the entry is unusable, so a chest that reached this point is never left half open.
    /// </summary>
    void Fill(ChestItem cell)
    {
        bool inList = openingChestIndex < currentPrizes.Length;
        string e = inList ? currentPrizes[openingChestIndex].Trim() : "";
        // Raised before the prize is examined, so a bad entry uses up its place and the following
        // chest gets the following entry.
        openingChestIndex++;
        // Counts even for an empty chest: from here on, OnDestroy moves the row on if the screen
        // is not closed first.
        prizeCollected = true;
        Log.Info("Opening");
        if (!inList)
        {
            Log.Warning($"(Quillo) Free-chest row {chestIndex} has no prize left for {cell.name}; the chest is empty.");
            cell.ShowCoinsReward(0);
            Opened(cell);
            return;
        }
        PrizeType kind = ChestSystemUltimate.KindOf(e);
        if (debug) Log.Info("4 Opening " + cell.name + " type: " + kind);
        switch (kind)
        {
            case PrizeType.COLOR:
                {
                    ColorButton? colour = FindColor(e);
                    // KindOf looks only at the first letters, so an entry can be typed as a colour
                    // and still match no button.
                    if (colour == null) { Nothing(cell, e); break; }
                    PlaceSample(colour);
                    ShowPreview(raw: true, icon: null, coins: null);
                    cell.ShowColorReward();
                    if (cell.skinIcon != null)
                    {
                        cell.skinIcon.sprite = colour.GetIcon();
                        cell.skinIcon.color = colour.wornColor;
                    }
                    // A colour won is the player's, like a weapon.
                    ItemFlags.Unlock(colour.itemName);
                    break;
                }
            case PrizeType.SKIN:
                {
                    WeaponButton? weapon = FindWeapon(e);
                    if (weapon == null) { Nothing(cell, e); break; }
                    ShowPreview(raw: false, icon: weapon.GetIcon(), coins: null);
                    cell.ShowSkinReward(weapon.GetIcon());
                    Image? own = weapon.GetIconImage();
                    if (own != null && cell.skinIcon != null) cell.skinIcon.color = own.color;
                    ItemFlags.Unlock(weapon.itemName);
                    break;
                }
            default:
                {
                    if (!ChestSystemUltimate.TryCoins(e, out int amount)) { Nothing(cell, e); break; }
                    cell.ShowCoinsReward(amount);
                    (GameManager.get?.currencyManager ?? CurrencyManager.get)?.AddCoins(amount);
                    ShowPreview(raw: false, icon: null, coins: amount);
                    break;
                }
        }
        Opened(cell);
    }

    void Opened(ChestItem cell)
    {
        DebugLog("5", cell);
        cell.ActivateReward();
        cell.MakeNonInteractable();
        // The video buttons first appear here, after one chest has opened. Chests still shaking
        // are already marked opened and are passed over.
        foreach (ChestItem other in chests) if (other != null && !other.alreadyOpened) other.ActivateVideoButton();
        DebugLog("6", cell);
    }

    // A data error in the prize row, or no entry left: the chest opens empty rather than giving something made up.
    static void Nothing(ChestItem cell, string entry)
    {
        Log.Warning($"(Quillo) Free-chest prize \"{entry}\" is no known weapon, colour or coin amount; the chest is empty.");
        cell.ShowCoinsReward(0);
    }

    /// <summary>
    /// Shows one kind of prize at a time: null for icon or coins hides that part, so what the
    /// previous chest showed does not stay beside the new prize.
    /// </summary>
    void ShowPreview(bool raw, Sprite? icon, int? coins)
    {
        previewPanel?.SetActive(true);
        previewRawImage?.gameObject.SetActive(raw);
        previewImage?.gameObject.SetActive(icon != null);
        if (icon != null && previewImage != null) previewImage.sprite = icon;
        previewCoins?.gameObject.SetActive(coins != null);
        if (coins != null && previewCoins != null) previewCoins.text = "+" + coins.Value.ToString(CultureInfo.InvariantCulture);
    }

    WeaponButton? FindWeapon(string item) => avaliableWeapons.FirstOrDefault(b => b != null && b.itemName == item);
    ColorButton? FindColor(string item) => avaliableColors.FirstOrDefault(b => b != null && b.itemName == item);

    // ---------- videos ----------

    /// <summary>A cell's video button: that chest for a rewarded video. One request at a time.</summary>
    public void ForceOpenChestByVideo(ChestItem cell)
    {
        if (cell == null || cell.alreadyOpened) return;
        if (showingRewardedVideo)
        {
            Log.Info("A chest video is already on its way; this tap is ignored.");
            return;
        }
        // Flag and chest are set before the request, so a callback arriving during the call would
        // find them; a refused request puts both back.
        showingRewardedVideo = true;
        currentSelectedChest = cell;
        if (!MaxAdsManager.RequestRewarded("chest", OnViewRewardCallback))
        {
            showingRewardedVideo = false;
            currentSelectedChest = null;
        }
    }

    public void OnViewRewardCallback(bool success)
    {
        showingRewardedVideo = false;
        ChestItem? cell = currentSelectedChest;
        // Cleared before the checks, so a failed or late result leaves the screen ready for
        // another request.
        currentSelectedChest = null;
        // The chest may have been destroyed, or opened with the free opening, while the video ran;
        // then the result gives nothing.
        if (!success || cell == null || !cell.IsAlive() || cell.alreadyOpened) return;
        cell.alreadyOpened = true;
        ShakeThenOpen(cell, 10f, 0.2f);
    }

    // ---------- closing ----------

    public void ClosePanel()
    {
        // Tells OnDestroy that the row was already dealt with, so it does not write the shared row
        // number again later.
        manualClose = true;
        if (opened) PlayerPrefs.SetInt(ChestSystemUltimate.ChestIndexKey, chestIndex + 1);
        chestScreen?.SetActive(false);
        Action? then = OnClosePanel;
        // Cleared before the call, so a second close, even one made from inside the callback, does
        // not run it again.
        OnClosePanel = null;
        then?.Invoke();
    }

    protected override void OnDestroy()
    {
        // A prize was given and the screen was never closed: the row still moves on.
        if (prizeCollected && !manualClose) PlayerPrefs.SetInt(ChestSystemUltimate.ChestIndexKey, chestIndex + 1);
    }
}

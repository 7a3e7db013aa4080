/*
 * Runs the chest room and holds the prize rules that ChestSystem also uses. OpenPanel reads row
 * and keys, picks the prize list and builds the cells. Each tap goes through OpenChest, which
 * takes the key at once, and AfterShake, which gives the prize through FillCell, stores the keys
 * and decides whether to offer the video or the way out. OnGetKeysSuccess adds keys and puts the
 * room back into its playing state. ClosePanel and OnDestroy both store chestIndex plus one, so
 * the row advances once however the room ends.
 */
using System.Collections;
using System.Globalization;
using Inkwander.Engine.Rendering;
using Inkwander.Engine.Services;
using Inkwander.Engine.Tweening;
using Inkwander.Engine.UI;
using Inkwander.Game.Config;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Rewards;

/// <summary>
/// The chest room, opened after a win with 3 or more keys: nine chests, one key each, prizes in the order of
/// one <see cref="Prize"/> row (coins, a weapon or a colour unlocked for good). Out of keys, a rewarded video
/// gives 3 more; closing moves the prize row on and hands back to the results.
/// </summary>
public class ChestSystemUltimate : Behaviour
{
    /// <summary>
    /// PlayerPrefs name of the next prize row, shared with ChestSystem. It may hold a value past
    /// the last row until PreloadPrizes or ChestSystem's SetUp resets it.
    /// </summary>
    public const string ChestIndexKey = "ChestIndex";
    public const int Cells = 9;
    public const int KeysPerVideo = 3;

    public GameObject? chestScreen;
    public Text? currentKeysText;
    public Transform? chestGridTransform;
    public GameObject? rvButton;
    public GameObject? noThanksButton;
    public ChestItemUltimate? chestPrefab;
    /// <summary>
    /// The working key count. It drops at the tap, while the stored copy follows after the shake,
    /// so it can briefly be lower than the stored one.
    /// </summary>
    public int currentKeys;
    public Transform? paintCam;
    public Transform? paintPlaceholder;
    public GameObject? rawTexture;
    public RawImage? previewRawImage;
    public GameObject? newColorIndicator;
    public bool debugOpenAtStart;
    public int chestIndex;
    /// <summary>
    /// Next entry of currentPrizes to give; it advances when a shake ends, whichever cell was
    /// tapped.
    /// </summary>
    public int openingChestIndex;
    /// <summary>
    /// Counts taps that spent a key, including chests still shaking. AfterShake uses it to tell how
    /// near the end the room is.
    /// </summary>
    public int openedChests;
    public float maxHeartBeatSize = 1f;
    public float middleHeartBeatSize = 0.8f;
    public float heartBeatPartDuration = 0.2f;
    public Ease heartPartEase = Ease.OutQuad;
    public float heartBeatPeriod = 1f;
    public AnimationCurve? apparitionCurve;
    public float apparitionTime = 0.6f;
    /// <summary>
    /// Permission for the delayed close button: AfterShake sets it, and a paid video withdraws it
    /// before or after the wait ends.
    /// </summary>
    public bool showNoThanks;
    public Color targetLockedColor = new(0f, 0f, 0f, 0f);
    public Color targetOriginalColor = Color.white;
    /// <summary>
    /// Key icons from left to right. ShowKeyImages lights them from index 0, and AfterShake darkens
    /// them from index 0 as the last keys go.
    /// </summary>
    public Image?[] keyImages = [];
    public GameObject? keysPanel;
    public Transform? closePanelAlternativePosition;
    public string[] currentPrizes = [];
    public Image? bestPrizeIcon;
    public Text? bestPrizeQuantityText;
    public GameObject? bestPrizeTexture;
    public GameObject? previewPanel;
    public Image? previewImage;
    public Text? previewCoins;
    public bool chestsOpened;
    public List<ColorButton> avaliableColors = new();
    public List<WeaponButton> avaliableWeapons = new();
    public Action? OnClosePanel;
    public bool manualClose;
    public GameObject? loaderIcon;
    public bool showingRewardedVideo;
    /// <summary>
    /// This list and the three after it hold the video button's own colours, cached in Start and
    /// read back by WaitingLook.Restore.
    /// </summary>
    public List<Color> textColors = new();
    public List<Color> imageColors = new();
    public List<Color> outlineColors = new();
    public List<Color> shadowColors = new();

    /// <summary>
    /// Filled on the first OpenPanel and kept; later calls do not build a second set.
    /// </summary>
    [NotCopied] public readonly List<ChestItemUltimate> cells = new();
    Routine? heartBeatAnimation;
    GameObject? paintSample;

    protected override void Start()
    {
        if (rvButton != null)
        {
            // The colours must be cached before the waiting routine starts, because its callback
            // restores the button from these lists.
            WaitingLook.CacheColors(rvButton, textColors, imageColors, outlineColors, shadowColors);
            StartRoutine(WaitingLook.WaitForVideo(rvButton, loaderIcon, RvImages(), () => WaitingLook.Restore(rvButton, textColors, imageColors, outlineColors, shadowColors)));
        }
        if (debugOpenAtStart) OpenPanel(null);
    }

    /// <summary>
    /// Lazy, so the images are looked up when the sequence is walked. An item can be null if the
    /// first child or the button has no Image.
    /// </summary>
    IEnumerable<Image?> RvImages()
    {
        if (rvButton == null) yield break;
        if (rvButton.transform.childCount > 0) yield return rvButton.transform.GetChild(0).GetComponent<Image>();
        yield return rvButton.GetComponent<Image>();
    }

    // ---------- opening ----------

    /// <summary>Sets the room up and shows it; <paramref name="onClose"/> runs when the player leaves it.</summary>
    public virtual void OpenPanel(Action? onClose)
    {
        // The stored row is read on every build: without an ad network the row would otherwise stay at 0 for good.
        chestIndex = PlayerPrefs.GetInt(ChestIndexKey, 0);
        // The 3 applies only when no key count was ever stored; a stored 0 stays 0.
        currentKeys = PlayerPrefs.GetInt(ChestKey.CurrentKeysKey, 3);
        ShowKeysText();
        // Must come before ShowBestPrize, which reads currentPrizes, and after chestIndex is read,
        // because it may set that back to 0.
        PreloadPrizes();
        ShowBestPrize();
        if (chestGridTransform != null && chestPrefab != null && cells.Count == 0)
        {
            for (int i = 0; i < Cells; i++) cells.Add(Instantiate(chestPrefab, Vector3.Zero, Quaternion.Identity, chestGridTransform));
        }
        if (keysPanel != null)
        {
            keysPanel.SetActive(true);
            // The target size is read before the panel is set to zero, or it would grow to
            // nothing. A panel already at zero takes full size instead.
            Vector3 scale = keysPanel.transform.localScale == Vector3.Zero ? Vector3.One : keysPanel.transform.localScale;
            keysPanel.transform.localScale = Vector3.Zero;
            keysPanel.transform.TweenScale(scale, 0.3f);
        }
        ShowKeyImages();
        chestScreen?.SetActive(true);
        // Both buttons start hidden; AfterShake tests activeSelf to tell whether it has already
        // shown them.
        rvButton?.SetActive(false);
        noThanksButton?.SetActive(false);
        chestsOpened = true;
        OnClosePanel = onClose;
    }

    /// <summary>
    /// Chooses the row and the list for this visit. After the range check chestIndex is valid for
    /// rows, unless the table is empty, which returns early with no prizes.
    /// </summary>
    void PreloadPrizes()
    {
        List<Prize> rows = DbManager.get?.prizes ?? new List<Prize>();
        int stored = PlayerPrefs.GetInt(ChestIndexKey, 0);
        if (stored >= rows.Count || stored < 0)
        {
            // Past the last row (or a damaged value): the rows start over at row 0.
            PlayerPrefs.SetInt(ChestIndexKey, 0);
            chestIndex = 0;
        }
        if (rows.Count == 0)
        {
            Log.Warning("(Quillo) No chest prize rows in the store; the chests give nothing.");
            currentPrizes = [];
            return;
        }
        Prize row = rows[chestIndex];
        // The normal list stands while any weapon or colour in it is still locked. Once all of
        // them are unlocked the row gives its after-loop list, so an item already owned is not
        // handed out again from the normal list.
        string list = NamesLockedItem(row.prizeContent) ? row.prizeContent : row.prizeContentAfterLoop;
        currentPrizes = (list ?? "").Split(',');
        if (currentPrizes.Length < Cells)
            Log.Warning($"(Quillo) Chest prize row {chestIndex} has {currentPrizes.Length} entries for {Cells} chests; the rest give nothing.");
    }

    /// <summary>Whether a list still names a weapon or colour whose lock flag is set.</summary>
    public static bool NamesLockedItem(string? list)
    {
        foreach (string raw in (list ?? "").Split(','))
        {
            string e = raw.Trim();
            // Coins are ruled out first, since only weapons and colours have a lock flag to ask
            // about.
            if (KindOf(e) != PrizeType.MONEY && ItemFlags.IsLocked(e)) return true;
        }
        return false;
    }

    /// <summary>
    /// One rule for what an entry is, used both to give it and to decide whether a list still names a locked
    /// item: upper-cased, "WEA..." is a weapon, "COL..." a colour, anything else a coin amount.
    /// </summary>
    public static PrizeType KindOf(string entry)
    {
        // Case matters only later: "wea1" and "WEA1" are both weapons here, but FindWeapon
        // compares the entry as written with itemName. An empty entry falls through to coins,
        // where TryCoins rejects it.
        string upper = entry.Trim().ToUpperInvariant();
        if (upper.StartsWith("WEA", StringComparison.Ordinal)) return PrizeType.SKIN;
        if (upper.StartsWith("COL", StringComparison.Ordinal)) return PrizeType.COLOR;
        return PrizeType.MONEY;
    }

    /// <summary>
    /// The first weapon or colour in list order wins and ends the search; coins count only when
    /// there is neither. For "20,80,50" the text ends at 80.
    /// </summary>
    void ShowBestPrize()
    {
        int best = 0;
        string bestText = "";
        bestPrizeIcon?.gameObject.SetActive(false);
        bestPrizeTexture?.SetActive(false);
        foreach (string raw in currentPrizes)
        {
            string e = raw.Trim();
            PrizeType kind = KindOf(e);
            if (kind == PrizeType.SKIN)
            {
                WeaponButton? b = FindWeapon(e);
                if (bestPrizeIcon != null)
                {
                    bestPrizeIcon.gameObject.SetActive(true);
                    bestPrizeIcon.sprite = b?.GetIcon();
                    Image? own = b?.GetIconImage();
                    if (own != null) bestPrizeIcon.color = own.color;
                }
                bestPrizeQuantityText?.gameObject.SetActive(false);
                Log.Info("Looking for Weapon: " + e);
                return;
            }
            if (kind == PrizeType.COLOR)
            {
                bestPrizeTexture?.SetActive(true);
                PlaceSample(FindColor(e));
                bestPrizeQuantityText?.gameObject.SetActive(false);
                Log.Info("Looking for Color: " + e);
                return;
            }
            if (TryCoins(e, out int amount) && amount > best)
            {
                best = amount;
                bestText = amount.ToString(CultureInfo.InvariantCulture);
            }
            if (bestPrizeQuantityText != null)
            {
                bestPrizeQuantityText.gameObject.SetActive(true);
                bestPrizeQuantityText.text = bestText;
            }
        }
    }

    /// <summary>The colour's 3D sample in front of the paint camera, replacing the one shown.</summary>
    void PlaceSample(ColorButton? colour)
    {
        paintSample = ReplaceSample(paintSample, colour, paintCam, paintPlaceholder);
        rawTexture?.SetActive(true);
        newColorIndicator?.SetActive(true);
    }

    /// <summary>Switches the paint camera on and puts the colour's sample before it in place of <paramref name="shown"/>.</summary>
    internal static GameObject? ReplaceSample(GameObject? shown, ColorButton? colour, Transform? paintCam, Transform? placeholder)
    {
        paintCam?.gameObject.SetActive(true);
        if (shown.IsAlive()) Destroy(shown!);
        if (colour?.paint3DPrefab == null || paintCam == null) return null;
        // Without a placeholder the sample is put at the camera's own position. In both cases it
        // becomes a child of the camera.
        Transform at = placeholder ?? paintCam;
        return Instantiate(colour.paint3DPrefab, at.position, at.rotation, paintCam);
    }

    void ShowKeyImages()
    {
        int n = Math.Min(3, keyImages.Length);
        // All icons are darkened before the owned ones are lit, so old colours do not linger. With
        // 3 icons, 2 keys light indexes 0 and 1, and 5 keys light all three.
        for (int i = 0; i < n; i++) if (keyImages[i] != null) keyImages[i]!.color = targetLockedColor;
        for (int i = 0; i < currentKeys && i < keyImages.Length; i++) if (keyImages[i] != null) keyImages[i]!.color = targetOriginalColor;
    }

    void ShowKeysText()
    {
        if (currentKeysText != null) currentKeysText.text = currentKeys.ToString(CultureInfo.InvariantCulture);
    }

    // ---------- chests ----------

    /// <summary>Opens a closed chest with one key; false when the chest stays shut.</summary>
    public bool OpenChest(ChestItemUltimate cell)
    {
        if (cell == null || cell.chestOpened) return false;
        RectTransform? rt = cell.transform as RectTransform;
        if (currentKeys <= 0)
        {
            rt?.TweenShakeAnchorPos(0.25f, 8f, 20, 90f, false, true);
            return false;
        }
        // Kept for this tap's own callback: other taps can lower currentKeys during the shake, and
        // each must darken its own icon.
        int keysBefore = currentKeys;
        currentKeys--;
        openedChests++;
        // Marked before the shake, so another tap on the same cell cannot spend a second key.
        cell.chestOpened = true;
        cell.MakeNonInteractable();
        if (rt != null) rt.TweenShakeAnchorPos(0.2f, 10f, 20, 90f, false, true).OnComplete(() => AfterShake(cell, keysBefore));
        else AfterShake(cell, keysBefore);
        return true;
    }

    void AfterShake(ChestItemUltimate cell, int keysBefore)
    {
        if (!cell.IsAlive()) return;
        cell.transform.TweenPunchScale(new Vector3(0.1f, 0.1f, 0.1f), 0.1f).SetLoops(2, LoopType.Yoyo).SetEase(Ease.InOutSine);
        FillCell(cell);
        cell.ActivateReward();
        // Keys beyond the icons darken nothing. With 3 icons and 5 keys, the first two chests
        // change no icon; then counts 3, 2 and 1 darken indexes 0, 1 and 2. The count before a tap
        // is at least 1, so the index stays in range.
        if (keysBefore <= keyImages.Length)
        {
            Image? spent = keyImages[keyImages.Length - keysBefore];
            if (spent != null) spent.color = targetLockedColor;
        }
        ShowKeysText();
        PlayerPrefs.SetInt(ChestKey.CurrentKeysKey, currentKeys);

        // Two quick taps can spend the last keys before either shake ends, and both callbacks then
        // see 0 keys; the activeSelf test keeps the second from restarting the button's entrance.
        // When all nine chests are open there is nothing left to buy keys for.
        if (currentKeys <= 0 && openedChests <= Cells - 1 && rvButton != null && !rvButton.activeSelf)
        {
            keysPanel?.SetActive(false);
            rvButton.SetActive(true);
            rvButton.transform.localScale = Vector3.Zero;
            var grow = rvButton.transform.TweenScale(Vector3.One, apparitionTime);
            if (apparitionCurve != null) grow.SetEase(apparitionCurve);
            // The heartbeat waits for the entrance to finish, since both animate the same scale.
            grow.OnComplete(StartHeartBeat);
            showNoThanks = true;
            StartRoutine(ShowNoThanksLater());
        }
        // Out of keys near the end, or no closed chest left at all (keys or not): the player can always leave.
        bool outNearEnd = currentKeys <= 0 && openedChests >= 7;
        // With 7 keys the seventh chest brings the video and the close button together. With 10
        // keys the ninth chest leaves one key unspent, and only the openedChests test lets the
        // player out.
        if ((outNearEnd || openedChests >= Cells) && noThanksButton != null && !noThanksButton.activeSelf) ShowContinue();
    }

    IEnumerator ShowNoThanksLater()
    {
        yield return new WaitSeconds(1f);
        // Checked again after the wait, because a video may have paid out meanwhile; the button
        // must then stay hidden.
        if (!showNoThanks || noThanksButton == null) yield break;
        noThanksButton.SetActive(true);
        noThanksButton.transform.localScale = Vector3.Zero;
        noThanksButton.transform.TweenScale(Vector3.One, 0.3f);
    }

    /// <summary>
    /// The caller has checked noThanksButton for null. The same button is reused with a new label
    /// and, if a position is set, moved there.
    /// </summary>
    void ShowContinue()
    {
        GameObject close = noThanksButton!;
        close.SetActive(true);
        Text? label = close.GetComponentInChildren<Text>(true);
        if (label != null)
        {
            label.color = Color.white;
            label.text = "Continue";
        }
        if (closePanelAlternativePosition != null) close.transform.position = closePanelAlternativePosition.position;
        close.transform.localScale = Vector3.Zero;
        close.transform.TweenScale(Vector3.One, 0.3f);
    }

    void FillCell(ChestItemUltimate cell)
    {
        // Past the end of the list the entry is empty, which KindOf calls coins and TryCoins
        // refuses, so the extra chest ends in Nothing.
        string e = openingChestIndex < currentPrizes.Length ? currentPrizes[openingChestIndex].Trim() : "";
        openingChestIndex++;
        switch (KindOf(e))
        {
            case PrizeType.SKIN:
                {
                    Log.Info("Opening weapon");
                    WeaponButton? b = FindWeapon(e);
                    if (b == null) { Nothing(cell, e); break; }
                    ShowPreview(PrizeType.SKIN, b.GetIcon(), 0);
                    cell.ShowSkinReward(b.GetIcon());
                    Image? icon = b.GetIconImage();
                    if (icon != null && cell.skinIcon != null) cell.skinIcon.color = icon.color;
                    ItemFlags.Unlock(b.itemName);
                    break;
                }
            case PrizeType.COLOR:
                {
                    Log.Info("Openin color");
                    ColorButton? b = FindColor(e);
                    if (b == null) { Nothing(cell, e); break; }
                    // The preview shows the colour just won, not the first colour of the list.
                    PlaceSample(b);
                    ShowPreview(PrizeType.COLOR, null, 0);
                    cell.ShowColorReward(null, b.wornColor);
                    ItemFlags.Unlock(b.itemName);
                    break;
                }
            default:
                {
                    if (!TryCoins(e, out int amount)) { Nothing(cell, e); break; }
                    cell.ShowCoinsReward(amount);
                    // The cell reports this amount through GetCurrency, so it is set before the
                    // cell is handed to ClaimCoins.
                    cell.SetCurrency(amount);
                    ShowPreview(PrizeType.MONEY, null, amount);
                    GameManager.get?.fxManager?.ClaimCoins(cell, null, amount, 120f, 0.8f);
                    Log.Info("Opening money");
                    break;
                }
        }
        cell.MakeNonInteractable();
    }

    // A data error in the prize row: the chest opens empty rather than paying or unlocking something made up.
    static void Nothing(ChestItemUltimate cell, string entry)
    {
        Log.Warning($"(Quillo) Chest prize \"{entry}\" is no known weapon, colour or coin amount; the chest is empty.");
        cell.ShowCoinsReward(0);
        cell.SetCurrency(0);
    }

    /// <summary>
    /// Accepts whole numbers from 0 up to the int limit: "50" gives 50, while "-5", "2.5" and
    /// "3000000000" fail. On failure the amount can still hold a negative number, so callers must
    /// test the result first.
    /// </summary>
    internal static bool TryCoins(string entry, out int amount)
        => int.TryParse(entry, NumberStyles.Integer, CultureInfo.InvariantCulture, out amount) && amount >= 0;

    /// <summary>
    /// The kind alone decides which part shows: the icon for weapons, the text for coins, neither
    /// for a colour, which PlaceSample displays through the paint camera.
    /// </summary>
    void ShowPreview(PrizeType kind, Sprite? icon, int coins)
    {
        previewPanel?.SetActive(true);
        previewImage?.gameObject.SetActive(kind == PrizeType.SKIN);
        if (kind == PrizeType.SKIN && previewImage != null) previewImage.sprite = icon;
        previewCoins?.gameObject.SetActive(kind == PrizeType.MONEY);
        if (kind == PrizeType.MONEY && previewCoins != null) previewCoins.text = "+" + coins.ToString(CultureInfo.InvariantCulture);
    }

    WeaponButton? FindWeapon(string item) => avaliableWeapons.FirstOrDefault(b => b != null && b.itemName == item);
    ColorButton? FindColor(string item) => avaliableColors.FirstOrDefault(b => b != null && b.itemName == item);

    // ---------- more keys ----------

    /// <summary>The more-keys video button.</summary>
    public void OnGetMoreKeysPress()
    {
        if (showingRewardedVideo) return;
        // Set before the request and cleared if it is refused; otherwise OnGetKeysSuccess clears
        // it, whatever the result, so the button works again.
        showingRewardedVideo = true;
        if (!MaxAdsManager.RequestRewarded("more-keys", OnGetKeysSuccess)) showingRewardedVideo = false;
    }

    public void OnGetKeysSuccess(bool success)
    {
        showingRewardedVideo = false;
        if (!success) return;
        // Added to what is left, not set: from 0 keys the player goes to 3.
        currentKeys += KeysPerVideo;
        // Stored at once: keys paid for with a video are not lost if the room closes before they are spent.
        PlayerPrefs.SetInt(ChestKey.CurrentKeysKey, currentKeys);
        ShowKeysText();
        keysPanel?.SetActive(true);
        ShowKeyImages();
        showNoThanks = false;
        rvButton?.SetActive(false);
        // Hiding the button does not by itself end the routine kept in heartBeatAnimation, so it
        // is stopped here.
        StopHeartBeatAnimation();
        noThanksButton?.SetActive(false);
    }

    void StartHeartBeat()
    {
        // Any earlier beat is stopped first, so two routines never pull at the same scale.
        StopRoutine(heartBeatAnimation);
        heartBeatAnimation = StartRoutine(HeartBeat());
    }

    /// <summary>
    /// Beats until stopped from outside. With the default values one round is a 1 second wait,
    /// three parts of 0.2 and a return of 0.2, so 1.8 seconds in all.
    /// </summary>
    IEnumerator HeartBeat()
    {
        Transform t = rvButton!.transform;
        while (true)
        {
            yield return new WaitSeconds(heartBeatPeriod);
            // Read anew each round, so the beat returns to the size the button had before it.
            Vector3 rest = t.localScale;
            yield return t.TweenScale(maxHeartBeatSize, heartBeatPartDuration).SetEase(heartPartEase).WaitForCompletion();
            yield return t.TweenScale(middleHeartBeatSize, heartBeatPartDuration).SetEase(heartPartEase).WaitForCompletion();
            yield return t.TweenScale(maxHeartBeatSize, heartBeatPartDuration).SetEase(heartPartEase).WaitForCompletion();
            yield return t.TweenScale(rest, 0.2f).WaitForCompletion();
        }
    }

    public void StopHeartBeatAnimation()
    {
        StopRoutine(heartBeatAnimation);
        heartBeatAnimation = null;
        if (rvButton != null)
        {
            // A beat can be cut off in the middle of a tween; ending the tween and restoring full
            // size keeps the button from staying shrunk.
            rvButton.transform.KillTweens();
            rvButton.transform.localScale = Vector3.One;
        }
    }

    // ---------- closing ----------

    /// <summary>The close button: the prize row moves on and the results go on.</summary>
    public void ClosePanel()
    {
        manualClose = true;
        // After the last row this stores a number past the end, which the next PreloadPrizes turns
        // back to 0: with 4 rows, closing on row 3 stores 4.
        PlayerPrefs.SetInt(ChestIndexKey, chestIndex + 1);
        chestScreen?.SetActive(false);
        Action? then = OnClosePanel;
        // A second tap in the same moment must not run the results twice.
        OnClosePanel = null;
        then?.Invoke();
    }

    /// <summary>
    /// After ClosePanel this writes the same number again, because chestIndex itself is not raised.
    /// Raising the field on closing would make this skip a row.
    /// </summary>
    protected override void OnDestroy()
    {
        // The row moves on once per opened room, closed or not.
        if (chestsOpened) PlayerPrefs.SetInt(ChestIndexKey, chestIndex + 1);
    }
}

using Inkwander.Engine.Input;
using Inkwander.Engine.Services;
using Inkwander.Engine.Tweening;
using Inkwander.Engine.UI;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Rewards;

/// <summary>
/// The HUD's key row: one icon per key held, up to its placeholders. Hidden until the first level with a key,
/// then shown from then on.
/// </summary>
public class KeyPanelController : Behaviour
{
    public GameObject?[] keyPlaceholders = [];
    public GameObject? unlockedKeyPrefab;
    public int currentKey;
    public AnimationCurve? apparitionEase;
    public float animationTime = 0.3f;
    public string playerPrefCode = "KeysAlreadyShown";
    public bool keyAlreadyFound;
    public List<GameObject> unlokedKeys = new();

    /// <summary>The scene's key row; none when it hid itself.</summary>
    public static KeyPanelController? get
    {
        get
        {
            KeyPanelController? found = SceneLookup<KeyPanelController>.Get();
            return found != null && found.gameObject.activeInHierarchy ? found : null;
        }
    }

    protected override void Start()
    {
        keyAlreadyFound = PlayerPrefs.GetInt(playerPrefCode, 0) == 1;
        if (!keyAlreadyFound)
        {
            if (FindObjectsOfType<ChestKey>().Count > 0)
            {
                PlayerPrefs.SetInt(playerPrefCode, 1);
                keyAlreadyFound = true;
            }
            else
            {
                gameObject.SetActive(false);
                return;
            }
        }
        SetKeys();
    }

    /// <summary>Rebuilds the row from the keys held.</summary>
    public virtual void SetKeys()
    {
        foreach (GameObject icon in unlokedKeys) if (icon.IsAlive()) Destroy(icon);
        unlokedKeys.Clear();
        currentKey = 0;
        int keys = PlayerPrefs.GetInt(ChestKey.CurrentKeysKey, 0);
        for (int i = 0; i < keys && currentKey < keyPlaceholders.Length; i++) UnlockKey();
    }

    /// <summary>One more icon; with every placeholder filled the key is counted but not drawn.</summary>
    public void UnlockKey()
    {
        if (currentKey >= keyPlaceholders.Length || unlockedKeyPrefab == null) return;
        GameObject? place = keyPlaceholders[currentKey];
        if (place == null) { currentKey++; return; }
        GameObject icon = Instantiate(unlockedKeyPrefab, place.transform.position, place.transform.rotation, place.transform);
        unlokedKeys.Add(icon);
        Image? image = icon.GetComponentInChildren<Image>();
        if (image != null)
        {
            float alpha = image.color.a;
            image.color = image.color.WithAlpha(0f);
            image.TweenFade(alpha, animationTime);
        }
        Vector3 scale = icon.transform.localScale;
        icon.transform.localScale = Vector3.Zero;
        var grow = icon.transform.TweenScale(scale, animationTime);
        if (apparitionEase != null) grow.SetEase(apparitionEase);
        currentKey++;
    }

    protected override void Update()
    {
        if (!Application.isEditor || !Input.GetKeyDown(KeyCode.U)) return;
        UnlockKey();
        PlayerPrefs.SetInt(ChestKey.CurrentKeysKey, PlayerPrefs.GetInt(ChestKey.CurrentKeysKey, 0) + 1);
    }
}

using Inkwander.Engine.Services;
using Inkwander.Engine.Tweening;
using Inkwander.Engine.UI;

namespace Inkwander.Game.Base;

/// <summary>
/// The HUD counter of one resource kind. Its count is written under its own preference key on every change,
/// and forced to 0 when the counter is made: resources last one scene load.
/// </summary>
public class ResourcesDisplay : Behaviour, IResourcefulObject
{
    public const string InitialResourcesAddedKey = "InitialResourcesAdded";

    int resource;
    public string resourceSavingStringKey = "Resource";
    public ResourceType resourceType = ResourceType.NORMAL;
    public Text? currencyText;
    public Image? currencyImage;
    public int initialCurrency;
    public bool resourceAnimating;
    /// <summary>Kept invisible until the level first hands the player this kind, so a level shows only the counters it uses.</summary>
    public CanvasGroup? hiddenUntilHeld;

    public int currentResource
    {
        get => resource;
        set { resource = value; UpdateResourceUI(); }
    }

    protected override void Awake()
    {
        SetInitialCurrency();
        PlayerPrefs.SetInt(resourceSavingStringKey, 0);
        currentResource = PlayerPrefs.GetInt(resourceSavingStringKey, 0);
    }

    /// <summary>The first-run grant; the reset that follows it at creation means it never outlives the scene.</summary>
    public void SetInitialCurrency()
    {
        if (PlayerPrefs.GetInt(InitialResourcesAddedKey, 0) != 0) return;
        AddResources(initialCurrency);
        PlayerPrefs.SetInt(InitialResourcesAddedKey, 1);
    }

    public void AddResources(int amount)
    {
        currentResource = resource + amount;
        PlayerPrefs.SetInt(resourceSavingStringKey, resource);
        UpdateResourceUI();
    }

    public void SubstractResources(int amount)
    {
        currentResource = resource - amount;
        PlayerPrefs.SetInt(resourceSavingStringKey, resource);
        UpdateResourceUI();
    }

    public ResourceType GetResourceType() => resourceType;

    public void UpdateResourceUI()
    {
        if (hiddenUntilHeld != null && resource > 0) hiddenUntilHeld.alpha = 1f;
        if (currencyText == null) return;
        currencyText.text = resource.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (resourceAnimating) return;
        resourceAnimating = true;
        Transform t = currencyText.transform;
        t.TweenScale(new Vector3(0.15f), 0.15f).SetRelative().OnComplete(() =>
            t.TweenScale(new Vector3(-0.15f), 0.15f).SetRelative().OnComplete(() => resourceAnimating = false));
    }
}

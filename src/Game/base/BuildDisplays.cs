/*
 * Draws what a build area sells and what is still owed, and turns clicks on its buttons into typed
 * events. BuildDisplay makes one button per article and records the pair in a dictionary; a click
 * goes from the Button through OnButtonClicked to a lookup there, and leaves as OnBuildingSelected
 * or OnUpgradeSelected. BuildCounterDisplay shows values pushed into it, while StarPanel rebuilds
 * its stars first and spreads them around a pivot in a separate call. Prices are only displayed
 * here, never charged.
 */
using Inkwander.Engine.Rendering;
using Inkwander.Engine.UI;

namespace Inkwander.Game.Base;

/// <summary>The floating counter of a build area: units still to pay, the paying kind, and what is bought.</summary>
public class BuildCounterDisplay : Behaviour, IDistanceHideable
{
    public Text? buildDisplayText;
    public Image? resourceImage;
    public Image? buildingImage;
    public Image? categoryImage;
    public HideableData hideableData = new();
    public DistanceHideableData distanceHideable = new();

    public IHideableData GetHideableData() => hideableData;
    public IDistanceHideableData GetDistanceHideableData() => distanceHideable;

    protected override void Start()
    {
        // Goes first because distanceHideable is handed this component, through which hideableData
        // can be reached.
        hideableData.Setup(transform);
        distanceHideable.Setup(transform, this);
    }

    protected override void OnDestroy() => distanceHideable.Teardown();

    public void Setup(BuildingSO building)
        => Setup(building.resourceConfiguration, building.buildingPrice, building.buildingSprite, building.combatCategory?.iconSprite);

    /// <summary>
    /// Articles and tiers carry no category, so the null passed here switches the category image
    /// off.
    /// </summary>
    public void Setup(ShopArticle article) => Setup(article.resourceType, article.prize, article.GetShopSprite(), null);

    public void Setup(BuildingUpgradeProgression tier) => Setup(tier.resourceConfiguration, tier.price, tier.upgradeIcon, null);

    public void Setup(ResourceConfigurationSO? resource, int price, Sprite? buildingSprite, Sprite? categorySprite)
    {
        if (buildingImage != null) buildingImage.sprite = buildingSprite;
        if (categoryImage != null)
        {
            categoryImage.sprite = categorySprite;
            // Set on each call, so a counter that showed an upgrade gets its category image back
            // when a categorised building follows.
            categoryImage.enabled = categorySprite != null;
        }
        if (resourceImage != null) resourceImage.sprite = resource?.resourceIcon;
        UpdateCount(price);
    }

    /// <summary>
    /// Takes the amount still to pay, not the amount just paid: the text is replaced, so after 3 of
    /// 10 are paid the caller passes 7.
    /// </summary>
    public void UpdateCount(int displayRequirements)
    {
        if (buildDisplayText != null) buildDisplayText.text = displayRequirements.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

public sealed class BuildDisplayButtonEvent : GameEvent<BuildDisplayButton>
{
}

public sealed class BuildDisplayEvent : GameEvent<BuildingSO>
{
}

public sealed class BuildShopEvent : GameEvent<ShopArticle>
{
}

/// <summary>One button of a build area's panel: a picture and its price.</summary>
public class BuildDisplayButton : Behaviour
{
    public BuildDisplayButtonEvent OnButtonClicked = new();
    public Button? button;
    public Image? buttonImage;
    public Image? prizeIcon;
    public Text? prizeText;

    /// <summary>
    /// Sends the button itself, which lets the panel use it as the key to find what was clicked.
    /// </summary>
    protected override void Start() => button?.onClick.AddListener(() => OnButtonClicked.Invoke(this));

    public void SetPrize(int totalPrize, ResourceConfigurationSO? resource)
    {
        if (prizeIcon != null) prizeIcon.sprite = resource?.resourceIcon;
        if (prizeText != null) prizeText.text = totalPrize.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void ConfigureIcon(Sprite? sprite)
    {
        if (buttonImage != null) buttonImage.sprite = sprite;
    }
}

/// <summary>A build area's panel: the buildings or upgrades it offers, with their prices.</summary>
public class BuildDisplay : Behaviour, IHideable
{
    public Text? buildDisplayText;
    public List<BuildingSO> buildOptions = new();
    /// <summary>
    /// Filled at run time and keyed by live buttons; a null value marks an article without a
    /// building, whose click is ignored.
    /// </summary>
    [NotCopied] public Dictionary<BuildDisplayButton, BuildingSO?> gameObjectToBuilding = new();
    [NotCopied] public Dictionary<BuildDisplayButton, ShopArticle> gameObjectToShopArticle = new();
    public BuildDisplayButton? buttonPrefab;
    public BuildDisplayButton? upgradeButtonPrefab;
    public Transform? buttonsParent;
    public BuildDisplayEvent OnBuildingSelected = new();
    public BuildShopEvent OnUpgradeSelected = new();
    public HideableData hideableData = new();

    public IHideableData GetHideableData() => hideableData;

    protected override void Start()
    {
        hideableData.Setup(transform);
        hideableData.Hide();
    }

    public void ConfigurePanelForBuilding(List<BuildingShopArticle> articles)
    {
        // Must precede the loop, or the new buttons would join the old ones and their entries
        // would be wiped.
        ClearPanelChilds();
        foreach (BuildingShopArticle article in articles)
        {
            BuildDisplayButton? b = NewButton(buttonPrefab);
            if (b == null) continue;
            gameObjectToBuilding[b] = article.building;
            b.ConfigureIcon(article.building?.buildingSprite);
            // The building is looked up at click time, so a button whose entry has been cleared
            // selects nothing even if it can still be clicked.
            b.OnButtonClicked.AddListener(clicked =>
            {
                if (gameObjectToBuilding.TryGetValue(clicked, out BuildingSO? building) && building != null) OnBuildingSelected.Invoke(building);
            });
            b.SetPrize(article.prize, article.resourceType);
        }
        // Follows the number of articles, not of buttons made: an empty list passes true, three
        // articles pass false.
        hideableData.BlockShow(articles.Count == 0);
    }

    public void ConfigurePanelForUpgrades(List<ShopArticle> articles)
    {
        ClearPanelChilds();
        foreach (ShopArticle article in articles)
        {
            BuildDisplayButton? b = NewButton(upgradeButtonPrefab);
            if (b == null) continue;
            gameObjectToShopArticle[b] = article;
            b.ConfigureIcon(article.GetShopSprite());
            b.OnButtonClicked.AddListener(clicked =>
            {
                if (gameObjectToShopArticle.TryGetValue(clicked, out ShopArticle? a)) OnUpgradeSelected.Invoke(a);
            });
            b.SetPrize(article.prize, article.resourceType);
        }
        hideableData.BlockShow(articles.Count == 0);
    }

    /// <summary>
    /// Returns null unless both template and parent are set, and callers then skip the article. The
    /// copy is activated explicitly, so the template itself can stay inactive.
    /// </summary>
    BuildDisplayButton? NewButton(BuildDisplayButton? template)
    {
        if (template == null || buttonsParent == null) return null;
        BuildDisplayButton b = Instantiate(template, buttonsParent);
        b.gameObject.SetActive(true);
        return b;
    }

    /// <summary>
    /// Empties both dictionaries whichever kind was listed, so a panel that changes from buildings
    /// to upgrades keeps no stale entries.
    /// </summary>
    public void ClearPanelChilds()
    {
        if (buttonsParent != null)
            for (int i = buttonsParent.childCount - 1; i >= 0; i--) Destroy(buttonsParent.GetChild(i).gameObject);
        gameObjectToBuilding.Clear();
        gameObjectToShopArticle.Clear();
    }
}

/// <summary>A row of stars over an ATTACK building: one per tier bought.</summary>
public class StarPanel : Behaviour
{
    public GameObject? starPrefab;
    public GameObject? starPanel;
    public GameObject? globalStarPanel;
    /// <summary>
    /// A distance in world units, since the stars are placed through their world position.
    /// </summary>
    public float distributionRadius = 3f;
    public Transform? pivotPlaceholder;
    [NotCopied] public List<GameObject> currentStars = new();

    public void Enable() => globalStarPanel?.SetActive(true);
    public void Disable() => globalStarPanel?.SetActive(false);

    /// <summary>
    /// The count is the total wanted, not an addition: 3 followed by 2 leaves two stars, and zero
    /// or less leaves none.
    /// </summary>
    public void SetStars(int count)
    {
        ClearChild();
        currentStars.Clear();
        if (starPrefab == null || starPanel == null) return;
        for (int i = 0; i < count; i++)
        {
            GameObject star = Instantiate(starPrefab, starPanel.transform);
            star.SetActive(true);
            currentStars.Add(star);
        }
    }

    void ClearChild()
    {
        if (starPanel == null) return;
        Transform row = starPanel.transform;
        // Runs from the last child down, so the indices still to visit stay valid even if a child
        // leaves the row at once.
        for (int i = row.childCount - 1; i >= 0; i--) Destroy(row.GetChild(i).gameObject);
    }

    /// <summary>Puts every star on the circle around the pivot, in the direction it lies from it.</summary>
    public void RedistributeStars()
    {
        if (pivotPlaceholder == null) return;
        Vector3 pivot = pivotPlaceholder.position;
        foreach (GameObject star in currentStars)
        {
            // The list can outlive its objects, so a destroyed star is passed over before its
            // transform is touched.
            if (!star.IsAlive()) continue;
            Vector3 away = star.transform.position - pivot;
            // A star on the pivot itself has no direction: it stays where it is rather than going to NaN.
            if (away.LengthSquared() < 1e-8f) continue;
            // Only the distance changes, not the direction: with radius 3 and the pivot at the
            // origin, a star at (0, 0, 1.5) moves to (0, 0, 3).
            star.transform.position = pivot + Vector3.Normalize(away) * distributionRadius;
        }
    }

    /// <summary>
    /// Has to be run as a coroutine, as a plain call executes none of it. Positions are read after
    /// the two waits, so moves made to the stars meanwhile still decide their directions.
    /// </summary>
    public System.Collections.IEnumerator DelayedRedistributeStars()
    {
        yield return null;
        yield return null;
        RedistributeStars();
    }
}

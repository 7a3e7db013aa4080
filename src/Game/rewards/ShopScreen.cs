using Inkwander.Game.Combat;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Rewards;

/// <summary>
/// The shop the HUD opens before a level starts: the weapon strip and the colour list. Choosing an item puts it
/// on the hero (<see cref="HeroLoadout"/>), and every new hero of later levels wears it too.
/// </summary>
public sealed class ShopScreen : Behaviour
{
    public GameObject? panel;
    public GameObject? openButton;
    public ShopModule? weaponStrip;
    public ColorShopModule? colorList;
    StickmanDefender? dressed;

    public static ShopScreen? get => SceneLookup<ShopScreen>.Get();

    public bool isOpen => panel != null && panel.activeSelf;

    protected override void Start()
    {
        // The shop belongs to the moment before the first touch; the level's start hides its button.
        GameManager.get?.uIManager?.OnTapToStartEvent.AddListener(() =>
        {
            if (!isOpen) openButton?.SetActive(false);
        });
    }

    public void Open() => panel?.SetActive(true);
    public void Close() => panel?.SetActive(false);

    /// <summary>Scene-bound on every shop button: the chosen item goes on the hero.</summary>
    public void Wear(ShopButton button) => HeroLoadout.Choose(button, Hero());

    static StickmanDefender? Hero() => GameManager.get?.characterManager?.currentGroundDefender;

    protected override void LateUpdate()
    {
        // Each level sends a new hero; it gets the chosen weapon and colour as soon as it stands.
        StickmanDefender? hero = Hero();
        if (!hero.IsAlive() || hero == dressed) return;
        dressed = hero;
        HeroLoadout.Apply(hero!);
    }

    /// <summary>True when a press belongs to the shop (open, or on its button), so it does not start the level.</summary>
    public static bool HoldsPointer() => ScreenPointer.Holds(get, get?.isOpen == true);
}

using Inkwander.Engine.Physics;
using Inkwander.Engine.Services;
using Inkwander.Game.Combat;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Rewards;

/// <summary>
/// A key lying in a level: the hero picks it up by touching it. One key per shown level number: a retried
/// level keeps its key taken.
/// </summary>
public class ChestKey : Behaviour
{
    public const string CurrentKeysKey = "CurrentKeys";
    public const string CaughtLevelKey = "CurrentKeyCatchedLevel";
    public const string AlreadyCaughtKey = "CurrentKeyAlreadyCatched";

    public GameObject? spawnParticles;
    bool picked;

    protected override void Start()
    {
        gameObject.layer = LayerMask.NameToLayer(GameLayers.Powerup);
        int shown = GameManager.get?.currentFakeLevelIndex ?? 1;
        if (PlayerPrefs.GetInt(CaughtLevelKey, shown) != shown)
        {
            PlayerPrefs.SetInt(CaughtLevelKey, shown);
            PlayerPrefs.SetInt(AlreadyCaughtKey, 0);
        }
        else if (PlayerPrefs.GetInt(AlreadyCaughtKey, 0) == 1)
        {
            gameObject.SetActive(false);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // The hero has more than one collider: the first touch takes the key, the rest of that step's are ignored.
        if (picked || other.GetComponentInParent<StickmanDefender>() == null) return;
        picked = true;
        if (spawnParticles != null) Instantiate(spawnParticles, transform.position, Quaternion.Identity);
        int keys = PlayerPrefs.GetInt(CurrentKeysKey, 0);
        PlayerPrefs.SetInt(CurrentKeysKey, keys == int.MaxValue ? keys : keys + 1);
        GameManager? hub = GameManager.get;
        hub?.keyPanelController?.UnlockKey();
        PlayerPrefs.SetInt(AlreadyCaughtKey, 1);
        PlayerPrefs.SetInt(CaughtLevelKey, hub?.currentFakeLevelIndex ?? 1);
        Haptics.MediumImpact();
        gameObject.SetActive(false);
    }
}

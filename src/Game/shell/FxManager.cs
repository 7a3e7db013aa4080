using System.Collections;
using Inkwander.Engine.Input;
using Inkwander.Engine.Physics;
using Inkwander.Engine.Rendering;
using Inkwander.Engine.Services;
using Inkwander.Engine.Tweening;
using Inkwander.Engine.UI;
using Inkwander.Game.Base;

namespace Inkwander.Game.Shell;

/// <summary>
/// The level's named one-shot effects (confetti, hearts, coin pickups, the revive beam and friends), the chest
/// room's coin claim, the prize-unlocked overlay, the colour-button unlock, a light haptic for coin pickups,
/// the greys of waiting reward buttons and a developer switch that makes rewarded videos count as unavailable.
/// One-shots are instantiated per call and left to their own templates (which remove themselves once played).
/// </summary>
public class FxManager : Behaviour
{
    public const float vibrationRate = 0.075f;

    public ParticleSystem? confettiExplosion;
    public GameObject? confetiShower;
    public ParticleSystem? heartStream;
    public ParticleSystem? coinPickup;
    public ParticleSystem? coinsBlast;
    public ParticleSystem? energyNova;
    public ParticleSystem? reviveBeam;
    public ParticleSystem? stoneBreaking;
    public ParticleSystem? explosion;
    public QuilloCoin? quilloCoinPrefab;
    public List<GameObject> coinBundles = new();
    public ParticleSystem? burningParticles;
    public VisualEffectAssetSO? spawnEffect;

    public float spawningRadius;
    public float initialDelay;
    public float delayIncrement = 0.05f;
    public GameObject? coinPrefab;
    public int totalCoins = 10;
    public float scaleMutliplier = 1f;
    public AnimationCurve? coinPrefabMovement;

    public GameObject? prizeUnlockCanvas;
    public GameObject? prizePlaceholder;
    public GameObject? blackPanel;
    public GameObject? unlockingParticlesPrefab;

    public Color mainGrayColor = new(0.5f, 0.5f, 0.5f, 1f);
    public Color mainOutlineGrayColor = new(0.5f, 0.5f, 0.5f, 1f);
    public Color mainDetailsGrayColor = new(0.5f, 0.5f, 0.5f, 1f);
    public bool noConexionDebugMode;

    // Carried in the scene; no operation plays them.
    public ParticleSystem? waterSplash;
    public ParticleSystem? fishSplash;
    public ParticleSystem? bubblyBackground;
    public ParticleSystem? bubblesTransition;
    public ParticleSystem? spawnParticles;

    public float coinsLastVibration;
    public Transform? cameraTransform;

    /// <summary>How often each effect was asked for (read by tests and the developer overlay).</summary>
    public int confettiBursts { get; private set; }
    public int confettiShowers { get; private set; }
    /// <summary>Coin haptics actually played (the cooldown drops the rest).</summary>
    public int coinVibrations { get; private set; }

    // The overlay's resting look, taken once: a show that starts while another runs must not take a mid-tween value for it.
    Vector3? prizeCanvasScale;
    Color? blackPanelColor;

    protected override void Start()
    {
        cameraTransform = GameManager.get?.mainCamera?.transform ?? Camera.main?.transform;
    }

    protected override void Update()
    {
        coinsLastVibration -= Time.deltaTime;
        if (Application.isEditor && Input.GetKeyDown(KeyCode.D)) noConexionDebugMode = !noConexionDebugMode;
    }

    /// <summary>The pooled enemy-spawn burst at a position.</summary>
    public void MakeSpawnEffect(Vector3 position) => FXManager.SpawnEffect(spawnEffect, position);

    /// <summary>The confetti of a won level.</summary>
    public void MakeFinalConfettiExplosion()
    {
        confettiBursts++;
        confettiExplosion?.Play();
    }

    /// <summary>Plays every active particle system of the confetti shower (the win results).</summary>
    public virtual void MakeConfettiShower()
    {
        confettiShowers++;
        if (confetiShower == null) return;
        foreach (ParticleSystem ps in confetiShower.GetComponentsInChildren<ParticleSystem>()) ps.Play(false);
    }

    public void ActivateHeartStream() => heartStream?.Play();

    public void MakeExplosion(Vector3 position) => OneShot(explosion, position, "explosion");
    public void MakeCoinsBlast(Vector3 position) => OneShot(coinsBlast, position, "coins blast");

    /// <summary>The hero's revive burst.</summary>
    public virtual void MakeEnergyNova(Vector3 position) => OneShot(energyNova, position, "energy nova");

    /// <summary>The save-me revive beam.</summary>
    public virtual void MakeReviveBeam(Vector3 position) => OneShot(reviveBeam, position, "revive beam");

    /// <summary>A giant hero breaking a rock, with a light haptic.</summary>
    public virtual void MakeStoneBreaking(Vector3 position)
    {
        OneShot(stoneBreaking, position, "stone breaking");
        Haptics.LightImpact();
    }

    /// <summary>Coin-pickup particles at a picked coin, turned to the camera.</summary>
    public virtual void MakeCoinPickup(Vector3 position)
    {
        ParticleSystem? made = OneShot(coinPickup, position, "coin pickup");
        if (made != null && cameraTransform.IsAlive()) made.transform.LookAt(cameraTransform.position);
    }

    /// <summary>A light haptic for coin pickups, at most once per <see cref="vibrationRate"/>.</summary>
    public virtual void CoinVibration()
    {
        if (coinsLastVibration >= 0f) return;
        Haptics.LightImpact();
        coinVibrations++;
        coinsLastVibration = vibrationRate;
    }

    /// <summary>A world coin thrown out of <paramref name="explosionCentre"/>.</summary>
    public void MakeExplosiveCoin(Vector3 position, Vector3 explosionCentre)
    {
        if (quilloCoinPrefab == null)
        {
            Log.Warning("(Quillo) No coin template for an explosive coin.");
            return;
        }
        QuilloCoin coin = Instantiate(quilloCoinPrefab, position, Quaternion.Identity);
        Rigidbody body = coin.gameObject.AddComponent<Rigidbody>();
        body.AddExplosionForce(0.5f, explosionCentre, 5f, 2f, ForceMode.Impulse);
    }

    /// <summary>A bundle of world coins under <paramref name="parent"/>, with colliders big enough to pick up in passing.</summary>
    public void InstantateCoinBundle(Transform? parent)
    {
        if (parent == null || coinBundles.Count == 0 || coinBundles[0] == null)
        {
            Log.Warning("(Quillo) No coin bundle to make (no template or no parent).");
            return;
        }
        GameObject bundle = Instantiate(coinBundles[0], parent.position, Quaternion.Identity, parent);
        bundle.transform.localScale = Vector3.One;
        foreach (QuilloCoin coin in bundle.GetComponentsInChildren<QuilloCoin>(true)) coin.MakeBiggerCollider(12f);
        GameManager? hub = GameManager.get;
        if (hub != null) hub.currentCoinCount += 15;
    }

    ParticleSystem? OneShot(ParticleSystem? template, Vector3 position, string what)
    {
        if (template == null)
        {
            Log.Warning($"(Quillo) No {what} effect in the scene.");
            return null;
        }
        return Instantiate(template, position, template.transform.rotation);
    }

    // ---------- prize overlay and colour unlock ----------

    /// <summary>The prize-unlocked overlay: the prize grows in and out over a black backdrop that fades in and out.</summary>
    public void ShowUnblockedPrize(Sprite? prize)
    {
        if (prizeUnlockCanvas == null || blackPanel == null)
        {
            Log.Warning("(Quillo) No prize overlay in the scene.");
            return;
        }
        Transform canvas = prizeUnlockCanvas.transform;
        Image? black = blackPanel.GetComponent<Image>();
        canvas.KillTweens();
        if (black != null) black.KillTweens();
        prizeCanvasScale ??= canvas.localScale;
        if (black != null) blackPanelColor ??= black.color;

        prizeUnlockCanvas.SetActive(true);
        blackPanel.SetActive(true);
        if (black != null)
        {
            Color rest = blackPanelColor!.Value;
            black.TweenFade(rest.a, 1f).From(0f).SetLoops(2, LoopType.Yoyo).SetEase(Ease.InOutSine).OnComplete(() =>
            {
                blackPanel.SetActive(false);
                black.color = rest;
            });
        }
        else blackPanel.SetActive(false);

        Image? placeholder = prizePlaceholder?.GetComponent<Image>();
        if (placeholder != null) placeholder.sprite = prize;

        Vector3 scale = prizeCanvasScale.Value;
        canvas.TweenScale(scale, 1.5f).From(Vector3.Zero).SetLoops(2, LoopType.Yoyo).SetEase(Ease.InOutSine).OnComplete(() =>
        {
            prizeUnlockCanvas.SetActive(false);
            canvas.localScale = scale;
        });
    }

    /// <summary>Shakes a colour button, then bursts particles of the splash colour out of it and calls back.</summary>
    public void ColorButtonUnlockEffect(GameObject? button, Color splashColor, Action? endCallback)
    {
        if (button == null)
        {
            Log.Warning("(Quillo) Colour unlock without a button.");
            endCallback?.Invoke();
            return;
        }
        StartRoutine(ColorUnlockRoutine(button, splashColor, endCallback));
    }

    IEnumerator ColorUnlockRoutine(GameObject button, Color splashColor, Action? endCallback)
    {
        button.transform.TweenShakeScale(0.75f, 1f, 20, 90f, true);
        yield return new WaitSeconds(0.75f);
        if (button.IsAlive() && unlockingParticlesPrefab != null)
        {
            GameObject particles = Instantiate(unlockingParticlesPrefab, button.transform);
            foreach (ParticleSystem ps in particles.GetComponentsInChildren<ParticleSystem>(true)) ps.main.startColor = splashColor;
            particles.GetComponent<ParticleSystem>()?.Play();
        }
        endCallback?.Invoke();
    }

    // ---------- chest-room coin claim ----------

    /// <summary>
    /// Pays <paramref name="currency"/> in flying coins from the button to the coin counter, without moving on.
    /// A radius of 0 keeps the last one; the scale multiplier always replaces it.
    /// </summary>
    public void ClaimCoins(ICoinsButton? coinsButton, Action? endCallback, int currency, float spawningRadius, float scaleMultiplier)
    {
        if (coinsButton == null)
        {
            Log.Warning("(Quillo) Coin claim without a coin source.");
            return;
        }
        if (spawningRadius != 0f) this.spawningRadius = spawningRadius;
        scaleMutliplier = scaleMultiplier;
        StartRoutine(ClaimRoutine(coinsButton, endCallback, currency));
    }

    IEnumerator ClaimRoutine(ICoinsButton coinsButton, Action? endCallback, int currency)
    {
        yield return new WaitSeconds(initialDelay);
        CurrencyManager? wallet = GameManager.get?.currencyManager ?? CurrencyManager.get;
        Transform? start = coinsButton.GetCoinPosition();
        int count = Math.Max(0, totalCoins);
        if (start == null || coinPrefab == null || count == 0)
        {
            // Nothing to fly: the coins are still owed.
            Log.Warning("(Quillo) Coin claim without coins to fly; paying at once.");
            wallet?.AddCoins(currency);
            yield return new WaitSeconds(1.6f);
            endCallback?.Invoke();
            yield break;
        }

        var coins = new List<GameObject>(count);
        float radius = spawningRadius;
        for (int i = 0; i < count; i++)
        {
            float dx = GameRandom.Range(-radius, radius);
            float dy = GameRandom.Range(-radius, radius);
            GameObject coin = Instantiate(coinPrefab, start.position, Quaternion.Identity, start);
            coin.transform.localScale = start.localScale * scaleMutliplier;
            coin.transform.TweenMove(new Vector3(dx, dy, 0f), 0.1f).SetRelative().SetDelay(i * delayIncrement);
            coins.Add(coin);
        }
        yield return new WaitSeconds(count * delayIncrement);

        int share = currency / count;
        int unpaid = count;
        void Pay()
        {
            if (unpaid <= 0) return;
            unpaid--;
            wallet?.AddCoins(share);
        }
        Vector3 target = wallet?.currencyImage != null ? wallet.currencyImage.transform.position : start.position;
        foreach (GameObject coin in coins)
        {
            if (!coin.IsAlive()) continue;
            GameObject c = coin;
            var flight = c.transform.TweenMove(target, GameRandom.Range(0.3f, 0.6f));
            if (coinPrefabMovement != null) flight.SetEase(coinPrefabMovement);
            flight.OnComplete(() =>
            {
                Pay();
                c.transform.TweenScale(Vector3.Zero, 0.3f).OnComplete(() => Destroy(c));
            });
        }
        wallet?.AddCoins(currency % count);
        yield return new WaitSeconds(0.6f + 1f);
        // A coin that never landed (its button closed under it) still pays its share.
        while (unpaid > 0) Pay();
        endCallback?.Invoke();
    }
}

/*
 * Fills the effect pool's list and the effect manager's fields, with Build as the entry point.
 * Confetti, shower and hearts become live instances through Hang, while the remaining effects are
 * handed over as templates, mostly through System, with nothing instantiated here.
 * BuildPrizeOverlay then creates a canvas and leaves its two parts hidden, with references to both
 * on the manager.
 */
using Inkwander.Engine.Rendering;
using Inkwander.Engine.UI;
using Inkwander.Game.Base;
using Inkwander.Game.Content.Assets;
using Inkwander.Game.Content.TemplateBuilders;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Content.Scenes;

/// <summary>
/// The effect pool's list and the one-shot effects manager's content: confetti hung in front of the main
/// camera (so a win always bursts on screen), the effect templates, the chest claim's coin and the
/// prize-unlocked overlay on a canvas of its own.
/// </summary>
internal static class EffectRigBuilder
{
    /// <summary>Where the win confetti bursts, in the main camera's space: ahead and a little low, over the playground.</summary>
    public static readonly Vector3 ConfettiPoint = new(0f, -2.5f, 11f);
    /// <summary>Where the shower falls from: above the top edge of the view.</summary>
    public static readonly Vector3 ShowerPoint = new(0f, 5f, 13f);

    /// <summary>
    /// Run this before EnemyRigBuilder.Build when both serve the same pool: the list is replaced
    /// here, whereas that builder appends to it and sets spawnEffect only if it is still null.
    /// </summary>
    public static void Build(GameManager hub, FXManager pool)
    {
        pool.gameplayVisualEffects = EffectTemplates.GameplayEffects(hub.levels);

        // The pool's list is already filled by now; without a manager only the fields below and
        // the overlay are skipped.
        FxManager? fx = hub.fxManager;
        if (fx == null) return;
        // With no main camera the hung effects get no parent, so their points count as world
        // positions.
        Transform? cam = hub.mainCamera?.transform;

        fx.confettiExplosion = Hang(EffectTemplates.ConfettiExplosion, cam, ConfettiPoint).GetComponent<ParticleSystem>();
        fx.confetiShower = Hang(EffectTemplates.ConfettiShower, cam, ShowerPoint);
        fx.heartStream = Hang(EffectTemplates.HeartStream, cam, ConfettiPoint).GetComponent<ParticleSystem>();

        fx.coinPickup = System(EffectTemplates.CoinPickup);
        fx.coinsBlast = System(EffectTemplates.CoinsBlast);
        fx.energyNova = System(EffectTemplates.EnergyNova);
        fx.reviveBeam = System(EffectTemplates.ReviveBeam);
        fx.stoneBreaking = System(EffectTemplates.StoneBreaking);
        fx.explosion = System(EffectTemplates.Explosion);
        fx.burningParticles = System(EffectTemplates.BurningParticles);
        fx.unlockingParticlesPrefab = Templates.Get(EffectTemplates.UnlockingParticles);
        fx.quilloCoinPrefab = Templates.Get(EffectTemplates.WorldCoin).GetComponent<QuilloCoin>();
        fx.coinBundles = [Templates.Get(EffectTemplates.CoinBundle)];
        fx.spawnEffect = EffectTemplates.EnemySpawn;
        fx.coinPrefab = Templates.Get(UiTemplates.ClaimCoin);

        BuildPrizeOverlay(fx);
    }

    static GameObject Hang(string template, Transform? parent, Vector3 localPosition)
    {
        GameObject go = EngineObject.Instantiate(Templates.Get(template), parent);
        go.transform.localPosition = localPosition;
        // Undoes the parent's rotation, so the effect starts upright in the world while its
        // position stays in camera space: under a camera pitched 30 degrees it gets a local pitch
        // of -30. This is worked out once, so later camera turns carry the effect along.
        go.transform.localRotation = parent != null ? Quaternion.Inverse(parent.rotation) : Quaternion.Identity;
        return go;
    }

    static ParticleSystem? System(string template) => Templates.Get(template).GetComponent<ParticleSystem>();

    static void BuildPrizeOverlay(FxManager fx)
    {
        Canvas canvas = UIFactory.CreateCanvas("PrizeUnlockCanvas", new Vector2(1080, 1920), 0.5f, sortingOrder: 40);
        Transform root = canvas.transform;

        Image black = UIFactory.CreateImage(root, "BlackPanel", new Color(0f, 0f, 0f, 0.75f));
        black.rectTransform.Stretch();
        fx.blackPanel = black.gameObject;

        RectTransform panel = UIFactory.CreateRect("PrizePanel", root).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(720, 820));
        Image glow = UIFactory.CreateImage(panel, "Glow", Palette.Gold.WithAlpha(0.35f), UiSprites.Circle);
        // Shares its centre with the 380 prize image, so 130 units of glow show on each side.
        glow.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(640, 640));
        glow.raycastTarget = false;
        Image prize = UIFactory.CreateImage(panel, "PrizePlaceholder", Color.white, UiSprites.Rounded);
        prize.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(380, 380));
        prize.preserveAspect = true;
        prize.raycastTarget = false;
        fx.prizePlaceholder = prize.gameObject;
        Text title = UIFactory.CreateText(panel, "Title", "UNLOCKED!", 96, TextAnchor.MiddleCenter, Palette.Gold);
        title.bold = true;
        title.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(720, 130));
        title.gameObject.AddComponent<Outline>().effectColor = new Color(0f, 0f, 0f, 0.7f);
        // Despite the field's name this is the panel, not the canvas. The dark backdrop is its
        // sibling, so switching one leaves the other as it was.
        fx.prizeUnlockCanvas = panel.gameObject;

        black.gameObject.SetActive(false);
        panel.gameObject.SetActive(false);
    }
}

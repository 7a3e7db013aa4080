using Inkwander.Engine.UI;
using Inkwander.Game.Content.Assets;
using Inkwander.Game.Content.TemplateBuilders;
using Inkwander.Game.Enemies;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Content.Scenes;

/// <summary>
/// The wave director's wiring and the wave HUD: the countdown panel at the top left of the screen and the enemy
/// radar's arrows at the screen edge. The radar has a canvas of its own whose units are screen pixels, so its
/// markers can be placed at viewport points times the screen size.
/// </summary>
internal static class EnemyRigBuilder
{
    public const int HudSortingOrder = 5;
    public const int RadarSortingOrder = 4;
    /// <summary>Highest viewport point of a radar arrow: the top HUD (coins, pause, caption, level bar) lies above it.</summary>
    public const float RadarTopLimit = 0.8f;

    static readonly Color PanelColor = Palette.UiDark.WithAlpha(0.82f);
    static readonly Color FillBackColor = new(1f, 1f, 1f, 0.18f);
    static readonly Color FillColor = Palette.Enemy;
    static readonly Color MarkerColor = new(1f, 0.25f, 0.22f, 0.95f);

    public static void Build(GameManager hub)
    {
        EnemyWaveGUIController panel = BuildWavePanel();
        if (hub.uIManager != null) hub.uIManager.enemyWaveGUIController = panel;
        if (hub.enemyManager != null) hub.enemyManager.enemyWaveGUIController = panel;
        BuildRadar(hub);
        PoolEnemyEffects(hub);
    }

    /// <summary>The enemies' death bursts and spawn puff join the scene's effect pool; releases play the puff.</summary>
    static void PoolEnemyEffects(GameManager hub)
    {
        FXManager? pool = hub.GetComponentInChildren<FXManager>(true);
        if (pool == null)
        {
            Log.Warning("(Quillo) No effect pool in the scene; enemy effects will not play.");
            return;
        }
        pool.gameplayVisualEffects ??= new VisualEffectsListSO { name = "GameplayEffects" };
        foreach (VisualEffectAssetSO effect in EnemyTemplates.PooledEffects())
            if (!pool.gameplayVisualEffects.effectsList.Contains(effect)) pool.gameplayVisualEffects.effectsList.Add(effect);
        if (hub.fxManager != null) hub.fxManager.spawnEffect ??= EnemyTemplates.SpawnEffect;
    }

    static EnemyWaveGUIController BuildWavePanel()
    {
        Canvas canvas = UIFactory.CreateCanvas("EnemyWaveCanvas", new Vector2(1080, 1920), 0.5f, HudSortingOrder);
        canvas.gameObject.AddComponent<CombatHudHider>().canvas = canvas;
        RectTransform holder = UIFactory.CreateRect("EnemyWaveGUI", canvas.transform);
        // At the left edge under the coin counter and the power-up row: the road up the middle, where the
        // enemies come from, stays clear.
        holder.Place(new Vector2(0f, 1f), new Vector2(24 + 210, -520), new Vector2(420, 160), new Vector2(0.5f, 0.5f));
        EnemyWaveGUIController controller = holder.gameObject.AddComponent<EnemyWaveGUIController>();

        Image back = UIFactory.CreateImage(holder, "WaveIncomingPanel", PanelColor, UiSprites.Rounded);
        back.rectTransform.Stretch();
        back.raycastTarget = false;

        Text label = UIFactory.CreateText(back.transform, "WaveLabel", "WAVE", 46, TextAnchor.MiddleLeft, Color.white);
        label.bold = true;
        label.rectTransform.Place(new Vector2(0f, 1f), new Vector2(28, -16), new Vector2(370, 64), new Vector2(0f, 1f));
        label.raycastTarget = false;

        Text counter = UIFactory.CreateText(back.transform, "Counter", "0s", 50, TextAnchor.MiddleRight, Color.white);
        counter.bold = true;
        counter.rectTransform.Place(new Vector2(1f, 0f), new Vector2(-24, 14), new Vector2(110, 64), new Vector2(1f, 0f));
        counter.raycastTarget = false;

        Image fillBack = UIFactory.CreateImage(back.transform, "FillBack", FillBackColor, UiSprites.Pill);
        fillBack.rectTransform.Place(new Vector2(0f, 0f), new Vector2(28, 30), new Vector2(250, 30), new Vector2(0f, 0f));
        fillBack.raycastTarget = false;
        Image fill = UIFactory.CreateImage(fillBack.transform, "Fill", FillColor, UiSprites.Pill);
        fill.rectTransform.Stretch();
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 1f;
        fill.raycastTarget = false;

        controller.globalPanel = back.gameObject;
        controller.waveLabelText = label;
        controller.counterText = counter;
        controller.fillImage = fill;
        back.gameObject.SetActive(false);
        return controller;
    }

    static void BuildRadar(GameManager hub)
    {
        Canvas canvas = UIFactory.CreateCanvas("EnemyRadarCanvas", null, 0.5f, RadarSortingOrder);
        canvas.gameObject.AddComponent<CombatHudHider>().canvas = canvas;
        RectTransform area = UIFactory.CreateRect("EnemyRadar", canvas.transform);
        area.Stretch();
        EnemyRadarController radar = area.gameObject.AddComponent<EnemyRadarController>();
        radar.eManager = hub.enemyManager;
        radar.enemyMarkerPrefab = MarkerTemplate.Value;
        // Arrows stop below the coin counter and the pause button instead of hiding under them, and slide
        // below the resource counters down the right edge while those show.
        radar.maxViewportY = RadarTopLimit;
        if (hub.resourcesManager != null)
            foreach (var counter in hub.resourcesManager.resourcesDisplays)
                if (counter != null) radar.keepClearOf.Add((RectTransform)counter.transform);
    }

    /// <summary>The radar arrow: a triangle pointing up, anchored at the canvas's bottom-left corner.</summary>
    static readonly Lazy<Image> MarkerTemplate = new(() => Templates.Build(() =>
    {
        var go = new GameObject("EnemyMarker");
        RectTransform rt = go.AddComponent<RectTransform>();
        rt.Place(Vector2.Zero, Vector2.Zero, new Vector2(34, 42), new Vector2(0.5f, 0.5f));
        Image arrow = go.AddComponent<Image>();
        arrow.sprite = UiSprites.Triangle;
        arrow.color = MarkerColor;
        arrow.raycastTarget = false;
        return go;
    }).GetComponent<Image>()!, LazyThreadSafetyMode.ExecutionAndPublication);
}

using Inkwander.Engine.UI;
using Inkwander.Game.Content.Assets;
using Inkwander.Game.Enemies;
using Inkwander.Game.Rewards;
using Inkwander.Game.Shell;

namespace Inkwander.Game.Content.TemplateBuilders;

/// <summary>The chest room's cell and key icon, the 3D colour samples of its preview, and the boss's glue.</summary>
public static class RewardTemplates
{
    public const string KeyIcon = "UI/KeyIcon";
    public const string ChestCell = "UI/ChestCell";
    /// <summary>The name the boss takes when its spawn point makes it.</summary>
    public const string Boss = "Enemy_Boss";
    public static readonly Color KeyGold = Color.Rgb(255, 193, 7);
    static readonly Vector2 Centre = new(0.5f, 0.5f);

    internal static void Register()
    {
        Templates.Register(KeyIcon, () => KeyImage(null, "KeyIcon", 90f, KeyGold).gameObject);
        Templates.Register(ChestCell, BuildCell);
        foreach (var item in Scenes.ShopRigBuilder.Colors)
        {
            Color color = item.color;
            Templates.Register(PaintSamplePrefix + item.name, () => BuildPaintSample(color));
        }
    }

    /// <summary>Template name of a shop colour's 3D sample.</summary>
    public const string PaintSamplePrefix = "PaintSample/";

    /// <summary>A key drawn from three shapes: a ring, a shaft and a tooth.</summary>
    public static Image KeyImage(Transform? parent, string name, float size, Color color)
    {
        var go = new GameObject(name);
        RectTransform rt = go.AddComponent<RectTransform>();
        if (parent != null) rt.SetParent(parent, false);
        Image ring = go.AddComponent<Image>();
        ring.sprite = UiSprites.Ring;
        ring.color = color;
        ring.raycastTarget = false;
        // The ring is the key's own image, the one a fade-in reaches.
        rt.sizeDelta = new Vector2(size * 0.55f, size * 0.55f);
        Part(go.transform, "Shaft", new Vector2(size * 0.42f, 0f), new Vector2(size * 0.5f, size * 0.14f), color);
        Part(go.transform, "Tooth", new Vector2(size * 0.58f, -size * 0.12f), new Vector2(size * 0.12f, size * 0.2f), color);
        return ring;
    }

    static void Part(Transform parent, string name, Vector2 position, Vector2 size, Color color)
    {
        Image part = UIFactory.CreateImage(parent, name, color, UiSprites.Square);
        ((RectTransform)part.transform).Place(Centre, position, size);
        part.raycastTarget = false;
    }

    static GameObject BuildCell()
    {
        var go = new GameObject("ChestCell");
        go.AddComponent<RectTransform>().sizeDelta = new Vector2(240, 240);
        ChestItemUltimate cell = go.AddComponent<ChestItemUltimate>();
        Image bg = go.AddComponent<Image>();
        bg.sprite = UiSprites.Rounded;
        bg.color = Color.Rgb(121, 85, 72);
        cell.backgroundBG = bg;
        Button button = go.AddComponent<Button>();
        button.targetGraphic = bg;
        button.onClick.AddBoundListener(cell, c => c.OnChestPress());

        Image chest = ChestScreenParts.Chest(go.transform);
        cell.chestImage = chest;
        Image padlock = UIFactory.CreateImage(go.transform, "Lock", Palette.Gold, UiSprites.Circle);
        ((RectTransform)padlock.transform).Place(Centre, new Vector2(0, -5), new Vector2(56, 56));
        padlock.raycastTarget = false;
        cell.lockImage = padlock;

        ChestScreenParts.Reward reward = ChestScreenParts.RewardContent(go.transform);
        Transform content = reward.content.transform;
        cell.rewardContent = reward.content;
        cell.coinsPanel = reward.coinsPanel;
        cell.coinsAmountText = reward.coinsAmount;
        cell.skinPanel = reward.skinPanel;
        cell.skinIcon = reward.skinIcon;

        RawImage colour = UIFactory.CreateRawImage(content, "ColorPreview");
        ((RectTransform)colour.transform).Place(Centre, Vector2.Zero, new Vector2(160, 160));
        colour.raycastTarget = false;
        cell.colorPanelPreview = colour;
        colour.gameObject.SetActive(false);

        content.gameObject.SetActive(false);
        return go;
    }

    /// <summary>A small figure in one colour, for the chest room's paint camera.</summary>
    static GameObject BuildPaintSample(Color color)
    {
        var root = new GameObject("PaintSample");
        Palette.Shape(PrimitiveType.Capsule, "Body", color, root.transform, new Vector3(0, 0f, 0), new Vector3(0.7f, 0.6f, 0.7f));
        Palette.Shape(PrimitiveType.Sphere, "Head", color, root.transform, new Vector3(0, 0.95f, 0), new Vector3(0.6f, 0.6f, 0.6f));
        foreach (var c in root.GetComponentsInChildren<Engine.Physics.Collider>(true)) EngineObject.DestroyImmediate(c);
        root.AddComponent<SimpleRotator>().speed = 60f;
        return root;
    }
}

/// <summary>
/// Scene glue on a boss level's spawn point: the first enemy it sends becomes the boss (a giant with more
/// health and a harder hit), and its fall sets off the boss loot.
/// </summary>
public sealed class BossFall : Behaviour
{
    public float scale = 1.6f;
    public int health = 900;
    public int attackPower = 18;
    StickmanEnemy? boss;

    protected override void Update()
    {
        if (boss != null) return;
        EnemySpawnPoint? point = GetComponent<EnemySpawnPoint>();
        StickmanEnemy? first = point?.spawnedEnemyList.FirstOrDefault(e => e.IsAlive());
        if (first == null) return;
        boss = first;
        boss.name = RewardTemplates.Boss;
        boss.transform.localScale *= scale;
        boss.combatDamageable.currentHealth = health;
        boss.combatAttacker.attackPower = attackPower;
        boss.combatDamageable.GetOnDie().AddListener(_ => GameManager.get?.TriggerBossLoot());
        enabled = false;
    }
}

using Inkwander.Engine.Rendering;
using Inkwander.Game.Base;
using Inkwander.Game.Content.Assets;

namespace Inkwander.Game.Content.TemplateBuilders;

/// <summary>
/// The blocks on the hero's back. The hero's stacks go straight to the counters, so this pile shows the counters:
/// one block per unit held, in the kind's colour, up to <see cref="maxBlocks"/>.
/// </summary>
public class CarriedPile : Behaviour
{
    public int maxBlocks = 12;
    public float blockSize = 0.3f;
    public float step = 0.27f;

    readonly List<MeshRenderer> blocks = new();
    readonly int[] shown = new int[Kinds.Length];
    static readonly ResourceType[] Kinds = Enum.GetValues<ResourceType>();

    protected override void LateUpdate()
    {
        ResourcesManager? resources = ResourcesManager.get;
        if (resources == null) return;
        bool changed = false;
        for (int i = 0; i < Kinds.Length; i++)
        {
            int amount = Math.Max(0, resources.GetResourceAmount(Kinds[i]));
            if (amount != shown[i]) { shown[i] = amount; changed = true; }
        }
        if (changed) Rebuild();
    }

    void Rebuild()
    {
        // Every kind held gets its share of the blocks, so a mixed load reads as mixed.
        int kinds = shown.Count(n => n > 0);
        int share = kinds == 0 ? 0 : Math.Max(1, maxBlocks / kinds);
        int used = 0;
        for (int i = 0; i < Kinds.Length && used < maxBlocks; i++)
        {
            Material look = Palette.Material(ResourceKinds.ColorOf(Kinds[i]));
            for (int n = 0; n < Math.Min(shown[i], share) && used < maxBlocks; n++, used++)
            {
                if (used == blocks.Count)
                {
                    GameObject block = BaseTemplates.Block(transform, Kinds[i], Vector3.Zero);
                    block.transform.localScale = new Vector3(blockSize);
                    blocks.Add(block.GetComponent<MeshRenderer>()!);
                }
                MeshRenderer r = blocks[used];
                r.sharedMaterial = look;
                r.transform.localPosition = new Vector3(0f, used * step, 0f);
                r.gameObject.SetActive(true);
            }
        }
        for (int i = used; i < blocks.Count; i++) blocks[i].gameObject.SetActive(false);
    }
}

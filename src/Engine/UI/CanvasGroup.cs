namespace Inkwander.Engine.UI;

/// <summary>
/// Fades and gates a whole subtree: the drawn alpha multiplies down the hierarchy; <see cref="interactable"/>
/// false disables every selectable below; <see cref="blocksRaycasts"/> false lets pointer events pass through.
/// <see cref="ignoreParentGroups"/> starts afresh from this group.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    [Copied] float alphaField = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;

    public float alpha
    {
        get => alphaField;
        set
        {
            if (!float.IsFinite(value)) { Log.Warning($"CanvasGroup '{name}': alpha {value} ignored."); return; }
            alphaField = Mathf.Clamp01(value);
        }
    }

    /// <summary>The combined state of the groups on <paramref name="t"/> and above it.</summary>
    public static void Resolve(Transform t, out float alpha, out bool interactable, out bool blocksRaycasts)
    {
        alpha = 1f;
        interactable = true;
        blocksRaycasts = true;
        for (Transform? p = t; p != null; p = p.parentField)
        {
            GameObject go = p.gameObject;
            bool stop = false;
            var comps = go.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || g.destroyed || !g.enabled) continue;
                alpha *= g.alphaField;
                interactable &= g.interactable;
                blocksRaycasts &= g.blocksRaycasts;
                stop |= g.ignoreParentGroups;
            }
            if (stop) return;
        }
    }
}

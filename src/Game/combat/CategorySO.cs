using Inkwander.Engine.Rendering;

namespace Inkwander.Game.Combat;

/// <summary>A combat category and its additive damage bonus against other categories.</summary>
public class CategorySO : Asset
{
    public string description = "";
    public Sprite? iconSprite;
    public List<CategoryEquivalence> attackEquivalence = new();
    Dictionary<CategorySO, float>? categoryToAttack;

    public Sprite? GetCategorySprite() => iconSprite;

    /// <summary>The bonus of this (the attacker's) category against the target's; later rows for one target win. Built once.</summary>
    public float GetExtraVS(CategorySO? target)
    {
        if (target == null) return 0f;
        if (categoryToAttack == null)
        {
            categoryToAttack = new Dictionary<CategorySO, float>(ReferenceEqualityComparer.Instance);
            foreach (CategoryEquivalence row in attackEquivalence)
                if (row.thisOtherCategory != null) categoryToAttack[row.thisOtherCategory] = row.modifier;
        }
        return categoryToAttack.TryGetValue(target, out float v) ? v : 0f;
    }
}

/// <summary>One row of a category's bonus table.</summary>
[Copied]
public sealed class CategoryEquivalence
{
    public CategorySO? thisOtherCategory;
    public float modifier = 1f;
}

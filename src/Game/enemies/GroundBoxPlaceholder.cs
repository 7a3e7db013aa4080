/*
 * At start, parents one copy of the ground box here, or places nothing when any link to the prefab
 * is null.
 */
using Inkwander.Game.Shell;

namespace Inkwander.Game.Enemies;

/// <summary>Drops the environment's ground box into place under itself.</summary>
public class GroundBoxPlaceholder : Behaviour
{
    public Vector3 positionOffset = new(0f, -0.37f, 0f);

    protected override void Start()
    {
        GameObject? box = GameManager.get?.environmentManager?.groundBoxPrefab;
        if (box == null) return;
        GameObject placed = Instantiate(box, transform);
        // Local to this object, so its rotation and scale also apply to the offset.
        placed.transform.localPosition = positionOffset;
    }
}

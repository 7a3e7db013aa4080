using Inkwander.Engine.Services;

namespace Inkwander.Game.Enemies;

/// <summary>A grass block the hero bumps through: it spills money and sometimes an item.</summary>
public class MoneyBlock : Behaviour
{
    public GameObject? moneyParticles;
    public float apparitionProbability;
    public GameObject? probableObject;
    public Vector3 localSpawningOffset;
    public bool indestructible;

    public void SpawnMoney()
    {
        if (indestructible) return;
        Vector3 at = transform.position + localSpawningOffset;
        if (moneyParticles != null) Instantiate(moneyParticles, at, Quaternion.Identity);
        if (probableObject != null && GameRandom.value < apparitionProbability) Instantiate(probableObject, at, Quaternion.Identity);
        // A block worn by an enemy stays on it.
        if (GetComponent<StickmanEnemy>() == null) gameObject.SetActive(false);
    }

    public void DestroyWithoutSpawningMoney()
    {
        if (indestructible) return;
        if (moneyParticles != null) Instantiate(moneyParticles, transform.position + localSpawningOffset, Quaternion.Identity);
        gameObject.SetActive(false);
    }
}

using Inkwander.Game.Shell;

namespace Inkwander.Game.Combat;

/// <summary>A practice target of a level: the hero aims at the closest one when no foe is left.</summary>
public class PlayerTarget : Behaviour
{
    public GameObject? deathParticles;
    public GameObject? scoreParticles;
    public int hitsToDestroy = 1;
    public GameEvent OnPlayerTargetHit = new();

    /// <summary>Takes this target off the level's list, so the hero stops aiming at it.</summary>
    public void RemoveFromTargets() => GameManager.get?.currentLevel?.playerTargets.Remove(this);

    public void DestroySelf() => Destroy(gameObject);
}

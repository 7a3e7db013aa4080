using System.Collections;
using Inkwander.Engine.Physics;
using Inkwander.Game.Base;

namespace Inkwander.Game.Enemies;

/// <summary>
/// A coin magnet: once picked it rides over the hero's head and pulls every world coin that enters its
/// <see cref="range"/> toward itself at <see cref="attractSpeed"/>, until the coin is picked up.
/// </summary>
public class PowerupMagnet : Powerup
{
    public static readonly Vector3 CarryPoint = new(0f, 2.5f, 0f);

    public float range = 2f;
    public float attractSpeed = 2f;
    public GameObject? magnetTrigger;
    public bool isActive;

    // One pull per coin: a coin that enters again (or with a second collider) is not pulled twice as fast.
    readonly HashSet<QuilloCoin> pulling = new(ReferenceEqualityComparer.Instance);

    protected override void OnTriggerEnter(Collider other) => OnMagnetEntry(other);

    /// <summary>An entry into the pickup or its pull sphere: a pick-up while it waits, and a coin to pull in any state.</summary>
    public void OnMagnetEntry(Collider other)
    {
        if (!isActive) TryPickUp(other);
        QuilloCoin? coin = other.GetComponentInParent<QuilloCoin>();
        if (coin == null || coin.alreadyPicked || !gameObject.activeInHierarchy || !pulling.Add(coin)) return;
        StartRoutine(Pull(coin));
    }

    IEnumerator Pull(QuilloCoin coin)
    {
        while (coin.IsAlive() && !coin.alreadyPicked)
        {
            Vector3 to = transform.position - coin.transform.position;
            if (to.LengthSquared() > 1e-8f) coin.transform.position += Vector3.Normalize(to) * attractSpeed * Time.deltaTime;
            yield return null;
        }
        pulling.Remove(coin);
    }

    public override void ApplyEffects()
    {
        base.ApplyEffects();
        isActive = true;
        if (magnetTrigger != null)
        {
            SphereCollider? sphere = magnetTrigger.GetComponent<SphereCollider>();
            if (sphere != null) sphere.radius = range;
            magnetTrigger.SetActive(true);
        }
        if (character.IsAlive())
        {
            transform.SetParent(character!.transform, false);
            transform.localPosition = CarryPoint;
        }
    }

    public override void StopEffects()
    {
        if (magnetTrigger != null) magnetTrigger.SetActive(false);
        isActive = false;
        pulling.Clear();
        base.StopEffects();
    }
}

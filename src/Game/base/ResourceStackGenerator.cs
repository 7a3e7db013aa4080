/*
 * Start puts a stack on each non-null spot. SpawnStack records which spot the stack stands on and
 * listens for its deactivation; OnStackTaken drops both and starts the delayed routine, which
 * calls SpawnStack for the same spot and so closes the loop.
 */
using System.Collections;
using Inkwander.Engine.Tweening;

namespace Inkwander.Game.Base;

/// <summary>Keeps a loose stack on each of its spots; a taken stack comes back on its spot <see cref="spawnPeriod"/> seconds later.</summary>
public class ResourceStackGenerator : Behaviour
{
    public List<Transform> resourcePlace = new();
    public StackController? stackControllerPrefab;
    public float spawnPeriod = 5f;
    [NotCopied] public Dictionary<StackController, Transform> stackControllerToTransform = new();

    protected override void Start()
    {
        foreach (Transform spot in resourcePlace)
            if (spot != null) SpawnStack(spot);
    }

    public void SpawnStack(Transform spot)
    {
        if (stackControllerPrefab == null) return;
        StackController stack = Instantiate(stackControllerPrefab);
        stack.transform.position = spot.position;
        // Read before the zeroing below, because the tween needs the prefab's scale as its end
        // value.
        Vector3 scale = stack.transform.localScale;
        stack.transform.localScale = Vector3.Zero;
        stack.transform.TweenScale(scale, 0.3f).SetEase(Ease.OutBounce);
        stackControllerToTransform[stack] = spot;
        stack.OnStackDeactivated.AddListener(OnStackTaken);
    }

    void OnStackTaken(StackController stack)
    {
        stack.OnStackDeactivated.RemoveListener(OnStackTaken);
        // Removal also hands back the spot; a stack missing from the map starts no respawn.
        if (!stackControllerToTransform.Remove(stack, out Transform? spot)) return;
        StartRoutine(DelayedSpawnOnPlaceholder(spot));
    }

    IEnumerator DelayedSpawnOnPlaceholder(Transform spot)
    {
        yield return new WaitSeconds(spawnPeriod);
        // A spot destroyed during the wait gets no new stack, which ends its cycle.
        if (spot.IsAlive()) SpawnStack(spot);
    }
}

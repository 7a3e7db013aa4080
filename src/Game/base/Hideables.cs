using Inkwander.Engine.Tweening;

namespace Inkwander.Game.Base;

/// <summary>Something shrunk and grown back by a scale record (a build area's panel).</summary>
public interface IHideable
{
    IHideableData GetHideableData();
}

public interface IHideableData
{
    void BlockShow(bool isBlocked);
    void Hide();
    void Show();
    void Setup(Transform transform);
}

/// <summary>Shrinks its transform to a share of its shown scale, and back, in 0.3 s.</summary>
[Copied]
public class HideableData : IHideableData
{
    public float minScaleRatio = 0.3f;
    public Transform? currentTransform;
    public bool originalScaleConfigured;
    public Vector3 originalScale;
    [NotCopied] public Tween? currentTween;
    public bool blockShow;

    public void BlockShow(bool isBlocked) => blockShow = isBlocked;
    public void Setup(Transform transform) => currentTransform = transform;

    public void Hide()
    {
        if (currentTransform == null) return;
        currentTween?.Kill();
        if (!originalScaleConfigured)
        {
            originalScale = currentTransform.localScale;
            originalScaleConfigured = true;
        }
        currentTween = currentTransform.TweenScale(originalScale * minScaleRatio, 0.3f);
    }

    public void Show()
    {
        if (blockShow || currentTransform == null) return;
        currentTween?.Kill();
        currentTransform.gameObject.SetActive(true);
        if (originalScaleConfigured) currentTween = currentTransform.TweenScale(originalScale, 0.3f);
    }
}

/// <summary>Something the distance manager scales by its distance to the followed transform (a build counter).</summary>
public interface IDistanceHideable
{
    IDistanceHideableData GetDistanceHideableData();
}

public interface IDistanceHideableData
{
    void Setup(Transform currentTransform, IDistanceHideable distanceHideable);
    void Update(Vector3 otherPosition);
    void Update(Vector3 position, float minScale, float maxScale, float radius, float lerp);
    void Hide();
    void Show();
}

/// <summary>A counter's distance scaling: grown near the followed point, shrunk towards 0 while hidden.</summary>
[Copied]
public class DistanceHideableData : IDistanceHideableData
{
    public float minScale, maxScale, distanceToScale;
    public float lerpFactor = 0.6f;
    public Transform? currentTransform;
    [NotCopied] public IDistanceHideable? currentHideable;
    public bool show = true;
    public float distance;
    public float targetScale;

    /// <summary>Takes the counter and registers it with the scene's manager.</summary>
    public void Setup(Transform currentTransform, IDistanceHideable distanceHideable)
    {
        this.currentTransform = currentTransform;
        currentHideable = distanceHideable;
        DistanceHideableManager.get?.AddDistanceHideable(distanceHideable);
    }

    public void Hide() => show = false;
    public void Show() => show = true;

    public void Update(Vector3 otherPosition)
    {
        if (currentTransform == null) return;
        distance = Vector3.Distance(otherPosition, currentTransform.position);
        targetScale = Math.Clamp(maxScale - distance * distanceToScale, minScale, maxScale);
        currentTransform.localScale = Vector3.Lerp(currentTransform.localScale, new Vector3(targetScale), lerpFactor);
    }

    public void Update(Vector3 position, float minScale, float maxScale, float radius, float lerp)
    {
        if (currentTransform == null) return;
        distance = Vector3.Distance(position, currentTransform.position);
        float goal = distance > radius ? minScale : (1f - distance / radius) * maxScale;
        float s = Math.Clamp(Mathf.Lerp(currentTransform.localScale.X, goal, lerp), minScale, maxScale);
        targetScale = show ? s : 0f;
        currentTransform.localScale = Vector3.Lerp(currentTransform.localScale, new Vector3(targetScale), lerp);
    }

    /// <summary>The counter is going: it leaves the manager's list.</summary>
    public void Teardown()
    {
        DistanceHideableManager? manager = DistanceHideableManager.get;
        if (manager != null && currentHideable != null) manager.Remove(currentHideable);
    }
}

/// <summary>Scales every registered counter by its distance to the followed transform, every frame.</summary>
public class DistanceHideableManager : Inkwander.Game.Shell.Singleton<DistanceHideableManager>
{
    [NotCopied] public List<IDistanceHideable>? distanceHideables;
    public Transform? transformToFollow;
    public float maxScale = 4f;
    public float minScale = 1f;
    public float radius = 2f;
    public float lerp = 0.2f;
    public bool isDestroyed;

    public void AddDistanceHideable(IDistanceHideable hideable) => (distanceHideables ??= new()).Add(hideable);

    /// <summary>Removes the owner; without one, every empty entry.</summary>
    public void Remove(IDistanceHideable? hideable)
    {
        if (isDestroyed || distanceHideables == null) return;
        if (hideable != null) distanceHideables.Remove(hideable);
        else distanceHideables.RemoveAll(h => h == null || (h is Component c && !c.IsAlive()));
    }

    protected override void Update()
    {
        // A hero kept from the last level is replaced at the start of this one: follow whoever plays now.
        if (!transformToFollow.IsAlive()) transformToFollow = Inkwander.Game.Shell.GameManager.get?.characterManager?.currentGroundDefender?.transform;
        if (distanceHideables == null || !transformToFollow.IsAlive()) return;
        Vector3 at = transformToFollow!.position;
        foreach (IDistanceHideable h in distanceHideables)
            h.GetDistanceHideableData().Update(at, minScale, maxScale, radius, lerp);
    }

    protected override void OnDestroy() => isDestroyed = true;
}

namespace Inkwander.Game.Enemies;

/// <summary>A bridge that shuttles <see cref="xMovement"/> along world X and back for ever, easing into each end.</summary>
public class BridgeAnimation : Behaviour
{
    public float xMovement = 3.5f;
    public float lerpFactor = 0.2f;
    public float minDistance = 0.001f;
    public Vector3 originalPosition;
    public Vector3 finalPosition;
    public Vector3 targetPosition;
    public bool goToOriginal;

    protected override void Start()
    {
        originalPosition = transform.position;
        finalPosition = originalPosition + new Vector3(xMovement, 0f, 0f);
        targetPosition = finalPosition;
    }

    protected override void Update()
    {
        // A share of the remaining way each frame, as the bridge was tuned.
        transform.position = Vector3.Lerp(transform.position, targetPosition, lerpFactor);
        if (Vector3.Distance(transform.position, targetPosition) >= minDistance) return;
        goToOriginal = !goToOriginal;
        targetPosition = goToOriginal ? originalPosition : finalPosition;
    }
}

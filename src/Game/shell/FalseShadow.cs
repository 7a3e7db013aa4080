using Inkwander.Engine.Physics;

namespace Inkwander.Game.Shell;

/// <summary>A fake shadow kept on the ground straight below the object whenever the object moves.</summary>
public class FalseShadow : Behaviour
{
    public Transform? shadow;
    Vector3 lastPosition;
    bool hasLast;

    protected override void Update()
    {
        Vector3 p = transform.position;
        if (shadow != null && (!hasLast || p != lastPosition)
            && Physics.Raycast(p, -Vector3.UnitY, out RaycastHit hit))
            shadow.position = hit.point + Vector3.UnitY * 0.1f;
        lastPosition = p;
        hasLast = true;
    }
}

using Inkwander.Engine.Rendering;

namespace Inkwander.Game.Combat;

/// <summary>What the two world-space bars share: the shown fraction and the per-frame follow and face.</summary>
internal static class HealthBarMath
{
    static readonly Quaternion HalfTurn = Quat.AngleAxis(180f, Vector3.UnitY);

    /// <summary>Value over maximum; 0 for a bar without a positive maximum (never NaN).</summary>
    public static float Fraction(float value, float maxHealth)
        => maxHealth > 0f && float.IsFinite(value) ? Mathf.Clamp01(value / maxHealth) : 0f;

    /// <summary>
    /// Faces the camera (pitching toward it, never turning sideways) and sits at the parent's origin plus the
    /// offset; a bar without a parent stays where it is. Returns the camera to cache.
    /// </summary>
    public static Camera? FollowAndFace(Transform bar, Camera? cached, Vector3 localOffset, out Vector3 facedPoint)
    {
        Camera? cam = cached.IsAlive() ? cached : Camera.main;
        Vector3 at = bar.position;
        facedPoint = at;
        if (cam != null)
        {
            Vector3 camPos = cam.transform.position;
            facedPoint = new Vector3(at.X, camPos.Y, camPos.Z);
            bar.LookAt(facedPoint, Vector3.UnitY);
            // The same turn as Rotate(up, 180, Self), without working out its sine and cosine every frame.
            bar.localRotation *= HalfTurn;
        }
        Transform? parent = bar.parent;
        if (parent != null) bar.position = parent.TransformPoint(Vector3.Zero) + localOffset;
        return cam;
    }
}

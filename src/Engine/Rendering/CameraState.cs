namespace Inkwander.Engine.Rendering;

/// <summary>Where a camera is, where it looks and how wide.</summary>
public readonly record struct CameraState(Vector3 position, Quaternion rotation, float fieldOfView)
{
    public static CameraState Lerp(CameraState a, CameraState b, float t)
        => new(Vector3.Lerp(a.position, b.position, t), Quaternion.Normalize(Quaternion.Slerp(a.rotation, b.rotation, t)), a.fieldOfView + (b.fieldOfView - a.fieldOfView) * t);
}

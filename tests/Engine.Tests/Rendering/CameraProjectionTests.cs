/*
 * Checks that a camera's conversions between world, viewport and screen agree with each other,
 * with its rays and with its matrices, in perspective and orthographic views. Most tests take
 * their camera from TiltedCamera, convert a point one way and compare it after converting it back
 * or by another route. The default view is 540 by 960 pixels, and the z of a viewport point is its
 * depth along the camera's forward axis. The last tests cover target textures, bad lens values and
 * the choice of the main camera.
 */
using Inkwander.Engine.Rendering;
using Inkwander.TestKit;

namespace Inkwander.Engine.Tests.Rendering;

public class CameraProjectionTests
{
    const float Tol = 1e-3f;

    /// <summary>
    /// The camera stands away from the origin and is turned about all three axes, so a mixed-up
    /// axis or sign cannot cancel out. The caller owns the returned harness and must dispose of it,
    /// which is what each "using var _ = h" does.
    /// </summary>
    static (GameHarness h, Camera cam) TiltedCamera(bool orthographic)
    {
        Camera cam = null!;
        var h = GameHarness.WithScene(() =>
        {
            var go = new GameObject("Cam") { tag = Camera.MainCameraTag };
            go.transform.SetPositionAndRotation(new Vector3(1f, 6f, -8f), Quat.Euler(35f, 20f, 5f));
            cam = go.AddComponent<Camera>();
            cam.orthographic = orthographic;
            cam.fieldOfView = 50f;
        });
        return (h, cam);
    }

    /// <summary>
    /// Covers the centre, two opposite corners and points near the edges, at depths from 0.5 to 40,
    /// since an error in the perspective scale may show only away from the centre.
    /// </summary>
    [Theory]
    [InlineData(false, 270f, 480f, 5f)]
    [InlineData(false, 0f, 0f, 0.5f)]
    [InlineData(false, 540f, 960f, 40f)]
    [InlineData(false, 100f, 800f, 12.5f)]
    [InlineData(true, 10f, 950f, 3f)]
    [InlineData(true, 400f, 120f, 20f)]
    public void ScreenToWorldToViewportRoundTrips(bool orthographic, float sx, float sy, float depth)
    {
        var (h, cam) = TiltedCamera(orthographic);
        using var _ = h;

        Vector3 world = cam.ScreenToWorldPoint(sx, sy, depth);
        Vector3 viewport = cam.WorldToViewportPoint(world);
        Vector3 screen = cam.WorldToScreenPoint(world);

        // Viewport values are fractions of the view: 270 of 540 pixels gives 0.5, and 960 of 960
        // gives 1.
        Assert.Equal(sx / 540f, viewport.X, Tol);
        Assert.Equal(sy / 960f, viewport.Y, Tol);
        Assert.Equal(depth, viewport.Z, Tol);
        // 0.05 pixel is about 0.0001 of the width, so this is a tighter check than Tol is in
        // viewport units.
        Assert.Equal(sx, screen.X, 0.05f);
        Assert.Equal(sy, screen.Y, 0.05f);
        // Depth is measured along forward, not as the straight distance to the point; the two
        // differ for points off the centre of the view.
        Assert.Equal(depth, Vector3.Dot(world - cam.transform.position, cam.transform.forward), Tol);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PointBehindTheCameraHasNegativeDepth(bool orthographic)
    {
        var (h, cam) = TiltedCamera(orthographic);
        using var _ = h;
        Transform t = cam.transform;

        // The step to the right keeps the points off the camera's axis.
        Vector3 behind = cam.WorldToViewportPoint(t.position - t.forward * 5f + t.right);
        Vector3 ahead = cam.WorldToViewportPoint(t.position + t.forward * 5f + t.right);
        Vector3 onPlane = cam.WorldToViewportPoint(t.position + t.right);

        Assert.Equal(-5f, behind.Z, Tol);
        Assert.Equal(5f, ahead.Z, Tol);
        // This point has depth zero, where a perspective division would divide by zero. No
        // particular value is expected, only finite numbers.
        Assert.True(onPlane.IsFinite());
    }

    /// <summary>
    /// A ray and ScreenToWorldPoint must describe the same line for one pixel, at whatever depth
    /// the point is taken.
    /// </summary>
    [Theory]
    [InlineData(false, 30f, 900f)]
    [InlineData(false, 270f, 480f)]
    [InlineData(true, 500f, 40f)]
    public void ScreenRayStartsOnTheNearPlaneAndPassesThroughTheScreenPoint(bool orthographic, float sx, float sy)
    {
        var (h, cam) = TiltedCamera(orthographic);
        using var _ = h;

        Ray ray = cam.ScreenPointToRay(new Vector3(sx, sy, 0f));

        Assert.Equal(cam.nearClipPlane, cam.WorldToViewportPoint(ray.origin).Z, Tol);
        Assert.Equal(1f, ray.direction.Length(), Tol);
        foreach (float depth in new[] { 2f, 9f, 30f })
        {
            Vector3 target = cam.ScreenToWorldPoint(sx, sy, depth);
            Vector3 toTarget = target - ray.origin;
            // Taking away the part of toTarget that runs along the ray leaves its distance from
            // the ray. This needs a direction of length 1, which is checked above.
            Vector3 offLine = toTarget - ray.direction * Vector3.Dot(toTarget, ray.direction);
            Assert.True(offLine.Length() < 1e-3f, $"depth {depth}: {offLine.Length()} off the ray");
        }
    }

    /// <summary>
    /// The matrices are for drawing and the conversion methods for game code; if they disagreed,
    /// picked points would not match what is seen.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void MatricesProjectLikeTheConversions(bool orthographic)
    {
        var (h, cam) = TiltedCamera(orthographic);
        using var _ = h;
        Matrix4x4 vp = cam.viewProjectionMatrix;

        foreach (Vector3 p in new[] { new Vector3(0, 0, 0), new Vector3(3, -1, 4), new Vector3(-2, 2, 10) })
        {
            Vector4 clip = Vector4.Transform(new Vector4(p, 1f), vp);
            // Dividing by W takes clip space to a range of -1 to 1 in x and y. Adding 1 and
            // halving then gives the viewport's 0 to 1.
            var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
            Vector3 v = cam.WorldToViewportPoint(p);
            Assert.Equal(v.X, (ndc.X + 1f) * 0.5f, Tol);
            Assert.Equal(v.Y, (ndc.Y + 1f) * 0.5f, Tol);
        }

        // Projects the point at distance d in the centre of the view. Vectors are rows here, so
        // the view matrix comes first in the product and the projection second.
        Vector4 Depth(float d, Matrix4x4 proj)
        {
            Vector3 world = cam.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, d));
            return Vector4.Transform(new Vector4(world, 1f), cam.viewMatrix * proj);
        }
        Vector4 near = Depth(cam.nearClipPlane, cam.projectionMatrix), far = Depth(cam.farClipPlane, cam.projectionMatrix);
        // projectionMatrix puts the near plane at 0 and the far plane at 1, while the GL variant
        // below runs from -1 to 1. Mixing them up would give wrong depths.
        Assert.Equal(0f, near.Z / near.W, 1e-3f);
        Assert.Equal(1f, far.Z / far.W, 1e-3f);
        Vector4 nearGl = Depth(cam.nearClipPlane, cam.projectionMatrixGL), farGl = Depth(cam.farClipPlane, cam.projectionMatrixGL);
        Assert.Equal(-1f, nearGl.Z / nearGl.W, 1e-3f);
        Assert.Equal(1f, farGl.Z / farGl.W, 1e-3f);
    }

    [Fact]
    public void TargetTextureSizeIsTheViewport()
    {
        var (h, cam) = TiltedCamera(false);
        using var _ = h;
        // From here on, pixels are those of the texture: 200 by 100 gives an aspect of 2, and x =
        // 150 lies at three quarters of the width.
        cam.targetTexture = new RenderTexture(200, 100);

        Assert.Equal(200, cam.pixelWidth);
        Assert.Equal(2f, cam.aspect, 1e-5f);
        Vector3 world = cam.ScreenToWorldPoint(150f, 25f, 4f);
        Vector3 screen = cam.WorldToScreenPoint(world);
        Assert.Equal(150f, screen.X, 0.01f);
        Assert.Equal(25f, screen.Y, 0.01f);
    }

    [Fact]
    public void BadLensValuesAreClampedWithALogLine()
    {
        var (h, cam) = TiltedCamera(false);
        using var _ = h;

        cam.fieldOfView = float.NaN;
        cam.nearClipPlane = -3f;
        // Set last, so the value read below is the result of clamping 500 and not of handling NaN.
        cam.fieldOfView = 500f;

        Assert.Equal(179f, cam.fieldOfView);
        Assert.True(cam.nearClipPlane > 0f);
        Assert.True(h.Logged("field of view", LogLevel.Warning));
        Assert.True(cam.WorldToViewportPoint(new Vector3(1, 2, 3)).IsFinite());
        // A screen position that is not a number must still give a usable direction, so that NaN
        // does not spread into whatever uses the ray.
        Assert.True(cam.ScreenPointToRay(new Vector3(float.NaN, 3, 0)).direction.IsFinite());
    }

    [Fact]
    public void MainCameraIsTheEnabledTaggedOneAndForgetsDestroyedOnes()
    {
        Camera first = null!, other = null!;
        using var h = GameHarness.WithScene(() =>
        {
            // Created first and enabled, so it would be found if the tag were not looked at.
            new GameObject("Untagged").AddComponent<Camera>();
            first = new GameObject("Main A") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
            other = new GameObject("Main B") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        });

        Assert.Same(first, Camera.main);
        // The next lookup comes without a step between, so Camera.main has to notice the change at
        // once.
        first.enabled = false;
        Assert.Same(other, Camera.main);
        first.enabled = true;
        EngineObject.Destroy(other.gameObject);
        h.Step();
        Assert.Same(first, Camera.main);
        // The untagged camera is still enabled, yet the result must be null: there is no falling
        // back to a camera without the tag.
        first.gameObject.tag = "Untagged";
        Assert.Null(Camera.main);
    }
}

/*
 * Checks the host's small helpers one at a time: window size, software renderer detection, frame
 * pacing, key mapping, font atlas size and matrix conversion. Most tests are tables of inputs and
 * expected results, where the rows mark the limits and odd inputs each helper has to handle. The
 * tests share no state and can run in any order.
 */
using Inkwander.Engine.Input;
using Inkwander.Engine.Raylib;

namespace Inkwander.Host.Tests;

public class HostHelperTests
{
    /// <summary>
    /// In the shrinking row the height drops to 704, 64 less than the monitor's 768, and the width
    /// follows the shape: 704 * 540 / 960 = 396.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1920, 1080, 540, 960)]   // fits
    [InlineData(540, 960, 1366, 768, 396, 704)]    // shrinks, keeping the phone shape
    [InlineData(540, 960, 0, 0, 540, 960)]         // unknown monitor: as asked
    [InlineData(0, -3, 1920, 1080, 1, 1)]          // nonsense sizes become the smallest window
    public void WindowFitsTheMonitor(int w, int h, int mw, int mh, int ew, int eh)
        => Assert.Equal((ew, eh), WindowFit.Fit(w, h, mw, mh));

    /// <summary>
    /// The Radeon row names LLVM in its driver details yet is a GPU, so a match on "LLVM" alone
    /// would be wrong.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49, 6.1.0)", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("", false)]        // unknown: treated as a GPU, so anti-aliasing stays on
    [InlineData(null, false)]
    public void SoftwareRenderersAreKnownByName(string? renderer, bool software)
        => Assert.Equal(software, RendererKind.IsSoftware(renderer));

    [Theory]
    [InlineData(10.0, 0.0, 1 / 60.0, 10.0 + 1 / 60.0)]     // on time: the next slot follows the last
    [InlineData(10.004, 10.0, 1 / 60.0, 10.0 + 1 / 60.0)]  // a little late: the schedule holds
    [InlineData(10.5, 10.0, 1 / 60.0, 10.5 + 1 / 60.0)]    // far behind: a new schedule, no burst
    public void FramesKeepTheirSlots(double start, double previousDue, double slot, double expected)
    {
        // A zero in the table stands for no earlier slot, so the first frame counts as due when it
        // starts.
        if (previousDue == 0) previousDue = start; // first frame
        // Started at 10.004, the next slot is still 10 + 1/60, so small delays do not add up.
        // Started at 10.5, about 30 slots late, it counts from the start instead.
        Assert.Equal(expected, FramePacer.NextDue(previousDue, start, slot), 9);
    }

    /// <summary>
    /// A rate of zero or less gives a zero slot, and very high rates stop at 1000 frames a second.
    /// </summary>
    [Theory]
    [InlineData(60, 1 / 60.0)]
    [InlineData(0, 0.0)]
    [InlineData(-1, 0.0)]
    [InlineData(100000, 1 / 1000.0)]
    public void TargetRatesBecomeSlots(int rate, double slot) => Assert.Equal(slot, FramePacer.Interval(rate), 9);

    /// <summary>
    /// The round trip fails for a key code with no mapping, and also when two codes share one
    /// window key, since the way back can return only one of them.
    /// </summary>
    [Fact]
    public void EveryKeyTheGameReadsComesFromAWindowKey()
    {
        foreach (KeyCode code in Enum.GetValues<KeyCode>())
        {
            if (code == KeyCode.None) continue;
            var key = KeyMap.ToRaylib(code);
            Assert.NotEqual(Raylib_cs.KeyboardKey.Null, key);
            Assert.Equal(code, KeyMap.ToKeyCode(key));
        }
    }

    /// <summary>
    /// Small sizes round to the nearest whole size with a floor of 6; above 72 they move up to
    /// coarser steps, such as 73 to 96, with 240 as the ceiling.
    /// </summary>
    [Theory]
    [InlineData(14f, 14)]
    [InlineData(13.6f, 14)]
    [InlineData(72f, 72)]
    [InlineData(73f, 96)]
    [InlineData(500f, 240)]
    [InlineData(1f, 6)]
    public void TextGetsAnAtlasAtItsOwnSizeUntilItIsLarge(float size, int atlas) => Assert.Equal(atlas, FontCache.AtlasSize(size));

    [Fact]
    public void MatricesGoToRaylibWithTranslationInTheLastColumn()
    {
        Matrix4x4 world = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(1, 2, 3);
        Matrix4x4 rl = RaylibConvert.ToRaylib(world);
        Assert.Equal(new Vector4(1, 2, 3, 1), new Vector4(rl.M14, rl.M24, rl.M34, rl.M44));
        // Column-vector use of Raylib's matrix moves a point as the engine's row-vector use does.
        var p = new Vector4(1, 1, 1, 1);
        // Each component is a matrix row dotted with the point. Here (1, 1, 1) doubles to (2, 2,
        // 2) and moves to (3, 4, 5) under both conventions.
        Vector4 column = new(Vector4.Dot(new Vector4(rl.M11, rl.M12, rl.M13, rl.M14), p), Vector4.Dot(new Vector4(rl.M21, rl.M22, rl.M23, rl.M24), p),
                             Vector4.Dot(new Vector4(rl.M31, rl.M32, rl.M33, rl.M34), p), 1);
        Assert.Equal(Vector4.Transform(p, world), column);
    }
}

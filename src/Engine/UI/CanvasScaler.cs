namespace Inkwander.Engine.UI;

/// <summary>
/// Sets a screen canvas's scale factor. <see cref="ScaleMode.ScaleWithScreenSize"/> lays the UI out for
/// <see cref="referenceResolution"/> and scales it to the window, matching the width, the height or a blend
/// of the two (<see cref="matchWidthOrHeight"/>: 0 width, 1 height, blended on a log scale).
/// </summary>
public sealed class CanvasScaler : UIBehaviour
{
    public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }
    public enum ScreenMatchMode { MatchWidthOrHeight, Expand, Shrink }

    public ScaleMode uiScaleMode = ScaleMode.ConstantPixelSize;
    public float scaleFactor = 1f;
    public Vector2 referenceResolution = new(1080f, 1920f);
    public ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    public float matchWidthOrHeight;
    public float referencePixelsPerUnit = 100f;

    /// <summary>The scale this scaler gives a canvas on a screen of <paramref name="screen"/> pixels.</summary>
    public float ComputeScale(Vector2 screen)
    {
        if (uiScaleMode == ScaleMode.ConstantPixelSize) return scaleFactor;
        if (referenceResolution.X <= 0f || referenceResolution.Y <= 0f || screen.X <= 0f || screen.Y <= 0f) return 1f;
        float w = screen.X / referenceResolution.X;
        float h = screen.Y / referenceResolution.Y;
        switch (screenMatchMode)
        {
            case ScreenMatchMode.Expand: return MathF.Min(w, h);
            case ScreenMatchMode.Shrink: return MathF.Max(w, h);
            default:
                float m = Mathf.Clamp01(matchWidthOrHeight);
                float log = Mathf.LerpUnclamped(MathF.Log2(w), MathF.Log2(h), m);
                return MathF.Pow(2f, log);
        }
    }
}

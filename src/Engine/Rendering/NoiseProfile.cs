namespace Inkwander.Engine.Rendering;

/// <summary>
/// A camera shake: smooth noise on the camera's position (units, along its own axes) and rotation (degrees of
/// pitch, yaw and roll), at <see cref="frequency"/> cycles per second. Scaled by a <see cref="CameraNoise"/>'s gains.
/// </summary>
public sealed class NoiseProfile : Asset
{
    public Vector3 positionAmplitude = new(0.15f, 0.15f, 0.1f);
    public Vector3 rotationAmplitude = new(1.5f, 1.5f, 1f);
    public float frequency = 12f;

    /// <summary>Shared default shake, used by noise without a profile. Don't change it; make your own.</summary>
    public static NoiseProfile defaultShake => DefaultHolder.shake;

    static class DefaultHolder
    {
        public static readonly NoiseProfile shake = new() { name = "Default Shake" };
    }

    /// <summary>Position and rotation offsets at noise time <paramref name="t"/> (each channel within its amplitude).</summary>
    public void Sample(float t, out Vector3 position, out Vector3 eulerDegrees)
    {
        float f = float.IsFinite(frequency) ? frequency : 0f;
        position = new Vector3(Channel(t, f, 0), Channel(t, f, 1), Channel(t, f, 2)) * positionAmplitude;
        eulerDegrees = new Vector3(Channel(t, f, 3), Channel(t, f, 4), Channel(t, f, 5)) * rotationAmplitude;
    }

    // Two sines at an irrational ratio with a per-channel phase: smooth, never periodic in practice, within -1..1.
    static float Channel(float t, float f, int channel)
    {
        float phase = channel * 1.618034f;
        float a = MathF.Sin(MathF.Tau * f * t + phase);
        float b = MathF.Sin(MathF.Tau * f * 2.3731f * t + phase * 2.7f);
        return 0.6f * a + 0.4f * b;
    }
}

/// <summary>
/// The shake of one virtual camera: 0 amplitude gain is still. Frequency gain scales how fast the noise runs
/// (the game shakes at amplitude 1.15, frequency 0.075). Without a profile the <see cref="NoiseProfile.defaultShake"/> is used.
/// </summary>
[Copied]
public sealed class CameraNoise
{
    public float amplitudeGain;
    public float frequencyGain = 1f;
    public NoiseProfile? profile;

    float noiseTime;

    internal void Advance(float dt)
    {
        float g = float.IsFinite(frequencyGain) ? frequencyGain : 0f;
        noiseTime += dt * g;
        // Keep the phase small so float time doesn't lose the fine steps over long sessions.
        if (noiseTime > 10_000f) noiseTime -= 10_000f;
    }

    internal void Apply(ref Vector3 position, ref Quaternion rotation)
    {
        float gain = float.IsFinite(amplitudeGain) ? amplitudeGain : 0f;
        if (gain == 0f) return;
        (profile ?? NoiseProfile.defaultShake).Sample(noiseTime, out Vector3 p, out Vector3 e);
        position += Vector3.Transform(p * gain, rotation);
        rotation = Quaternion.Normalize(rotation * Quat.Euler(e * gain));
    }
}

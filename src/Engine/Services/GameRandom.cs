/*
 * Passes static calls to the RandomService of the loop current at that moment, keeping no
 * generator or seed here.
 */
namespace Inkwander.Engine.Services;

/// <summary>Front door to the running loop's random numbers.</summary>
public static class GameRandom
{
    static RandomService R => GameLoop.Current.random;
    public static void InitState(int seed) => R.InitState(seed);
    /// <summary>
    /// Two int arguments pick this overload; Range(0, 1f) picks the float one.
    /// </summary>
    public static int Range(int min, int max) => R.Range(min, max);
    public static float Range(float min, float max) => R.Range(min, max);
    public static float value => R.value;
    public static Vector3 insideUnitSphere => R.insideUnitSphere;
    public static Vector3 onUnitSphere => R.onUnitSphere;
    public static Vector2 insideUnitCircle => R.insideUnitCircle;
}

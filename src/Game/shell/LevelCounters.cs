namespace Inkwander.Game.Shell;

/// <summary>
/// The level-advance rule on the template index and the real-level counter: one next-level step followed by
/// the load's skip of template 0 after the first pass.
/// </summary>
public static class LevelCounters
{
    public const string FakeLevelKey = "Current Fake Level";
    public const string RealLevelKey = "Real Level";
    public const string CurrentLevelKey = "Current Level";
    public const string PatchedKeyPrefix = "LevelIndexPatchedV";

    /// <summary>One advance from (t, real) with n templates.</summary>
    public static (int t, long real) Advance(int t, long real, int n)
    {
        int next = (t + 1) % n;
        if (next == 0 && (real + 1) / n >= 1) return (1, real + 2);
        return (next, real + 1);
    }

    /// <summary>
    /// (t, real) after <paramref name="advances"/> advances from (0, 0). Bounded work for any count: after the
    /// first wrap the pair repeats with a fixed period, so whole periods are skipped arithmetically.
    /// </summary>
    public static (int t, long real) Replay(long advances, int n)
    {
        if (n <= 0) throw new ArgumentOutOfRangeException(nameof(n), "At least one level template is needed.");
        int t = 0;
        long real = 0;
        long done = 0;
        // Walk until the first wrap onto template 1 (at most n advances).
        while (done < advances && !(done > 0 && t == 1 && real > n - 1))
        {
            (t, real) = Advance(t, real, n);
            done++;
        }
        long left = advances - done;
        if (left <= 0) return (t, real);
        // From (1, r) the cycle is t = 1 .. n-1 then back to 1: period n-1 advances adding n (n = 1: period 1 adding 2).
        long period = Math.Max(1, n - 1);
        long gain = n == 1 ? 2 : n;
        long cycles = left / period;
        real += cycles * gain;
        left -= cycles * period;
        for (long i = 0; i < left; i++) (t, real) = Advance(t, real, n);
        return (t, real);
    }

    public static int ClampToInt(long v) => v > int.MaxValue ? int.MaxValue : v < 0 ? 0 : (int)v;
}

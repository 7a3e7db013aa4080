using Inkwander.Game.Enemies;

namespace Inkwander.Game.Content.Assets;

/// <summary>The wave kinds shown on the countdown panel ("WAVE EASY", ...); the last wave reads "WAVE FINAL".</summary>
public static class WaveTypes
{
    public static readonly EnemyWaveTypeSO Easy = Make("Easy");
    public static readonly EnemyWaveTypeSO Normal = Make("Normal");
    public static readonly EnemyWaveTypeSO Hard = Make("Hard");

    static EnemyWaveTypeSO Make(string label) => new() { name = "WaveType_" + label, waveTypeName = label };
}

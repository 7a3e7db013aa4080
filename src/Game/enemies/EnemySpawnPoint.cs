using System.Collections;

namespace Inkwander.Game.Enemies;

/// <summary>A formation of hidden enemies released by one wave.</summary>
public class EnemySpawnPoint : Behaviour
{
    public int waveType;

    public IEnumerator ActivateWaveSequence()
    {
        yield break;
    }
}

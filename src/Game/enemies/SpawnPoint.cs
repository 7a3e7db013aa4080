namespace Inkwander.Game.Enemies;

/// <summary>A spawn marker of the older composition model; no behaviour.</summary>
public class SpawnPoint : Behaviour
{
    public int enemiesPerRow = 20;
}

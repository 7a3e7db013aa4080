namespace Inkwander.Game.Enemies;

/// <summary>A spawn marker kept for level content; spawning happens through spawn points.</summary>
public class AutoSpawn : Behaviour
{
    public void Spawn() { }
}

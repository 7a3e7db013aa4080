namespace Inkwander.Game.Shell;

/// <summary>Holds the ground-box template read by the ground-box placer.</summary>
public class EnvironmentManager : Behaviour
{
    public GameObject? groundBoxPrefab;
}

/// <summary>Empty scene component kept for the scene's structure.</summary>
public class CellsManager : Behaviour { }

/// <summary>Empty scene component kept for the scene's structure.</summary>
public class ClientManager : Behaviour { }

/// <summary>Empty scene component kept for the scene's structure.</summary>
public class CollectionManager : Behaviour { }

/// <summary>Empty scene component kept for the scene's structure.</summary>
public class AquariumManager : Behaviour { }

using Inkwander.Engine.Data;

namespace Inkwander.Game.Shell;

/// <summary>The store's SQL manager: it opens nothing when it wakes; <see cref="DbManager"/> opens it after setting it up.</summary>
public sealed class CustomSQLManager : SQLManager
{
    protected override void Awake() { }
}

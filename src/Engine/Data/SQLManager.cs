namespace Inkwander.Engine.Data;

/// <summary>
/// The scene component over one <see cref="SqliteStore"/>: set <see cref="databasePath"/> and
/// <see cref="template"/>, and the store opens when the component wakes (subclasses may open it later). The
/// connection closes when the component goes and when its loop shuts down.
/// </summary>
public class SQLManager : Behaviour
{
    public string? databasePath;
    public StoreTemplate? template;
    SqliteStore? store;

    /// <summary>The store, opened on first use; null until a path and a template are set.</summary>
    public SqliteStore? db
    {
        get
        {
            if (store == null)
            {
                if (databasePath == null || template == null) return null;
                store = new SqliteStore(databasePath, template);
                gameObject.ownerLoop?.GetSystem<StoreConnections>().Track(store);
            }
            if (!store.isOpen) store.Open();
            return store;
        }
    }

    protected override void Awake() => _ = db;

    protected override void OnDestroy() => store?.Close();
}

/// <summary>Closes the loop's stores when it shuts down, so a restart on the same folder finds them closed.</summary>
public sealed class StoreConnections : EngineSystem
{
    readonly List<SqliteStore> stores = new();

    internal void Track(SqliteStore store)
    {
        if (!stores.Contains(store)) stores.Add(store);
    }

    protected internal override void Shutdown()
    {
        foreach (SqliteStore s in stores) s.Close();
        stores.Clear();
    }
}

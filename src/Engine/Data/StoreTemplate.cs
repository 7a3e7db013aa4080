using SQLite;

namespace Inkwander.Engine.Data;

/// <summary>
/// The shipped database, described by code: a builder that creates the tables and rows, and the tables a whole
/// working copy must hold. The file bytes are built once, on first use, so every copy made from one template
/// is identical.
/// </summary>
public sealed class StoreTemplate
{
    readonly Action<SQLiteConnection> populate;
    readonly object gate = new();
    byte[]? bytes;

    public StoreTemplate(Action<SQLiteConnection> populate, IEnumerable<string> tables)
    {
        this.populate = populate;
        this.tables = tables.ToArray();
    }

    /// <summary>The tables every whole copy holds; a working file without one of them is damaged.</summary>
    public IReadOnlyList<string> tables { get; }

    /// <summary>Creates the tables and rows on an empty connection (used for the bytes and for an in-memory store).</summary>
    public void Populate(SQLiteConnection db) => db.RunInTransaction(() => populate(db));

    /// <summary>The database file, built in a scratch file the first time it is asked for.</summary>
    public byte[] Bytes()
    {
        lock (gate)
        {
            if (bytes != null) return bytes;
            string scratch = Path.Combine(Path.GetTempPath(), "inkwander-template-" + Guid.NewGuid().ToString("N") + ".db");
            try
            {
                using (var db = SqliteStore.Connect(scratch, create: true)) Populate(db);
                bytes = File.ReadAllBytes(scratch);
            }
            finally
            {
                SqliteStore.TryDelete(scratch);
                SqliteStore.TryDelete(scratch + "-journal");
            }
            return bytes;
        }
    }
}

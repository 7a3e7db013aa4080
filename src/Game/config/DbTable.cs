using Inkwander.Game.Shell;
using SQLite;

namespace Inkwander.Game.Config;

/// <summary>Base of every store record: the table is named after the class, its columns are the read-write properties.</summary>
public abstract class DbTable
{
    [PrimaryKey, AutoIncrement]
    public int id { get; set; }

    /// <summary>Updates the row by id; when no row changed, inserts it (a new row gets the next free id).</summary>
    public void Save() => DbManager.get?.SaveRow(this);
}

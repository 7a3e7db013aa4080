using Inkwander.Engine.Data;
using SQLite;

namespace Inkwander.Game.Config;

/// <summary>
/// The template database: the schema (one table per record class) and <see cref="ShippedRows"/>. Its
/// "DatabaseVersion" is the app version that ships it, so one template is built per version.
/// </summary>
public static class TemplateDatabase
{
    /// <summary>Every record class, in table order.</summary>
    public static readonly Type[] Schema =
    [
        typeof(UserSettings), typeof(GameSettings), typeof(RSettings), typeof(Currency), typeof(CurrentState),
        typeof(Prize), typeof(ProgressionUnlock), typeof(LocalizedText), typeof(Level), typeof(DB_Collectable),
        typeof(EaseConfig),
    ];

    static readonly Dictionary<double, StoreTemplate> byVersion = new();

    public static StoreTemplate For(double databaseVersion)
    {
        lock (byVersion)
        {
            if (!byVersion.TryGetValue(databaseVersion, out StoreTemplate? t))
            {
                t = new StoreTemplate(db => Populate(db, databaseVersion), Schema.Select(s => s.Name));
                byVersion[databaseVersion] = t;
            }
            return t;
        }
    }

    static void Populate(SQLiteConnection db, double databaseVersion)
    {
        foreach (Type table in Schema) db.CreateTable(table);
        db.Insert(ShippedRows.User());
        db.InsertAll(ShippedRows.GameSettings(databaseVersion));
        db.InsertAll(ShippedRows.RemoteSettings(databaseVersion));
        db.InsertAll(ShippedRows.Currencies());
        db.Insert(ShippedRows.State());
        db.InsertAll(ShippedRows.Prizes());
        db.InsertAll(ShippedRows.ProgressionUnlocks());
        db.InsertAll(ShippedRows.Texts());
    }
}

using Inkwander.Engine.Services;
using SQLite;

namespace Inkwander.Engine.Data;

/// <summary>
/// A working copy of a <see cref="StoreTemplate"/> in one SQLite file. A missing file is copied from the
/// template; a damaged or empty one, or something else in its place, is set aside (".corrupt.1") and copied again; a replacement is built
/// beside the file and renamed over it, so a crash leaves the old or the new file whole. When the folder cannot
/// be written the session plays on an in-memory copy, with a log line, instead of failing.
/// </summary>
public sealed class SqliteStore : IDisposable
{
    /// <summary>A working file larger than this is no store of ours.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    readonly StoreTemplate template;
    SQLiteConnection? db;
    // After a failed write the next ones stay quiet until one succeeds again.
    bool writeFailing;

    public SqliteStore(string path, StoreTemplate template)
    {
        this.path = path;
        this.template = template;
    }

    public string path { get; }
    public bool isOpen => db != null;
    /// <summary>True when the file could not be used and the store lives in memory for this session.</summary>
    public bool inMemory { get; private set; }
    string fileName => Path.GetFileName(path);

    /// <summary>The open connection (opening the store first if needed).</summary>
    public SQLiteConnection connection
    {
        get
        {
            if (db == null) Open();
            return db ?? throw new InvalidOperationException("The store is not available.");
        }
    }

    /// <summary>Opens the working file, copying the template when it is missing and again when it is damaged.</summary>
    public void Open()
    {
        if (db != null) return;
        // A copy that was never renamed into place is unfinished: the working file is still the whole one.
        TryDelete(path + ".new");
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            DataFiles.ReadOutcome outcome = DataFiles.TryRead(path, MaxFileBytes, out _, out string? problem);
            if (outcome == DataFiles.ReadOutcome.Missing)
            {
                WriteCopy(null);
                Log.Info($"Store: {fileName} made from the template.");
            }
            else
            {
                SQLiteConnection? whole = null;
                string? damage = outcome == DataFiles.ReadOutcome.Read ? CheckWhole(out whole) : problem;
                if (damage == null) { db = whole; return; }
                string? aside = DataFiles.SetAside(path, copy: false, out string? asideProblem);
                if (aside == null) Log.Error($"Store: could not keep the damaged {fileName} aside: {asideProblem}");
                WriteCopy(null);
                Log.Error($"Store file {fileName} is unusable ({damage}); {(aside != null ? "kept aside as " + aside + " and " : "")}rebuilt from the template.");
            }
            db = Connect(path, create: false);
        }
        catch (Exception e) when (IsStoreFailure(e))
        {
            FallBackToMemory(e.Message, null);
        }
    }

    /// <summary>
    /// Replaces the working file with a fresh copy of the template. <paramref name="prepare"/> writes into the
    /// copy before it takes the file's place (rows carried over), so a crash never leaves a half-made copy.
    /// The connection is closed first: a file deleted under an open connection keeps taking its writes.
    /// </summary>
    public bool Replace(Action<SQLiteConnection>? prepare = null)
    {
        Close();
        try
        {
            WriteCopy(prepare);
            db = Connect(path, create: false);
            return true;
        }
        catch (Exception e) when (IsStoreFailure(e))
        {
            TryDelete(path + ".new");
            FallBackToMemory(e.Message, prepare);
            return false;
        }
    }

    /// <summary>Rows of a query; SQL errors reach the caller.</summary>
    public List<T> Query<T>(string sql, params object[] args) where T : new() => connection.Query<T>(sql, args);

    /// <summary>Updates a row by primary key: the number of rows changed, or -1 when the write failed (logged).</summary>
    public int Update(object row) => Write(() => connection.Update(row), -1);

    /// <summary>Inserts a row (an auto-increment key is filled in); false when the write failed (logged).</summary>
    public bool Insert(object row) => Write(() => connection.Insert(row) > 0, false);

    /// <summary>Runs <paramref name="work"/> in one transaction; false (rolled back, logged) when it failed.</summary>
    public bool RunInTransaction(Action work) => Write(() => { connection.RunInTransaction(work); return true; }, false);

    T Write<T>(Func<T> write, T failed)
    {
        try
        {
            T result = write();
            writeFailing = false;
            return result;
        }
        catch (Exception e) when (IsStoreFailure(e) || e is InvalidOperationException)
        {
            if (!writeFailing) Log.Error($"Store: a write to {fileName} failed ({e.Message}); the change lasts this session only.");
            writeFailing = true;
            return failed;
        }
    }

    public void Close()
    {
        SQLiteConnection? c = db;
        db = null;
        inMemory = false;
        if (c == null) return;
        try { c.Close(); } catch (SQLiteException e) { Log.Warning($"Store: closing {fileName}: {e.Message}"); }
        c.Dispose();
    }

    public void Dispose() => Close();

    // Opened read-write so SQLite can roll back a transaction a crash left behind before the checks read it.
    string? CheckWhole(out SQLiteConnection? whole)
    {
        whole = null;
        if (new FileInfo(path).Length == 0) return "the file is empty";
        SQLiteConnection? c = null;
        try
        {
            c = Connect(path, create: false);
            string check = c.ExecuteScalar<string>("PRAGMA quick_check");
            if (check != "ok") { c.Dispose(); return "integrity check: " + check; }
            var present = new HashSet<string>(c.QueryScalars<string>("SELECT name FROM sqlite_master WHERE type = 'table'"), StringComparer.OrdinalIgnoreCase);
            string? missing = template.tables.FirstOrDefault(t => !present.Contains(t));
            if (missing != null) { c.Dispose(); return "no table " + missing; }
            whole = c;
            return null;
        }
        catch (SQLiteException e)
        {
            c?.Dispose();
            return e.Message;
        }
    }

    void WriteCopy(Action<SQLiteConnection>? prepare)
    {
        string fresh = path + ".new";
        using (var fs = new FileStream(fresh, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(template.Bytes());
            fs.Flush(true);
        }
        if (prepare != null)
        {
            using SQLiteConnection c = Connect(fresh, create: false);
            c.RunInTransaction(() => prepare(c));
        }
        TryDelete(fresh + "-journal");
        // A journal left by the old file must never be played back into the new one.
        TryDelete(path + "-journal");
        File.Move(fresh, path, true);
    }

    void FallBackToMemory(string reason, Action<SQLiteConnection>? prepare)
    {
        Close();
        Log.Error($"Store file {path} cannot be used ({reason}); this session plays on a copy in memory and keeps no store changes.");
        try
        {
            var c = new SQLiteConnection(new SQLiteConnectionString(":memory:", SQLiteOpenFlags.ReadWrite | SQLiteOpenFlags.Create | SQLiteOpenFlags.FullMutex, true));
            template.Populate(c);
            if (prepare != null) c.RunInTransaction(() => prepare(c));
            db = c;
            inMemory = true;
        }
        catch (SQLiteException e)
        {
            Log.Error("Store unavailable: " + e.Message);
        }
    }

    /// <summary>A connection with durable commits (rollback journal, full sync) and a short wait on a busy file.</summary>
    public static SQLiteConnection Connect(string file, bool create)
    {
        SQLiteOpenFlags flags = SQLiteOpenFlags.ReadWrite | SQLiteOpenFlags.FullMutex | (create ? SQLiteOpenFlags.Create : 0);
        var c = new SQLiteConnection(new SQLiteConnectionString(file, flags, storeDateTimeAsTicks: true));
        try
        {
            c.BusyTimeout = TimeSpan.FromSeconds(2);
            c.Execute("PRAGMA synchronous = FULL");
            return c;
        }
        catch
        {
            c.Dispose();
            throw;
        }
    }

    static bool IsStoreFailure(Exception e) => e is SQLiteException or IOException or UnauthorizedAccessException;

    internal static void TryDelete(string file)
    {
        try { if (File.Exists(file)) File.Delete(file); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

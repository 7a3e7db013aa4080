using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Inkwander.Engine.Services;

/// <summary>
/// The rules every file the game keeps in its data folder follows (preferences, the store, the log): read only
/// regular files under a size cap, never block on a pipe or a device, set a damaged file aside under a numbered
/// name, and treat every file-system failure as something to log, never as a crash.
/// </summary>
public static class DataFiles
{
    public enum ReadOutcome { Read, Missing, NotAFile, TooLarge, Failed }

    /// <summary>How many set-aside copies of one file are kept; the oldest goes first.</summary>
    public const int KeptAsideCopies = 3;

    /// <summary>
    /// Reads <paramref name="path"/> whole when it is a regular file of at most <paramref name="maxBytes"/>.
    /// A pipe, a device or a folder in its place comes back as <see cref="ReadOutcome.NotAFile"/> at once.
    /// </summary>
    public static ReadOutcome TryRead(string path, long maxBytes, out byte[] bytes, out string? problem)
    {
        bytes = [];
        problem = null;
        try
        {
            if (Directory.Exists(path)) { problem = "a folder is in its place"; return ReadOutcome.NotAFile; }
            if (!File.Exists(path)) return ReadOutcome.Missing;
            using FileStream fs = OpenWithoutBlocking(path);
            // A pipe or a character device cannot seek; reading one could wait forever or never end.
            if (!fs.CanSeek) { problem = "it is not a regular file"; return ReadOutcome.NotAFile; }
            long length = fs.Length;
            if (length > maxBytes) { problem = $"it holds {length} bytes, more than the {maxBytes} allowed"; return ReadOutcome.TooLarge; }
            // Read to the end under the cap rather than trusting the length: a file can grow while it is read.
            var buffer = new MemoryStream((int)Math.Max(0, length));
            var chunk = new byte[64 * 1024];
            int n;
            while ((n = fs.Read(chunk, 0, chunk.Length)) > 0)
            {
                buffer.Write(chunk, 0, n);
                if (buffer.Length > maxBytes) { problem = $"it holds more than the {maxBytes} bytes allowed"; return ReadOutcome.TooLarge; }
            }
            bytes = buffer.ToArray();
            return ReadOutcome.Read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = e.Message;
            return ReadOutcome.Failed;
        }
    }

    /// <summary>
    /// Moves (or, with <paramref name="copy"/>, copies) a damaged file to "name.corrupt.1", shifting older copies up
    /// and dropping the one past <see cref="KeptAsideCopies"/>. Returns the new copy's file name, or null with the reason.
    /// </summary>
    public static string? SetAside(string path, bool copy, out string? problem)
    {
        problem = null;
        try
        {
            string Numbered(int i) => $"{path}.corrupt.{i}";
            Remove(Numbered(KeptAsideCopies));
            for (int i = KeptAsideCopies - 1; i >= 1; i--)
            {
                string from = Numbered(i);
                if (Directory.Exists(from)) Directory.Move(from, Numbered(i + 1));
                else if (File.Exists(from)) File.Move(from, Numbered(i + 1), true);
            }
            string aside = Numbered(1);
            if (Directory.Exists(path)) Directory.Move(path, aside);
            else if (copy) File.Copy(path, aside, true);
            else File.Move(path, aside, true);
            return Path.GetFileName(aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>Deletes a file if it is there; false with the reason when it cannot be removed (read-only folder).</summary>
    public static bool TryDelete(string path, out string? problem)
    {
        problem = null;
        try
        {
            if (File.Exists(path)) File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
    }

    static void Remove(string path)
    {
        if (Directory.Exists(path)) Directory.Delete(path, true);
        else if (File.Exists(path)) File.Delete(path);
    }

    static FileStream OpenWithoutBlocking(string path)
    {
        if (!OperatingSystem.IsLinux()) return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
        // Opening a pipe for reading waits for a writer; a non-blocking open returns at once and the seek test tells.
        int fd = Posix.open(path, Posix.O_RDONLY | Posix.O_NONBLOCK | Posix.O_CLOEXEC);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            string reason = Marshal.GetPInvokeErrorMessage(errno);
            if (errno is Posix.EACCES or Posix.EPERM) throw new UnauthorizedAccessException($"Access to '{path}' is denied: {reason}");
            throw new IOException($"Could not open '{path}': {reason}");
        }
        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, 1);
    }

    static class Posix
    {
        public const int O_RDONLY = 0, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000, EPERM = 1, EACCES = 13;

        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
    }
}

/// <summary>A second game on a data folder that another one holds.</summary>
public sealed class DataFolderInUseException(string folder)
    : IOException($"Inkwander is already running with the data folder {folder}; close that copy first.")
{
    public string folder { get; } = folder;
}

/// <summary>
/// The exclusive hold of one game on its data folder, taken before anything in it is read or written, so two
/// copies never overwrite each other's progress or tear the shared log. The system drops it when the process dies.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "inkwander.lock";
    readonly FileStream? stream;

    DataFolderLock(FileStream? stream) { this.stream = stream; }

    public bool held => stream != null;

    /// <summary>
    /// Takes the folder or throws <see cref="DataFolderInUseException"/>. A folder where not even the lock file can
    /// be made (read-only) is taken without a hold: nothing can be saved there, so nothing can be overwritten.
    /// </summary>
    public static DataFolderLock Acquire(string folder, out string? problem)
    {
        problem = null;
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            // FileShare.None takes an advisory whole-file lock on Unix; a second open fails while the first lives.
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.Read, FileShare.None, 1));
        }
        catch (IOException e) when (IsLockConflict(e))
        {
            throw new DataFolderInUseException(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return new DataFolderLock(null);
        }
    }

    // A held lock: EWOULDBLOCK from flock on Linux (11) and macOS (35), a sharing or lock violation on Windows.
    static bool IsLockConflict(IOException e) => e.HResult is 11 or 35 || (e.HResult & 0xFFFF) is 32 or 33;

    public void Dispose() => stream?.Dispose();
}

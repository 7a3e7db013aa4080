using System.Diagnostics;

namespace Inkwander.TestKit;

/// <summary>
/// Hostile file systems on real files: a full disk, a read-only folder, a pipe where a file should be.
/// Linux only, like the game's own checks.
/// </summary>
public static class FileTricks
{
    /// <summary>Makes <paramref name="path"/> a link to /dev/full: it opens fine and every write fails with "no space left".</summary>
    public static void FullDisk(string path)
    {
        if (File.Exists(path) || Directory.Exists(path)) File.Delete(path);
        File.CreateSymbolicLink(path, "/dev/full");
    }

    /// <summary>A named pipe at <paramref name="path"/>: opening it for reading waits for a writer that never comes.</summary>
    public static void Fifo(string path)
    {
        if (!Run("mkfifo", path)) throw new InvalidOperationException($"mkfifo {path} failed");
    }

    /// <summary>
    /// Makes <paramref name="folder"/> read-only until disposed: no file can be made, renamed or removed in it.
    /// Root ignores permission bits, so as root the folder is made immutable instead.
    /// <see cref="ReadOnly.works"/> tells whether the file system allowed either.
    /// </summary>
    public static ReadOnly ReadOnlyFolder(string folder) => new(folder);

    public sealed class ReadOnly : IDisposable
    {
        readonly string folder;
        readonly bool immutable;
        public bool works { get; }

        internal ReadOnly(string folder)
        {
            this.folder = folder;
            if (Environment.UserName == "root") immutable = Run("chattr", "+i", folder);
            else if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            string probe = Path.Combine(folder, "probe-" + Guid.NewGuid().ToString("N"));
            try
            {
                File.WriteAllText(probe, "");
                File.Delete(probe);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                works = true;
            }
        }

        public void Dispose()
        {
            if (immutable) Run("chattr", "-i", folder);
            else if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    static bool Run(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true };
        foreach (string a in args) psi.ArgumentList.Add(a);
        try
        {
            using Process p = Process.Start(psi)!;
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}

using System.Globalization;
using System.Runtime.InteropServices;

namespace Brimstone.Engine;

/// <summary>
/// Whole-file replacement that a crash cannot tear, and keeping a damaged file out of the way.
/// A write goes to a temporary file beside the real one (same folder, so the rename stays on one
/// volume), is flushed to disk and then renamed over the old file: at every moment the path holds
/// either the old or the new content in full.
/// </summary>
public static class SafeFile
{
    /// <summary>Appended to the path for the temporary file of a write.</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>Appended to the path of a damaged file that is kept aside.</summary>
    public const string DamagedSuffix = ".damaged";

    /// <summary>
    /// Replaces the file with what <paramref name="write"/> puts into the stream. When the callback or the
    /// disk fails, the old file is left as it was, the temporary file is removed and the exception goes on
    /// to the caller.
    /// </summary>
    public static void Write(string path, Action<Stream> write)
    {
        var temp = path + TempSuffix;
        try
        {
            using (var stream = OpenTemp(temp))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            DeleteQuietly(temp);
            throw;
        }
    }

    /// <summary>Replaces the file with the bytes, as <see cref="Write"/> does.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var temp = path + TempSuffix;
        try
        {
            using (var stream = OpenTemp(temp))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            DeleteQuietly(temp);
            throw;
        }
    }

    /// <summary>
    /// Flushes the folder's own record to disk, so that the renames of the writes before it survive a power
    /// loss as the files' contents do. Where the system keeps no such record apart (Windows), nothing to do.
    /// Failures throw <see cref="IOException"/>.
    /// </summary>
    public static void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        var fd = Posix.open(folder, Posix.ReadOnly);
        if (fd < 0) throw Posix.Failure("open", folder);
        try
        {
            if (Posix.fsync(fd) != 0) throw Posix.Failure("fsync", folder);
        }
        finally
        {
            Posix.close(fd);
        }
    }

    /// <summary>
    /// Moves a damaged file to its path plus ".damaged" (or ".damaged-2", "-3", ... when that is taken),
    /// so that a later write cannot destroy it. Returns the new path; IO failures go to the caller.
    /// </summary>
    public static string KeepAside(string path)
    {
        var target = AsideTarget(path);
        File.Move(path, target);
        return target;
    }

    /// <summary>
    /// Copies the file to the name <see cref="KeepAside"/> would move it to and leaves it in place, for a
    /// file that is read but about to be written over. Returns the copy's path; IO failures go to the caller.
    /// </summary>
    public static string CopyAside(string path)
    {
        var target = AsideTarget(path);
        File.Copy(path, target);
        return target;
    }

    private static string AsideTarget(string path)
    {
        var target = path + DamagedSuffix;
        for (var n = 2; File.Exists(target); n++) target = path + DamagedSuffix + "-" + n.ToString(CultureInfo.InvariantCulture);
        return target;
    }

    // Unbuffered: callers hand over whole blocks, and the flush to disk follows at once.
    private static FileStream OpenTemp(string temp) =>
        new(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);

    private static void DeleteQuietly(string temp)
    {
        try { File.Delete(temp); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    // .NET opens no handle on a folder outside Windows, so the flush goes to the C library.
    private static class Posix
    {
        public const int ReadOnly = 0;

        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc")]
        public static extern int close(int fd);

        public static IOException Failure(string call, string folder) =>
            new(call + " of the folder " + folder + " failed: " + Marshal.GetLastPInvokeErrorMessage());
    }
}

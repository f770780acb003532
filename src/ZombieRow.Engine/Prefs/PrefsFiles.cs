using System.Globalization;

namespace ZombieRow.Engine;

/// <summary>File handling shared by both preference stores.</summary>
internal static class PrefsFiles
{
    public const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>
    /// No store of ours comes near this (the protected one holds a few hundred short entries); a bigger file is
    /// not ours, and reading it whole could take the game's memory.
    /// </summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string> TempPaths = new(StringComparer.Ordinal);

    public static string TempPathFor(string path) => TempPaths.GetOrAdd(path, static p => p + ".tmp");

    // the whole file goes in one write: no buffer of the stream's own
    private static readonly FileStreamOptions Create = NewFileOptions(ownerOnly: false);
    private static readonly FileStreamOptions CreateOwnerOnly = NewFileOptions(ownerOnly: true);

    private static FileStreamOptions NewFileOptions(bool ownerOnly)
    {
        var options = new FileStreamOptions
        {
            Mode = FileMode.Create,
            Access = FileAccess.Write,
            Share = FileShare.None,
            BufferSize = 0,
        };
        if (ownerOnly && !OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly;
        return options;
    }

    /// <summary>Reads a whole file, refusing one past <see cref="MaxFileBytes"/> before reading any of it.</summary>
    public static ReadResult TryRead(string path, out byte[] bytes, out Exception? error)
    {
        bytes = [];
        error = null;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > MaxFileBytes) return ReadResult.TooLarge;
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            return ReadResult.Read;
        }
        catch (Exception ex)
        {
            error = ex;
            return ReadResult.Failed;
        }
    }

    /// <summary>
    /// Writes beside the target and renames over it, so a crash leaves either the old file or the new one,
    /// never a half-written one.
    /// </summary>
    /// <remarks>Without <paramref name="overwrite"/>, an existing file wins and an <see cref="IOException"/> says so.</remarks>
    public static void WriteAtomically(string path, ReadOnlySpan<byte> contents, bool ownerOnly, bool overwrite = true)
    {
        string temp = TempPathFor(path);
        try
        {
            using (var stream = new FileStream(temp, ownerOnly ? CreateOwnerOnly : Create))
            {
                // The create mode only applies to a new file; a leftover temp file would keep its old mode.
                if (ownerOnly && !OperatingSystem.IsWindows()) File.SetUnixFileMode(stream.SafeFileHandle, OwnerOnly);
                stream.Write(contents);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Renames a file we will not use to "&lt;name&gt;.&lt;reason&gt;-&lt;UTC time&gt;" so a player's old state is never destroyed.
    /// </summary>
    public static string KeepAside(string path, string reason, DateTime utcNow)
    {
        string stamp = utcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string target = $"{path}.{reason}-{stamp}";
        for (int n = 2; File.Exists(target) || Directory.Exists(target); n++) target = $"{path}.{reason}-{stamp}-{n}";
        File.Move(path, target, overwrite: false);
        return target;
    }

    /// <summary>A temporary file at start-up is from an interrupted write; the real file was never replaced.</summary>
    public static void DeleteStaleTemp(string path) => TryDelete(TempPathFor(path));

    public static bool TryCreateDirectory(string directory, out Exception? error)
    {
        try
        {
            Directory.CreateDirectory(directory);
            error = null;
            return true;
        }
        catch (Exception ex)
        {
            error = ex;
            return false;
        }
    }

    public enum ReadResult
    {
        Read,
        TooLarge,
        Failed,
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception)
        {
            // Harmless: the next write truncates it.
        }
    }
}

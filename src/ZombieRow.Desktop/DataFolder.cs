namespace ZombieRow.Desktop;

/// <summary>
/// The data folder, held for the whole run: a second copy of the game on the same folder would overwrite this
/// one's saves (and on a fresh folder, its new key), so it is turned away instead.
/// </summary>
public sealed class DataFolder : IDisposable
{
    public const string LockFileName = "zombierow.lock";

    private readonly FileStream _lock;

    private DataFolder(string path, FileStream held)
    {
        Path = path;
        _lock = held;
    }

    public string Path { get; }

    /// <summary>Creates the folder if needed, checks that it is writable and takes its lock; null and the reason when any step fails.</summary>
    public static DataFolder? TryOpen(string path, out string? error)
    {
        try
        {
            Directory.CreateDirectory(path);
            var probe = System.IO.Path.Combine(path, ".write-test");
            File.WriteAllText(probe, "");
            File.Delete(probe);
        }
        catch (Exception e)
        {
            error = $"Cannot use the data folder '{path}': {e.Message}";
            return null;
        }

        string lockPath = System.IO.Path.Combine(path, LockFileName);
        try
        {
            // An exclusive share mode is an OS lock (flock on Unix): it goes with the process, even after kill -9.
            var held = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            error = null;
            return new DataFolder(path, held);
        }
        catch (IOException)
        {
            error = $"Another copy of ZombieRow is using the data folder '{path}'. Close it first, or start this one with another --data-dir.";
            return null;
        }
        catch (Exception e)
        {
            error = $"Cannot lock the data folder '{path}': {e.Message}";
            return null;
        }
    }

    public void Dispose() => _lock.Dispose();
}

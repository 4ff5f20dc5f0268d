namespace Lifeline;

/// <summary>
/// The one-writer rule of a progress file: an exclusive advisory lock on a file beside it, held by an open handle,
/// so the system drops it when the process ends however it ends. Stores of one process share the lock (tests
/// reopen a store to read it back); only another process is kept out.
/// </summary>
public sealed class StoreLock
{
    public enum State { Held, Busy, Failed }

    static readonly Dictionary<string, (FileStream handle, int users)> Held = new(StringComparer.Ordinal);

    public string LockPath { get; }
    bool _released;

    StoreLock(string lockPath) { LockPath = lockPath; }

    /// <summary>
    /// Takes the lock beside a store file without waiting: Held (with the lock, and whether this process has just
    /// taken it, so only the first store of the process tidies up), Busy when another process holds it, Failed (with why)
    /// when no lock file can be made there.
    /// </summary>
    public static (State state, StoreLock? held, bool first, string? why) Take(string storeFile)
    {
        var lockPath = storeFile + ".lock";
        lock (Held)
        {
            if (Held.TryGetValue(lockPath, out var entry))
            {
                Held[lockPath] = (entry.handle, entry.users + 1);
                return (State.Held, new StoreLock(lockPath), false, null);
            }
            try
            {
                if (StoreFiles.KindOf(lockPath) is not (FileKind.Regular or FileKind.Missing))
                    return (State.Failed, null, false, $"{lockPath} is not a regular file");
                // FileShare.None is an exclusive flock on Unix and a share-deny on Windows; both end with the process.
                var handle = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
                Held[lockPath] = (handle, 1);
                return (State.Held, new StoreLock(lockPath), true, null);
            }
            catch (IOException e) when (IsSharingViolation(e)) { return (State.Busy, null, false, null); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return (State.Failed, null, false, e.Message); }
        }
    }

    // EWOULDBLOCK from flock, or ERROR_SHARING_VIOLATION / ERROR_LOCK_VIOLATION on Windows.
    static bool IsSharingViolation(IOException e) =>
        e.GetType() == typeof(IOException) && (e.HResult & 0xFFFF) is 11 or 32 or 33;

    /// <summary>Lets go of this store's share of the lock; the handle closes when the process's last store does.</summary>
    public void Release()
    {
        lock (Held)
        {
            if (_released || !Held.TryGetValue(LockPath, out var entry)) return;
            _released = true;
            if (entry.users > 1) { Held[LockPath] = (entry.handle, entry.users - 1); return; }
            Held.Remove(LockPath);
            entry.handle.Dispose();
        }
    }
}

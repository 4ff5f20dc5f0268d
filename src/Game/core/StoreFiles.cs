using System.Runtime.InteropServices;

namespace Lifeline;

/// <summary>What stands at a path, without opening it: opening a FIFO blocks and a device is no place for progress.</summary>
public enum FileKind { Missing, Regular, Folder, Link, Other }

/// <summary>The few file-system questions the progress store asks that .NET does not answer: the kind of a path and a folder sync.</summary>
public static class StoreFiles
{
    const int AtFdCwd = -100, AtSymlinkNoFollow = 0x100;
    const uint StatxType = 1;
    const int ModeOffset = 28;   // stx_mode in struct statx, the same on every Linux architecture

    [DllImport("libc", SetLastError = true)] static extern int statx(int dirfd, string path, int flags, uint mask, byte[] buffer);
    [DllImport("libc", SetLastError = true)] static extern int open(string path, int flags);
    [DllImport("libc", SetLastError = true)] static extern int fsync(int fd);
    [DllImport("libc", SetLastError = true)] static extern int close(int fd);

    static bool _noStatx = !OperatingSystem.IsLinux();
    static bool _noSync = OperatingSystem.IsWindows();

    /// <summary>The kind of the path itself; a symbolic link is reported as <see cref="FileKind.Link"/>, not followed.</summary>
    public static FileKind KindOf(string path)
    {
        if (!_noStatx)
        {
            try
            {
                var buffer = new byte[256];
                if (statx(AtFdCwd, path, AtSymlinkNoFollow, StatxType, buffer) != 0)
                    return Marshal.GetLastPInvokeError() is 2 or 20 ? FileKind.Missing : FileKind.Other;   // ENOENT, ENOTDIR
                return (BitConverter.ToUInt16(buffer, ModeOffset) & 0xF000) switch
                {
                    0x8000 => FileKind.Regular,
                    0x4000 => FileKind.Folder,
                    0xA000 => FileKind.Link,
                    _ => FileKind.Other,
                };
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _noStatx = true; }
        }
        // Elsewhere .NET tells folders and links apart but cannot tell a regular file from a device.
        var info = new FileInfo(path);
        if (info.LinkTarget != null) return FileKind.Link;
        if (Directory.Exists(path)) return FileKind.Folder;
        return info.Exists ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>
    /// The file a path names once symbolic links are followed (the path itself when it is none), and its kind.
    /// A link loop is an IOException.
    /// </summary>
    public static (string path, FileKind kind) Follow(string path)
    {
        var kind = KindOf(path);
        if (kind != FileKind.Link) return (path, kind);
        // A link to a missing file still names where the file goes.
        var target = new FileInfo(path).ResolveLinkTarget(returnFinalTarget: true);
        var full = target == null ? path : Path.GetFullPath(target.FullName);
        return (full, KindOf(full));
    }

    /// <summary>
    /// True when a path given for a file can only name a folder: it ends in a separator, or in "." or "..".
    /// </summary>
    public static bool NamesAFolder(string path)
    {
        if (path.Length == 0) return false;
        char last = path[^1];
        if (last == '/' || last == Path.DirectorySeparatorChar || last == Path.AltDirectorySeparatorChar) return true;
        var name = Path.GetFileName(path);
        return name is "." or "..";
    }

    /// <summary>
    /// Why a folder cannot be made at this path: the first of it or its parents that exists is a file (or a link to one).
    /// Null when it exists or can be made, as far as that question goes.
    /// </summary>
    public static string? FileInTheWay(string folder)
    {
        for (var dir = folder; !string.IsNullOrEmpty(dir); dir = Path.GetDirectoryName(dir))
        {
            if (Directory.Exists(dir)) return null;
            if (File.Exists(dir)) return $"{dir} is a file, not a folder";
        }
        return null;
    }

    const int EINTR = 4, EINVAL = 22, EROFS = 30;

    /// <summary>
    /// Makes a rename in this folder durable where the platform allows it. A file system that cannot sync a folder
    /// only loses that guarantee; one that fails to write it (an I/O error) is an IOException, since the save may be lost.
    /// </summary>
    public static void SyncFolder(string folder)
    {
        if (_noSync) return;
        try
        {
            int fd = open(folder, 0);
            if (fd < 0) return;
            int synced = fsync(fd);
            int syncError = synced != 0 ? Marshal.GetLastPInvokeError() : 0;
            int closed = close(fd);
            int closeError = closed != 0 ? Marshal.GetLastPInvokeError() : 0;
            if (synced != 0 && syncError is not (EINVAL or EROFS or EINTR))
                throw new IOException($"{folder} could not be synced to disk (error {syncError})");
            if (closed != 0 && closeError != EINTR)
                throw new IOException($"{folder} could not be closed after syncing (error {closeError})");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _noSync = true; }
    }

    /// <summary>
    /// Writes a new file, synced to disk, at the wanted name or, when a folder or something that cannot be removed
    /// stands there, at a numbered name beside it; returns the name used. A stale file of an earlier run is removed first.
    /// </summary>
    public static string WriteFresh(string wanted, Action<Stream> write)
    {
        IOException? last = null;
        for (int n = 0; n < 10; n++)
        {
            var name = n == 0 ? wanted : $"{wanted}-{n}";
            try
            {
                if (StoreFiles.KindOf(name) == FileKind.Folder) continue;
                File.Delete(name);
                // CreateNew: never write through a link or into a file someone else just made.
                var fs = new FileStream(name, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                try { write(fs); fs.Flush(true); fs.Dispose(); }
                catch
                {
                    try { fs.Dispose(); } catch (IOException) { }
                    TryDelete(name);
                    throw;
                }
                return name;
            }
            catch (IOException e) when (File.Exists(name) || Directory.Exists(name)) { last = e; }
        }
        throw last ?? new IOException($"no temporary file can be made beside {wanted}");
    }

    public static void TryDelete(string name)
    {
        try { File.Delete(name); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Replaces the file at this path by what <paramref name="write"/> writes, so that a reader finds the old
    /// content or the new, never a torn one: a fresh synced temporary file renamed over it, then the folder synced.
    /// </summary>
    public static void ReplaceAtomically(string file, Action<Stream> write)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(file))!;
        Directory.CreateDirectory(dir);
        var tmp = WriteFresh($"{file}.tmp-{Environment.ProcessId}", write);
        try { File.Move(tmp, file, overwrite: true); }
        catch { TryDelete(tmp); throw; }
        SyncFolder(dir);
    }
}

using System.Runtime.InteropServices;

namespace SchoolRun.Engine;

/// <summary>What a path names, as far as the game's own files care.</summary>
internal enum FileKind { Missing, Regular, Folder, Other }

/// <summary>
/// The few file-system facts .NET does not tell: whether a path is a regular file (and not a device node,
/// a pipe or a socket) and how large, and syncing a folder so a rename in it survives a power cut. On Linux
/// through the C library; elsewhere the portable answers (every existing non-folder counts as regular, and
/// folders are not synced).
/// </summary>
internal static class FileChecks
{
    private const int AtCurrentFolder = -100;
    private const uint WantTypeAndSize = 0x1 | 0x200;   // STATX_TYPE | STATX_SIZE
    private const int TypeMask = 0xF000, RegularType = 0x8000, FolderType = 0x4000;
    private const int ReadOnly = 0, CloseOnExec = 0x80000;

    /// <summary>The kind of what <paramref name="path"/> names, symbolic links followed, and its size in bytes.</summary>
    public static FileKind Kind(string path, out long size)
    {
        size = 0;
        if (!OperatingSystem.IsLinux())
        {
            if (Directory.Exists(path)) return FileKind.Folder;
            var file = new FileInfo(path);
            if (!file.Exists) return FileKind.Missing;
            size = file.Length;
            return FileKind.Regular;
        }

        // struct statx is the same on every Linux architecture: the mode is a u16 at 28, the size a u64 at 40.
        var buffer = new byte[256];
        if (statx(AtCurrentFolder, path, 0, WantTypeAndSize, buffer) != 0)
            return Marshal.GetLastPInvokeError() is 2 or 20 ? FileKind.Missing : FileKind.Other;   // ENOENT, ENOTDIR
        size = (long)BitConverter.ToUInt64(buffer, 40);
        return (BitConverter.ToUInt16(buffer, 28) & TypeMask) switch
        {
            RegularType => FileKind.Regular,
            FolderType => FileKind.Folder,
            _ => FileKind.Other,
        };
    }

    /// <summary>Flushes the folder's entries to disk, where the system allows it; false if that failed.</summary>
    public static bool SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux()) return true;
        int fd = open(folder, ReadOnly | CloseOnExec);
        if (fd < 0) return false;
        bool synced = fsync(fd) == 0;
        close(fd);
        return synced;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, string pathname, int flags, uint mask, byte[] statxbuf);

    [DllImport("libc", SetLastError = true)]
    private static extern int open(string pathname, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc")]
    private static extern int close(int fd);
}

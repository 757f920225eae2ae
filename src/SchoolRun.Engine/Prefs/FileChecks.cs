using System.Runtime.InteropServices;
using System.Text;
using System.Text.Unicode;

namespace SchoolRun.Engine;

/// <summary>What a path names, as far as the game's own files care.</summary>
public enum FileKind { Missing, Regular, Folder, Other }

/// <summary>
/// The few file-system facts .NET does not tell: whether a path is a regular file (and not a device node,
/// a pipe or a socket) and how large, and syncing a folder so a rename in it survives a power cut. On Linux
/// through the C library; elsewhere the portable answers (every existing non-folder counts as regular, and
/// folders are not synced).
/// </summary>
public static class FileChecks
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

    /// <summary>
    /// Opens <paramref name="path"/> as a new file for writing. Whatever stands at the name first (a stale
    /// temporary from a crash, a link, a pipe) is removed, not opened, and the file is made new and exclusively,
    /// so a write never goes through a name someone else left there.
    /// </summary>
    public static FileStream CreateNew(string path)
    {
        File.Delete(path);   // removes a link itself, never what it leads to
        return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
    }

    /// <summary>The whole file, or an <see cref="IOException"/> as soon as it proves larger than <paramref name="maxBytes"/>.</summary>
    public static byte[] ReadBounded(string path, int maxBytes)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
        var bytes = new MemoryStream();
        var chunk = new byte[64 * 1024];
        int n;
        while ((n = stream.Read(chunk)) > 0)
        {
            bytes.Write(chunk, 0, n);
            if (bytes.Length > maxBytes) throw new IOException($"larger than {SizeText(maxBytes)}");
        }
        return bytes.ToArray();
    }

    /// <summary>"1 MB", "512 KB": a file-size bound as the log lines say it.</summary>
    public static string SizeText(long bytes) => bytes >= 1 << 20 ? $"{bytes >> 20} MB" : $"{bytes >> 10} KB";

    private static readonly byte[] ByteOrderMark = [0xEF, 0xBB, 0xBF];

    /// <summary>The bytes after a UTF-8 byte-order mark, if the text starts with one (some editors write it).</summary>
    public static ReadOnlySpan<byte> WithoutByteOrderMark(ReadOnlySpan<byte> bytes) =>
        bytes.StartsWith(ByteOrderMark) ? bytes[ByteOrderMark.Length..] : bytes;

    /// <summary>Whether the bytes decode as UTF-8 text; text that does not is damage like any other.</summary>
    public static bool IsUtf8(ReadOnlySpan<byte> bytes) => Utf8.IsValid(bytes);

    /// <summary>The text with every undecodable byte turned into U+FFFD, so the readable part can still be parsed.</summary>
    public static byte[] Utf8Lossy(ReadOnlySpan<byte> bytes) => Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(bytes));

    /// <summary>A free name beside <paramref name="path"/> to keep a damaged file under: <c>NAME.damaged-yyyyMMdd-HHmmss</c>.</summary>
    public static string AsidePath(string path)
    {
        var stem = $"{path}.damaged-{DateTime.Now:yyyyMMdd-HHmmss}";
        var aside = stem;
        for (int n = 1; Path.Exists(aside); n++) aside = $"{stem}-{n}";
        return aside;
    }

    // Linux's bounds: PATH_MAX for a whole path and NAME_MAX for one of its names, in bytes.
    private const int MaxPathBytes = 4095, MaxNameBytes = 255;

    /// <summary>True when the system would refuse the path for its length alone.</summary>
    public static bool NameTooLong(string path)
    {
        if (Encoding.UTF8.GetByteCount(path) > MaxPathBytes) return true;
        foreach (var name in path.Split(Path.DirectorySeparatorChar))
            if (Encoding.UTF8.GetByteCount(name) > MaxNameBytes) return true;
        return false;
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

using System.Globalization;

namespace SchoolRun.Engine.Services;

/// <summary>Main memory of the machine, in bytes: what applications can still have, and the whole.</summary>
public readonly record struct MemoryReading(ulong AvailableBytes, ulong TotalBytes);

/// <summary>
/// The machine's memory figures. On Linux from /proc/meminfo (MemAvailable and MemTotal); elsewhere, or when
/// that file cannot be read, from the runtime's own view of the memory it may use.
/// </summary>
public static class MemoryFigures
{
    public const string MeminfoPath = "/proc/meminfo";

    public static MemoryReading Read()
    {
        if (OperatingSystem.IsLinux())
        {
            try
            {
                if (ParseMeminfo(File.ReadAllText(MeminfoPath)) is { } r) return r;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        var gc = GC.GetGCMemoryInfo();
        ulong total = (ulong)Math.Max(0L, gc.TotalAvailableMemoryBytes);
        ulong used = (ulong)Math.Max(0L, gc.MemoryLoadBytes);
        return new MemoryReading(total > used ? total - used : 0, total);
    }

    /// <summary>The two figures of a /proc/meminfo text ("MemTotal:  16318412 kB"); null if either is missing.</summary>
    public static MemoryReading? ParseMeminfo(string text)
    {
        ulong? available = null, total = null;
        foreach (var line in text.Split('\n'))
        {
            int colon = line.IndexOf(':');
            if (colon < 0) continue;
            var key = line.AsSpan(0, colon);
            if (!key.SequenceEqual("MemAvailable") && !key.SequenceEqual("MemTotal")) continue;
            var parts = line[(colon + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0 || !ulong.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out ulong n)) continue;
            ulong bytes = parts.Length > 1 && parts[1] == "kB" ? n * 1024UL : n;
            if (key.SequenceEqual("MemTotal")) total = bytes;
            else available = bytes;
        }
        return available is ulong a && total is ulong t ? new MemoryReading(a, t) : null;
    }
}

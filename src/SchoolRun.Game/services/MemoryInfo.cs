using SchoolRun.Engine;
using SchoolRun.Engine.Services;

namespace SchoolRun.Game;

/// <summary>The machine's available and total main memory in whole megabytes, read afresh on every call.</summary>
public sealed class MemoryInfo : Component
{
    public const uint kMegabyte = 1048576;

    /// <summary>Where the figures come from; the machine's own unless a test gives others.</summary>
    public Func<MemoryReading> source = MemoryFigures.Read;

    public int getAvailMemory() => Megabytes(source().AvailableBytes);

    public int getTotalMemory() => Megabytes(source().TotalBytes);

    /// <summary>Whole megabytes, truncated.</summary>
    public static int Megabytes(ulong bytes) => (int)(bytes / kMegabyte);
}

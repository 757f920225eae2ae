using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using SchoolRun.Engine;
using static Raylib_cs.Raylib;

namespace SchoolRun.Desktop.Platform;

/// <summary>
/// raylib's own messages go to the game's log, and only from warnings up: its information lines are many and
/// mean nothing to the player, and the console stays quiet unless --log asks for the log there.
/// </summary>
internal static unsafe class RaylibLog
{
    private static EngineLog? _log;

    /// <summary>Call before the window opens, so the start-up lines are routed too.</summary>
    public static void Attach(EngineLog log)
    {
        _log = log;
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetTraceLogCallback(&Write);
    }

    /// <summary>Runs <paramref name="action"/> with raylib's warnings held back too, for a step whose failure the game reports itself.</summary>
    public static T ErrorsOnly<T>(Func<T> action)
    {
        SetTraceLogLevel(TraceLogLevel.Error);
        try { return action(); }
        finally { SetTraceLogLevel(TraceLogLevel.Warning); }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Write(int level, sbyte* format, sbyte* args)
    {
        if (_log is null || level < (int)TraceLogLevel.Warning) return;
        try { _log.Info("raylib: " + Logging.GetLogMessage(new IntPtr(format), new IntPtr(args))); }
        catch (Exception) { /* an exception must not cross into native code */ }
    }
}

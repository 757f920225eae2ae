using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace SchoolRun.Desktop.Platform;

/// <summary>
/// The sound library of Linux prints every failed probe of a missing sound card to standard error; the game
/// says "no sound device" once in its log instead, so those lines are dropped.
/// </summary>
internal static unsafe partial class AlsaErrors
{
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { snd_lib_error_set_handler(&Ignore); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { /* no ALSA: nothing to silence */ }
    }

    // The handler is variadic in C; the fixed leading arguments are all it needs to take.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format) { }

    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);
}

using System.Reflection;
using System.Runtime.InteropServices;

namespace SchoolRun.Engine;

/// <summary>What this build is and where it runs: for --version, the top of the log and crash reports.</summary>
public static class BuildInfo
{
    /// <summary>The game's version, as the build set it (all of the game's assemblies carry the same one).</summary>
    public static string Version { get; } =
        typeof(BuildInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>The system and processor, e.g. "linux-x64 (Debian GNU/Linux 12 (bookworm))".</summary>
    public static string Platform => $"{RuntimeInformation.RuntimeIdentifier} ({RuntimeInformation.OSDescription.Trim()})";

    /// <summary>"SchoolRun 1.0.0".</summary>
    public static string Title => $"SchoolRun {Version}";
}

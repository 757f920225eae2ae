using System.Diagnostics;

namespace SchoolRun.Smoke.Tests;

/// <summary>Runs the built desktop program (the dll beside the tests) and collects what it printed.</summary>
internal static class ProgramRun
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    public static string ProgramDll => Path.Combine(AppContext.BaseDirectory, "SchoolRun.dll");

    public static bool HasXvfb => FindOnPath("Xvfb") is not null;

    /// <summary>Runs <c>dotnet SchoolRun.dll args</c>, on a virtual display of its own when asked, with no display otherwise.</summary>
    public static Result Run(IEnumerable<string> args, bool virtualDisplay = false, int timeoutSeconds = 120,
        IReadOnlyDictionary<string, string>? environment = null, string? workingDirectory = null)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? "",
        };
        psi.ArgumentList.Add(ProgramDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var display = virtualDisplay ? new VirtualDisplay() : null;
        if (display is not null) psi.Environment["DISPLAY"] = display.Name;
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) psi.Environment[name] = value;

        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"SchoolRun did not finish within {timeoutSeconds} s");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists);
}

/// <summary>
/// A virtual X server for one run, 1280×720. The server picks a free display number itself and reports it once
/// it takes connections (-displayfd), so runs started at the same moment, ours side by side or another suite's,
/// never land on one display, as two xvfb-run -a could (each looked for a free number, both took the same one).
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process _server;

    public VirtualDisplay()
    {
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in (string[])["-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp"]) psi.ArgumentList.Add(a);
        _server = Process.Start(psi)!;
        var said = _server.StandardError.ReadToEndAsync();
        var number = _server.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(60)) || string.IsNullOrWhiteSpace(number.Result))
        {
            Dispose();
            throw new InvalidOperationException($"Xvfb did not start: {(said.IsCompleted ? said.Result : "no answer within 60 s")}");
        }
        Name = ":" + number.Result.Trim();
    }

    /// <summary>The DISPLAY value that reaches the server.</summary>
    public string Name { get; } = "";

    public void Dispose()
    {
        if (!_server.HasExited) _server.Kill();
        _server.WaitForExit();
        _server.Dispose();
    }
}

/// <summary>A test that needs a virtual X display; skipped, saying why, where Xvfb is missing.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (!ProgramRun.HasXvfb) Skip = "Xvfb is not installed, so the real window cannot be opened (apt-get install xvfb)";
    }
}

/// <summary>A table of cases that need a virtual X display; skipped, saying why, where Xvfb is missing.</summary>
public sealed class XvfbTheoryAttribute : TheoryAttribute
{
    public XvfbTheoryAttribute()
    {
        if (!ProgramRun.HasXvfb) Skip = "Xvfb is not installed, so the real window cannot be opened (apt-get install xvfb)";
    }
}

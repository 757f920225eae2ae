using System.Diagnostics;
using SchoolRun.Engine;

namespace SchoolRun.Desktop.Platform;

/// <summary>
/// Opens links with the desktop's opener (xdg-open). The link goes as one argument of its own, never through a
/// shell, and the input system has already refused anything but web and store links.
/// </summary>
internal sealed class SystemLinkOpener(EngineLog log) : ILinkOpener
{
    public const string Opener = "xdg-open";

    public void Open(string url)
    {
        var psi = new ProcessStartInfo(Opener) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(url);
        try
        {
            var p = Process.Start(psi);
            if (p is null) return;
            // Reap it in the background so it leaves no zombie and its failure reaches the log.
            p.EnableRaisingEvents = true;
            p.Exited += (_, _) =>
            {
                if (p.ExitCode != 0) log.Error($"{Opener} could not open {url} (exit {p.ExitCode}).");
                p.Dispose();
            };
            _ = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            log.Error($"No {Opener} to open {url}: {e.Message}");
        }
    }
}

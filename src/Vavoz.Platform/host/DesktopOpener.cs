using System.Diagnostics;
using Vavoz.Platform.Core;

namespace Vavoz.Platform.Host;

/// <summary>
/// Opens a URL or a folder with the desktop's own handler: xdg-open on Linux and the BSDs, open on macOS, the shell
/// on Windows. A desktop without one gets a log line; the game goes on.
/// </summary>
public static class DesktopOpener
{
    public static void Open(string url)
    {
        var start = StartInfo(url);
        try
        {
            using var process = Process.Start(start);
            if (process is null) Log.Warning($"nothing on this desktop opened {url}");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"could not open {url}: {start.FileName} is not available ({e.Message})");
        }
    }

    /// <summary>The command that opens a URL on this operating system.</summary>
    public static ProcessStartInfo StartInfo(string url)
    {
        if (OperatingSystem.IsWindows()) return new ProcessStartInfo(url) { UseShellExecute = true };
        var psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        psi.ArgumentList.Add(url);
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        return psi;
    }
}

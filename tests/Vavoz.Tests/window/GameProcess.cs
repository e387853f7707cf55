using System.Diagnostics;

namespace Vavoz.Tests.Window;

/// <summary>
/// Runs the real game as a child process in a window: under the desktop's display when there is one, else under
/// xvfb-run. A window opened without a display kills its process, so it never runs inside the test process.
/// </summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Output);

    /// <summary>Plays the script; <paramref name="settings"/> are build settings as "name=value".</summary>
    public static Result Play(string dataDir, string script, TimeSpan timeout, params string[] settings)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "vavoz.dll");
        var scriptFile = Path.Combine(dataDir, "window-test.script");
        File.WriteAllText(scriptFile, script);
        var args = new List<string> { game, "play", "--verbose", "--data-dir", dataDir, "--script", scriptFile, "--frame-time", "0.0333" };
        foreach (var setting in settings) args.AddRange(["--set", setting]);
        var hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var psi = new ProcessStartInfo(hasDisplay ? "dotnet" : "xvfb-run")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (!hasDisplay)
        {
            // The platform tests look for a free display from 99 up at the same time; start elsewhere so the two
            // test assemblies never race for one display number.
            foreach (var a in new[] { "-a", "-n", "140", "-s", "-screen 0 1280x720x24", "dotnet" }) psi.ArgumentList.Add(a);
        }
        foreach (var a in args) psi.ArgumentList.Add(a);
        Process process;
        try
        {
            process = Process.Start(psi)!;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("window tests need a display or xvfb-run (apt-get install -y xvfb)", e);
        }
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not finish within {timeout}: {stdout.Result}{stderr.Result}");
        }
        return new Result(process.ExitCode, stdout.Result + stderr.Result);
    }
}

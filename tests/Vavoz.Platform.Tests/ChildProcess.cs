using System.Diagnostics;
using Vavoz.Platform.Tests.Storage;

namespace Vavoz.Platform.Tests;

/// <summary>
/// Runs this test assembly as a second process (`dotnet exec Vavoz.Platform.Tests.dll ROLE ARGS`) for tests that
/// need another real process, one that can be killed. The test runner never calls Main.
/// </summary>
public static class ChildProcess
{
    static readonly Dictionary<string, Func<string[], int>> Roles = new()
    {
        [StoreWriterChild.Role] = StoreWriterChild.Run,
    };

    public static int Main(string[] args) =>
        args.Length > 0 && Roles.TryGetValue(args[0], out var role) ? role(args[1..]) : 2;

    /// <summary>Starts a child in the given role with its output redirected.</summary>
    public static Process Start(string role, params string[] args)
    {
        string host = Environment.ProcessPath is { } path && Path.GetFileNameWithoutExtension(path) == "dotnet" ? path : "dotnet";
        var info = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(typeof(ChildProcess).Assembly.Location);
        info.ArgumentList.Add(role);
        foreach (string arg in args) info.ArgumentList.Add(arg);
        return Process.Start(info) ?? throw new InvalidOperationException($"could not start child process {role}");
    }
}

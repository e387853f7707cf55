/*
 * Calls Program.Main in this process with unusable option values, scripts and folders, and checks
 * the exit code and the text left on standard error. Run swaps Console.Error for a writer during
 * the call, which is process-wide state, so the cases must not overlap. Two tests expect exit code
 * 0 instead: a log file name that is taken and a default data folder that cannot be made are
 * reported, and the run goes on. The default folder depends on environment variables, so that test
 * starts a child process and sets them there only.
 */
using System.Diagnostics;
using Vavoz.Cli;

namespace Vavoz.Tests.Cli;

/// <summary>Bad command lines and scripts end with one clear line and exit code 2, never a stack trace or a run that does not end.</summary>
public class BadCommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so no case sees another's files. Script files,
    /// data folders and the fallback folder are placed under it, and Dispose removes them together.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("vavoz-cli-").FullName;

    public void Dispose()
    {
        Directory.Delete(dir, recursive: true);
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// The random name lets one test write several scripts without overwriting. The folder tests
    /// also use the result as a plain file standing where a folder is expected.
    /// </summary>
    string Script(string text)
    {
        var path = Path.Combine(dir, Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(path, text);
        return path;
    }

    (int code, string error) Run(params string[] args)
    {
        var error = new StringWriter();
        var old = Console.Error;
        // The old writer goes back in a finally block; otherwise an exception from Main would
        // leave later tests writing into this buffer.
        Console.SetError(error);
        try
        {
            int code = Program.Main(args);
            return (code, error.ToString());
        }
        finally
        {
            Console.SetError(old);
        }
    }

    /// <summary>
    /// Each row holds an option with its value and a fragment of the expected error. The message
    /// shows the number as parsed, so 1e-30 comes back as 1E-30, while "fast" is no number and is
    /// looked for as typed.
    /// </summary>
    public static TheoryData<string[], string> BadValues() => new()
    {
        { ["--frame-time", "0"], "--frame-time 0: give a number of seconds from" },
        { ["--frame-time", "-1"], "--frame-time -1:" },
        { ["--frame-time", "NaN"], "--frame-time NaN:" },
        { ["--frame-time", "1e-30"], "--frame-time 1E-30:" },
        { ["--frame-time", "Infinity"], "--frame-time Infinity:" },
        { ["--seconds", "NaN"], "--seconds NaN: give a number of seconds above 0" },
        { ["--seconds", "-3"], "--seconds -3:" },
        { ["--seconds", "0"], "--seconds 0:" },
        { ["--frame-time", "fast"], "fast" },
        { ["--script", ""], "--script needs the path of a script file" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_time_frame_time_or_path_is_refused_with_one_line_and_exit_code_2(string[] values, string message)
    {
        // The row's option comes after valid ones, so it is the only thing that can be refused.
        var (code, error) = Run(["play", "--headless", "--data-dir", Path.Combine(dir, "data"), .. values]);

        Assert.Equal(2, code);
        Assert.Contains(message, error);
        // Stack trace lines in .NET start with this indented "at".
        Assert.DoesNotContain("   at ", error);
    }

    public static TheoryData<string, string> BadScripts() => new()
    {
        { "wait NaN", "line 1: 'wait' needs one number of seconds" },
        { "wait Infinity", "line 1: 'wait' needs one number of seconds" },
        { "wait 1e309", "line 1: 'wait' needs one number of seconds" },
        { "wait -1", "line 1: 'wait' needs one number of seconds" },
        { "at NaN", "line 1: 'at' needs one number of seconds" },
        { "wait 900000\nwait 900000", "line 2: the script runs past" },
        { "axis Vertical NaN", "line 1: axis value 'NaN' is not a number from -1 to 1" },
        { "axis Vertical 5", "line 1: axis value '5' is not a number from -1 to 1" },
    };

    [Theory]
    [MemberData(nameof(BadScripts))]
    public void A_script_value_that_would_never_end_or_poison_input_is_refused(string text, string message)
    {
        var (code, error) = Run("play", "--headless", "--data-dir", Path.Combine(dir, "data"), "--script", Script(text));

        Assert.Equal(2, code);
        Assert.Contains(message, error);
    }

    [Fact]
    public void A_script_or_data_path_that_is_blank_a_folder_or_missing_is_refused()
    {
        // The test's own folder exists but is no file, and none.txt is never written, so the two
        // script errors have different causes.
        var (folderCode, folderError) = Run("play", "--headless", "--data-dir", Path.Combine(dir, "data"), "--script", dir);
        var (missingCode, missingError) = Run("play", "--headless", "--data-dir", Path.Combine(dir, "data"), "--script", Path.Combine(dir, "none.txt"));

        var (blankCode, blankError) = Run("play", "--headless", "--data-dir", " ");

        Assert.Equal((2, 2, 2), (folderCode, missingCode, blankCode));
        Assert.Contains("--data-dir needs the path of a folder", blankError);
        Assert.Contains($"script {dir}:", folderError);
        Assert.Contains("no such file", missingError);
    }

    // Permissions do not stop root, which the test machines run as; these folders refuse new files for anyone.
    [Theory]
    [InlineData("/proc/self")]
    [InlineData("a file")]
    [InlineData("under a file")]
    public void A_data_folder_that_cannot_be_written_is_refused(string which)
    {
        // Elsewhere the test returns here and passes without checking anything, since /proc/self
        // exists only on Linux.
        if (!OperatingSystem.IsLinux()) return;
        // The first case passes a plain file as the data folder, the second a path whose parent is
        // a plain file, and the last uses the row's text as the path.
        string path = which switch
        {
            "a file" => Script("not a folder"),
            "under a file" => Path.Combine(Script("not a folder"), "data"),
            _ => which,
        };

        var (code, error) = Run("play", "--headless", "--seconds", "0.1", "--data-dir", path);

        Assert.Equal(2, code);
        Assert.Contains($"vavoz: data folder {path}:", error);
        Assert.DoesNotContain("   at ", error);
    }

    [Fact]
    public void A_log_file_name_taken_by_a_folder_leaves_the_log_on_the_console_and_the_game_runs()
    {
        var data = Path.Combine(dir, "data");
        // A folder already holding the name vavoz.log makes opening the log file fail, while the
        // data folder around it stays usable.
        Directory.CreateDirectory(Path.Combine(data, "vavoz.log"));

        var (code, error) = Run("play", "--headless", "--seconds", "0.1", "--data-dir", data);

        Assert.Equal(0, code);
        Assert.Contains("cannot write the log file", error);
        Assert.Contains("the log goes to the console only", error);
    }

    [Fact]
    public void An_unwritable_default_data_folder_falls_back_and_says_so()
    {
        if (!OperatingSystem.IsLinux()) return;
        // The user's data folder would be made under a plain file, which no one can do.
        var home = Script("not a folder");
        var start = new ProcessStartInfo("dotnet", [typeof(Program).Assembly.Location, "play", "--headless", "--seconds", "0.1"])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        // XDG_DATA_HOME names a plain file, so the vavoz folder below it cannot be created. TMPDIR
        // points at the test's folder, so the fallback lands where Dispose cleans up.
        start.Environment["XDG_DATA_HOME"] = home;
        start.Environment["TMPDIR"] = dir;
        using var child = Process.Start(start)!;
        string error = child.StandardError.ReadToEnd();
        child.StandardOutput.ReadToEnd();
        Assert.True(child.WaitForExit(60_000));

        Assert.Equal(0, child.ExitCode);
        Assert.Contains($"cannot create the data directory {Path.Combine(home, "vavoz")}", error);
        Assert.Contains($"using {Path.Combine(dir, "vavoz-" + Environment.UserName)} for this run", error);
    }
}

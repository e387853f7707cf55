/*
 * Runs one play session from parsed options to a process exit code. Play sets the console log
 * level around PlayWithLog, which checks the options, reads any script, opens the data folder, log
 * file and settings store, registers the services on a new engine, starts the game and passes the
 * engine to the headless or window host. The steps run in that order because each uses what
 * earlier ones opened, and a failure in the early ones prints one line to standard error and
 * returns a non-game exit code before any host runs.
 */
using Vavoz.Cli.Script;
using Vavoz.Platform.Core;
using Vavoz.Platform.Host;
using Vavoz.Platform.Inputs;
using Vavoz.Platform.Render;
using Vavoz.Platform.Storage;

namespace Vavoz.Cli;

/// <summary>Starts a play run: builds the game on a fresh engine, then hands it to the window or headless host.</summary>
public static class GameRunner
{
    public const float DefaultHeadlessFrameTime = 1f / 60f;

    /// <summary>
    /// Plays with the console showing warnings and errors only (every line with --verbose); the log file keeps
    /// every line either way.
    /// </summary>
    public static int Play(PlayOptions options)
    {
        var consoleLevel = Log.ConsoleLevel;
        // The level is static state shared by the process, so the finally block puts the old value
        // back even when the run throws.
        Log.ConsoleLevel = options.Verbose ? LogLevel.Info : LogLevel.Warning;
        try
        {
            return PlayWithLog(options);
        }
        finally
        {
            Log.ConsoleLevel = consoleLevel;
        }
    }

    static int PlayWithLog(PlayOptions options)
    {
        if (PlayOptionsCheck.Problem(options) is { } problem)
        {
            Console.Error.WriteLine($"vavoz: {problem}");
            return PlayOptionsCheck.UsageError;
        }
        ScriptRunner? script = null;
        if (options.ScriptFile is not null)
        {
            try
            {
                // Parsing comes before the data folder is opened, so a bad script ends the run
                // with nothing opened or built. Exception types outside the filter below pass
                // through to the caller.
                script = new ScriptRunner(ScriptParser.Parse(ReadScript(options.ScriptFile)), Console.Out);
            }
            catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"vavoz: script {options.ScriptFile}: {e.Message}");
                return PlayOptionsCheck.UsageError;
            }
        }

        DataDirectory dataDir;
        string? fallback = null;
        try
        {
            if (options.DataDir is null)
            {
                dataDir = DataDirectory.OpenDefault(out fallback);
            }
            else
            {
                dataDir = DataDirectory.Open(options.DataDir);
                dataDir.CheckWritable();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or InvalidOperationException)
        {
            Console.Error.WriteLine($"vavoz: data folder {options.DataDir ?? "(default)"}: {e.Message}");
            return PlayOptionsCheck.UsageError;
        }
        // Written straight to standard error because no log file is attached yet; the warning
        // after attaching repeats it for the log.
        if (fallback is not null) Console.Error.WriteLine($"vavoz: {fallback}; using {dataDir.FullPath} for this run");
        using var logFile = LogFile.TryAttach(dataDir, out var logProblem);
        if (logProblem is not null)
        {
            Console.Error.WriteLine($"vavoz: {logProblem}; the log goes to the console only");
            // Without a log file the console is the only record, so it shows information lines
            // even without --verbose. Play restores the level afterwards.
            Log.ConsoleLevel = LogLevel.Info;
        }
        Log.Info($"vavoz starting; data folder {dataDir.FullPath}");
        if (fallback is not null) Log.Warning($"{fallback}; using {dataDir.FullPath} for this run");

        KeyValueStore store;
        try
        {
            store = KeyValueStore.Open(dataDir);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"vavoz: cannot open the settings store in {dataDir.FullPath}: {e.Message}");
            return 2;
        }
        using var storeLifetime = store;
        // Made after the store so it is torn down first: destroy callbacks may still write settings.
        using var engine = new Engine();
        var settings = new BuildSettings();
        Game.GameSettings.RegisterDefaults(settings);
        // Loading follows RegisterDefaults, so the defaults are already registered when the
        // process's own settings are read.
        settings.Load(SettingsSources.ForProcess(dataDir, options.Settings));
        engine.SetService(dataDir);
        engine.SetService(store);
        engine.SetService(settings);
        Application.PersistentDataPath = dataDir.FullPath;

        var input = engine.AddSystem(new InputSystem());
        if (script is not null)
        {
            // Lets the script look up stored values as text; a missing key gives null.
            script.StoreReader = key => store.TryGet(key, out var v) ? v.ToString() : null;
            input.AddSource(script);
        }
        try
        {
            // Services and the input system are registered by now, so start-up code can reach
            // them.
            Game.Boot.Start(engine);
        }
        catch (Exception e)
        {
            // The garage cannot be built: one line rather than a stack trace, and the log has the detail.
            Log.Exception(e, "the game could not start");
            Console.Error.WriteLine($"vavoz: the game could not start: {e.GetType().Name}: {e.Message.ReplaceLineEndings(" ")}");
            return 1;
        }
        settings.WarnAboutUnknownNames();

        int code;
        if (options.Headless)
        {
            code = HeadlessHost.Run(engine, options.FrameTime ?? DefaultHeadlessFrameTime, options.Seconds);
        }
        else
        {
            // The window host gets no duration, so a system carries the limit; the headless host
            // takes Seconds directly.
            if (options.Seconds is { } limit) engine.AddSystem(new RunTimeLimit(limit));
            engine.SetService<IScreenCapture>(engine.AddSystem(new QueuedScreenCapture()));
            code = WindowHost.Run(engine, Settings.DesktopStart.Apply(new WindowHostOptions { FixedFrameTime = options.FrameTime }, store));
        }
        // Script failures only replace a clean result: host code 0 with two failures gives 1,
        // while a non-zero host code is kept.
        if (script is { Failures: > 0 } && code == 0) code = 1;
        return code;
    }

    /// <summary>A script is read only from a regular file of reasonable size (not a folder, a pipe or a device).</summary>
    static string ReadScript(string path)
    {
        const long MaxScriptBytes = 16 * 1024 * 1024;
        // A null result becomes an IOException, which the caller's filter turns into a one-line
        // message and the usage error code.
        var bytes = Vavoz.Platform.Models.RegularFile.TryRead(path, MaxScriptBytes, out var reason)
            ?? throw new IOException(reason ?? "cannot be read");
        return System.Text.Encoding.UTF8.GetString(bytes);
    }
}

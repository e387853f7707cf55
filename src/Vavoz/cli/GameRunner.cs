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

    public static int Play(PlayOptions options)
    {
        ScriptRunner? script = null;
        if (options.ScriptFile is not null)
        {
            try
            {
                script = new ScriptRunner(ScriptParser.Parse(File.ReadAllText(options.ScriptFile)), Console.Out);
            }
            catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"vavoz: script {options.ScriptFile}: {e.Message}");
                return 2;
            }
        }

        DataDirectory dataDir;
        try
        {
            dataDir = DataDirectory.Open(options.DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"vavoz: data folder {options.DataDir}: {e.Message}");
            return 2;
        }
        using var logFile = LogFile.Attach(dataDir);
        Log.Info($"vavoz starting; data folder {dataDir.FullPath}");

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
        settings.Load(SettingsSources.ForProcess(dataDir, options.Settings));
        engine.SetService(dataDir);
        engine.SetService(store);
        engine.SetService(settings);
        Application.PersistentDataPath = dataDir.FullPath;

        var input = engine.AddSystem(new InputSystem());
        if (script is not null)
        {
            script.StoreReader = key => store.TryGet(key, out var v) ? v.ToString() : null;
            input.AddSource(script);
        }
        Game.Boot.Start(engine, options, script);
        settings.WarnAboutUnknownNames();

        int code;
        if (options.Headless)
        {
            code = HeadlessHost.Run(engine, options.FrameTime ?? DefaultHeadlessFrameTime, options.Seconds);
        }
        else
        {
            if (options.Seconds is { } limit) engine.AddSystem(new RunTimeLimit(limit));
            engine.SetService<IScreenCapture>(engine.AddSystem(new QueuedScreenCapture()));
            code = WindowHost.Run(engine, Settings.DesktopStart.Apply(new WindowHostOptions { FixedFrameTime = options.FrameTime }, store));
        }
        if (script is { Failures: > 0 } && code == 0) code = 1;
        return code;
    }
}

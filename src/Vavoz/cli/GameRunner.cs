using Vavoz.Cli.Script;
using Vavoz.Platform.Core;
using Vavoz.Platform.Host;
using Vavoz.Platform.Inputs;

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

        using var engine = new Engine();
        var input = engine.AddSystem(new InputSystem());
        if (script is not null) input.AddSource(script);
        Game.Boot.Start(engine, options, script);

        int code;
        if (options.Headless)
        {
            code = HeadlessHost.Run(engine, options.FrameTime ?? DefaultHeadlessFrameTime, options.Seconds);
        }
        else
        {
            Log.Error("this build has no window yet; run with --headless");
            code = 1;
        }
        if (script is { Failures: > 0 } && code == 0) code = 1;
        return code;
    }
}

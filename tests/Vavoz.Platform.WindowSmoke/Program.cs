using Vavoz.Platform.Core;
using Vavoz.Platform.Host;
using Vavoz.Platform.WindowSmoke;

// Opens a real window, draws the smoke scene and saves a screenshot with the points to check beside it.
// Run under a display (xvfb-run) as a child process: a window opened without a display kills its process.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: Vavoz.Platform.WindowSmoke OUTPUT.png | --passes OUTPUT.png | --lights OUTPUT.png | --batching OUTPUT.png | --showcase OUTPUT.png | --interactive [FRAMES]");
    return 64;
}
using var engine = new Engine();
if (args[0] == "--interactive")
{
    InteractiveScene.Build();
    return WindowHost.Run(engine, new WindowHostOptions { Title = "vavoz interactive", TargetFps = 30, MaxFrames = args.Length > 1 ? int.Parse(args[1]) : 0 });
}
if (args[0] == "--passes" && args.Length > 1) PassesScene.Build(Path.GetFullPath(args[1]));
else if (args[0] == "--lights" && args.Length > 1) LightsScene.Build(Path.GetFullPath(args[1]));
else if (args[0] == "--batching" && args.Length > 1) BatchingScene.Build(Path.GetFullPath(args[1]));
else if (args[0] is "--showcase" or "--showcase-close" && args.Length > 1) ShowcaseScene.Build(Path.GetFullPath(args[1]), args[0] == "--showcase-close");
else SmokeScene.Build(Path.GetFullPath(args[0]));
return WindowHost.Run(engine, new WindowHostOptions { Title = "vavoz smoke", Width = 1280, Height = 720, Audio = true, VSync = false, TargetFps = 0, MaxFrames = 600 });

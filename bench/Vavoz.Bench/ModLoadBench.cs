/*
 * Measures what loading a large vehicle mod costs in time and memory. Run writes one generated,
 * encoded mod into a temporary folder, starts this program again twice to load it, then times
 * openssl and unzip on the same file. The children find the mod because they get the folder's path
 * and use the same layout and file name. Child loads the model alone, AssembledChild goes through
 * the game's scenes to a finished vehicle, and what they print is passed on by the parent.
 */
using System.Diagnostics;
using System.Globalization;
using Vavoz.Mods;
using Vavoz.Mods.Container;
using Vavoz.Platform.Core;

namespace Vavoz.Bench;

/// <summary>
/// Opening and loading a vehicle mod of about 50 MB: read, decrypt, temporary archive, glTF parse and scene build,
/// as a tap on its row does. The load runs in a child process so its peak memory is its own; beside it, the same
/// file through openssl (AES-128-CBC) and unzip.
/// </summary>
public static class ModLoadBench
{
    public const string ChildName = "modload-child";
    const int Runs = 5;
    const string FileName = "big.vavoz";

    public static void Run()
    {
        Log.ConsoleEnabled = false;
        // The process id keeps benchmarks running at the same time out of each other's folders.
        var dir = Path.Combine(Path.GetTempPath(), "vavoz-modload-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        var folder = Path.Combine(dir, ModFileNames.VehicleFolder);
        Directory.CreateDirectory(folder);
        try
        {
            // The model is generated in the parent, so the memory this takes does not show in the
            // children's peaks.
            var model = BigModModel.Build(panels: 56, gridSide: 160, textureSide: 2048);
            // Packed into an archive first and encoded second; RunTools undoes the two in reverse.
            var container = ModKeys.Default.Encode(ModArchive.Pack("big-truck.glb", model.WriteGLB()));
            var path = Path.Combine(folder, FileName);
            File.WriteAllBytes(path, container);
            Print("modload_file_size", container.Length / 1048576.0, "MiB");

            RunChild(dir);
            RunChild(dir, AssembledChildName);
            RunTools(path, dir);
        }
        finally
        {
            // Runs after a failure as well. RunChild waits for its process to exit, so no child is
            // still reading the folder here.
            Directory.Delete(dir, recursive: true);
        }
    }

    public const string AssembledChildName = "modload-assembled-child";

    static void RunChild(string dir, string childName = ChildName)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        // When started through the dotnet host, the process path is the host itself, so the
        // assembly must come first among the arguments.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) is "dotnet") start.ArgumentList.Add(typeof(ModLoadBench).Assembly.Location);
        start.ArgumentList.Add(childName);
        start.ArgumentList.Add(dir);
        using var child = Process.Start(start)!;
        // Reads to the end before waiting: a child that filled the output pipe would otherwise
        // block, and both processes would wait for ever.
        Console.Write(child.StandardOutput.ReadToEnd());
        child.WaitForExit();
    }

    /// <summary>In the child: the loads, their median time, and the process's peak memory against the file size.</summary>
    public static void Child(string dir)
    {
        Log.ConsoleEnabled = false;
        // Set before the library is created, so its folder is looked up under the parent's
        // temporary one.
        Application.PersistentDataPath = dir;
        using var engine = new Engine();
        var library = new GameObject("library").AddComponent<mod_management>();
        long fileSize = new FileInfo(Path.Combine(dir, ModFileNames.VehicleFolder, FileName)).Length;
        // Collecting first makes the baseline the engine and library at rest, so the later
        // differences are the cost of loading.
        GC.Collect();
        long baseline = Process.GetCurrentProcess().WorkingSet64;

        var times = new List<double>();
        for (int i = 0; i < Runs; i++)
        {
            var clock = Stopwatch.StartNew();
            library.LoadFromFolder(ModFileNames.VehicleFolder, FileName);
            clock.Stop();
            times.Add(clock.Elapsed.TotalMilliseconds);
            if (i == 0)
            {
                // The peak is a high-water mark for the process's whole life, so the first load's
                // share must be read before the others can raise it. A baseline of 80 MiB, a peak
                // of 230 and a 50 MiB file give 3.
                using var now = Process.GetCurrentProcess();
                Print("modload_first_peak_above_start_per_file_size", (double)(now.PeakWorkingSet64 - baseline) / fileSize, "x");
            }
            // No loaded model means the load failed; the last log line then serves as the error
            // message.
            var root = AssetUnloader.AU?.GameObject ?? throw new InvalidOperationException(Log.Memory.Lines.LastOrDefault() ?? "the model did not load");
            EngineObject.DestroyImmediate(root);
            // A frame lets the engine drop the components that were waiting for their start.
            engine.Frame(1f / 60f);
            // Clears the destroyed model's garbage outside the timing, so the next load does not
            // pay for it.
            GC.Collect();
        }
        var process = Process.GetCurrentProcess();
        process.Refresh();
        // Taken before the sort, which would lose which run came first.
        double first = times[0];
        times.Sort();
        Print("modload_first_in_process", first, "ms");
        // With five runs, index 2 is the middle one.
        Print("modload_median", times[Runs / 2], "ms");
        Print("modload_peak_working_set", process.PeakWorkingSet64 / 1048576.0, "MiB");
        Print("modload_peak_above_start", (process.PeakWorkingSet64 - baseline) / 1048576.0, "MiB");
        Print("modload_peak_above_start_per_file_size", (double)(process.PeakWorkingSet64 - baseline) / fileSize, "x");
    }

    /// <summary>
    /// In a second child: the whole road in the game, from the call to the assembled vehicle, with the garage built.
    /// Frames step by half a second, so the prescribed waits pass in a frame each and the time is the work alone.
    /// </summary>
    public static void AssembledChild(string dir)
    {
        Log.ConsoleEnabled = false;
        Application.PersistentDataPath = dir;
        long fileSize = new FileInfo(Path.Combine(dir, ModFileNames.VehicleFolder, FileName)).Length;
        using var store = Vavoz.Platform.Storage.KeyValueStore.Open(Path.Combine(dir, "prefs.db"));
        using var engine = new Engine();
        var settings = new Vavoz.Platform.Storage.BuildSettings();
        Vavoz.Game.GameSettings.RegisterDefaults(settings);
        // Both services are registered before the first scene loads, so that its code can find
        // them.
        engine.SetService(store);
        engine.SetService(settings);
        Vavoz.Scenes.SceneCatalog.RegisterAll(engine.SceneManager);
        engine.SceneManager.LoadScene(Vavoz.Game.Boot.FirstScene);
        // Twenty frames of half a second give the first scene 10 simulated seconds to settle
        // before the baseline is taken.
        for (int i = 0; i < 20; i++) engine.Frame(0.5f);
        GC.Collect();
        long baseline = Process.GetCurrentProcess().WorkingSet64;
        var times = new List<double>();
        for (int run = 0; run < Runs; run++)
        {
            // The finish line of the previous run would otherwise end this run's wait at once.
            Log.Memory.Clear();
            var clock = Stopwatch.StartNew();
            mod_management.MM!.loadvehmod(FileName);
            // The log is checked before each frame, and the wait ends at the finish line or after
            // 40 frames, 20 simulated seconds.
            for (int f = 0; f < 40 && !Log.Memory.Lines.Any(l => l.Contains("FINISH INSTAL", StringComparison.Ordinal)); f++) engine.Frame(0.5f);
            clock.Stop();
            // The loop also ends when its frames run out, so the finish line is checked again to
            // tell the two apart.
            if (!Log.Memory.Lines.Any(l => l.Contains("FINISH INSTAL", StringComparison.Ordinal)))
                throw new InvalidOperationException("the vehicle was not assembled: " + (Log.Memory.Lines.LastOrDefault() ?? ""));
            times.Add(clock.Elapsed.TotalMilliseconds);
            if (run == 0)
            {
                using var now = Process.GetCurrentProcess();
                Print("modload_assembled_first_peak_above_start_per_file_size", (double)(now.PeakWorkingSet64 - baseline) / fileSize, "x");
            }
        }
        var process = Process.GetCurrentProcess();
        process.Refresh();
        Print("modload_assembled_first_in_process", times[0], "ms");
        times.Sort();
        Print("modload_assembled_median", times[Runs / 2], "ms");
        Print("modload_assembled_peak_above_start_per_file_size_all_runs", (double)(process.PeakWorkingSet64 - baseline) / fileSize, "x");
    }

    /// <summary>The same decryption and extraction with the system's tools.</summary>
    static void RunTools(string path, string dir)
    {
        var zip = Path.Combine(dir, "tools.zip");
        var outDir = Path.Combine(dir, "tools-out");
        var times = new List<double>();
        for (int i = 0; i < 3; i++)
        {
            var clock = Stopwatch.StartNew();
            // Unzip starts only if openssl succeeded. Its -o option overwrites the files of the
            // run before instead of stopping to ask.
            bool ok = Tool("openssl", "enc", "-d", "-aes-128-cbc", "-K", ModKeys.Default.KeyHex, "-iv", ModKeys.Default.VectorHex, "-in", path, "-out", zip)
                && Tool("unzip", "-o", "-q", zip, "-d", outDir);
            clock.Stop();
            // A missing tool and a non-zero exit code both end here, and no figure is printed.
            if (!ok)
            {
                Console.WriteLine("modload_tools: openssl or unzip not available");
                return;
            }
            times.Add(clock.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        Print("modload_openssl_unzip_median", times[1], "ms");
    }

    /// <summary>
    /// Runs one command and reports whether it ended with exit code 0.
    /// </summary>
    static bool Tool(string name, params string[] args)
    {
        try
        {
            var start = new ProcessStartInfo(name) { UseShellExecute = false, RedirectStandardError = true };
            foreach (var a in args) start.ArgumentList.Add(a);
            using var p = Process.Start(start)!;
            // Error output is drained before waiting, so a talkative tool cannot block on a full
            // pipe.
            p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this exception when the program cannot be found or started.
            return false;
        }
    }

    static void Print(string name, double value, string unit) =>
        Console.WriteLine($"{name}: {value.ToString("0.###", CultureInfo.InvariantCulture)} {unit}");
}

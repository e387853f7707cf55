using System.Diagnostics;
using System.Security.Cryptography;
using Vavoz.Mods.Container;
using Vavoz.Platform.Core;
using Vavoz.Platform.Models;

namespace Vavoz.Mods.Fuzz;

/// <summary>
/// Loads mutants the way a tap on a mod row does (decrypt in pieces, read the archive, check, build) and counts
/// what happened. Each input is written to <c>current.vavoz</c> in the keep folder before it runs, so even a
/// process that dies leaves it behind; inputs that crash or hang are kept under their seed and number.
/// </summary>
public sealed class ModFuzzRun(ModMutator mutator, ModKeys keys, string? keepFolder)
{
    public int Tried { get; private set; }
    public int Loaded { get; private set; }
    public int Refused { get; private set; }
    public int OverBudget { get; private set; }
    public int Crashed { get; private set; }
    public List<string> Failures { get; } = new();

    /// <summary>The mutant being loaded now, for a watchdog that reports a hang.</summary>
    public volatile int Current = -1;

    /// <summary>Runs mutants <paramref name="from"/> up to <paramref name="to"/> of <paramref name="seed"/>; needs a running engine.</summary>
    public void Run(int seed, int from, int to)
    {
        for (int i = from; i < to; i++)
        {
            var (what, container) = mutator.Make(seed, i);
            Keep("current.vavoz", container);
            Current = i;
            Tried++;
            try
            {
                Classify(LoadOne(container));
            }
            catch (Exception e)
            {
                Crashed++;
                Failures.Add($"mutant {seed}/{i} ({what}): {e.GetType().Name}: {e.Message}");
                Keep($"crash-{seed}-{i}.vavoz", container);
            }
        }
        if (keepFolder is not null) File.Delete(Path.Combine(keepFolder, "current.vavoz"));
    }

    /// <summary>True when a model was built; false when it was refused with a log line naming why.</summary>
    bool? LoadOne(byte[] container)
    {
        Log.Memory.Clear();
        using var plain = new MemoryStream();
        try
        {
            ModCipher.DecodeStream(new MemoryStream(container, writable: false), plain, keys.Key, keys.Vector);
        }
        catch (CryptographicException)
        {
            return false;
        }
        plain.Position = 0;
        var result = ModelLoader.LoadStream(plain, "mutant.vavoz.zip", ModelFormats.Zip);
        if (result is not null)
        {
            EngineObject.DestroyImmediate(result.Root);
            // A frame lets the engine drop the components that were waiting for their start.
            Engine.Current.Frame(0.02f);
            return true;
        }
        // A refusal must say why: a load that fails without its one line is counted as a fault.
        var said = Log.Memory.Entries.LastOrDefault(e => e.Level == LogLevel.Error).Message;
        if (said is null) throw new InvalidOperationException("the load failed without a log line");
        return said.Contains(" budget:", StringComparison.Ordinal) ? null : false;
    }

    void Classify(bool? outcome)
    {
        if (outcome is true) Loaded++;
        else if (outcome is false) Refused++;
        else OverBudget++;
    }

    public void Keep(string name, byte[] bytes)
    {
        if (keepFolder is null) return;
        Directory.CreateDirectory(keepFolder);
        File.WriteAllBytes(Path.Combine(keepFolder, name), bytes);
    }

    public static long PeakMemory()
    {
        using var process = Process.GetCurrentProcess();
        process.Refresh();
        return process.PeakWorkingSet64;
    }
}

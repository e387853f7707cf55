/*
 * Times opening, writing and reading a key-value store in a temporary folder that is deleted at
 * the end. Run opens the store twice for the two open figures, measures on the second handle, then
 * closes it before opening the same file with the stronger durability. Measure turns each timed
 * loop into two lines, time and allocation per call.
 */
using System.Diagnostics;
using System.Globalization;
using Vavoz.Platform.Core;
using Vavoz.Platform.Storage;

namespace Vavoz.Bench;

/// <summary>
/// Key-value store figures: a write per frame must not eat the frame. Writes at both durability levels
/// (the second one flushes the device each time, so its figure depends on the disk under the folder).
/// </summary>
public static class StoreBench
{
    const int Writes = 5_000;
    const int Reads = 20_000;

    public static void Run() => Run(null);

    public static void Run(string? folder)
    {
        Log.ConsoleEnabled = false;
        // The process id in the name keeps two runs at the same time out of each other's files.
        string dir = Path.Combine(folder ?? Path.GetTempPath(), "vavoz-store-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(dir);
        try
        {
            Console.WriteLine($"store_bench_folder: {dir}");
            string path = Path.Combine(dir, KeyValueStore.DefaultFileName);

            var open = Stopwatch.StartNew();
            var store = KeyValueStore.Open(path);
            // The first open also loads the native library.
            Print("store_first_open", open.Elapsed.TotalMilliseconds, "ms");

            store.Dispose();
            var reopen = Stopwatch.StartNew();
            store = KeyValueStore.Open(path);
            Print("store_reopen", reopen.Elapsed.TotalMilliseconds, "ms");

            using (store)
            {
                Measure("store_set_int", Writes, i => store.SetInt("maxtraffic", i));
                Measure("store_set_float", Writes, i => store.SetFloat("steersensitive", i * 0.5f));
                Measure("store_get_int", Reads, _ => store.GetInt("maxtraffic"));
                Measure("store_get_missing", Reads, _ => store.GetInt("nothing", 1));
            }

            // Disposed when the try block ends, before the finally block deletes the folder that
            // holds the file.
            using var flushed = KeyValueStore.Open(path, StoreDurability.SurvivesPowerLoss);
            // A tenth of the other write count, 500 calls, because each one waits for the device.
            Measure("store_set_int_power_loss_safe", Writes / 10, i => flushed.SetInt("maxtraffic", i));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    static void Measure(string name, int count, Action<int> operation)
    {
        // A hundred untimed calls come first, so that one-time costs such as JIT compilation stay
        // out of the average.
        for (int i = 0; i < 100; i++) operation(i);
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < count; i++) operation(i);
        clock.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        // For example, 5,000 calls in 10 ms give 10,000 / 5,000 = 2 us per call.
        Print(name, clock.Elapsed.TotalMicroseconds / count, "us per call");
        Print(name + "_alloc", (double)allocated / count, "bytes per call");
    }

    static void Print(string name, double value, string unit) =>
        Console.WriteLine($"{name}: {value.ToString("0.###", CultureInfo.InvariantCulture)} {unit}");
}

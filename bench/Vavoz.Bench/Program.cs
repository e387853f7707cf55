namespace Vavoz.Bench;

/// <summary>Benchmarks print one figure a line as "name: value unit". Run: dotnet run -c Release --project bench/Vavoz.Bench -- NAME</summary>
public static class Program
{
    static readonly Dictionary<string, (string about, Action run)> benches = new(StringComparer.OrdinalIgnoreCase)
    {
        ["engine"] = ("per-frame engine overhead: 10,000 Update components and 1,000 coroutines; instantiate of a 500-object template", EngineBench.Run),
        ["store"] = ("key-value store: write and read cost and allocation per call, reopen time", StoreBench.Run),
        ["modload"] = ("open and load a 50 MB vehicle mod: median time and peak memory, beside openssl and unzip", ModLoadBench.Run),
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] == "list")
        {
            foreach (var (name, (about, _)) in benches) Console.WriteLine($"{name}: {about}");
            return 0;
        }
        if (args[0] == ModLoadBench.ChildName && args.Length == 2)
        {
            ModLoadBench.Child(args[1]);
            return 0;
        }
        int code = 0;
        foreach (var name in args)
        {
            if (!benches.TryGetValue(name, out var b))
            {
                Console.Error.WriteLine($"unknown benchmark '{name}' (try 'list')");
                code = 2;
                continue;
            }
            b.run();
        }
        return code;
    }
}

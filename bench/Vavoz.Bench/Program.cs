namespace Vavoz.Bench;

/// <summary>`dotnet run -c Release --project bench/Vavoz.Bench -- NAME`; `list` names the benchmarks.</summary>
public static class Program
{
    static readonly Dictionary<string, Action> Benchmarks = new(StringComparer.Ordinal)
    {
        ["store"] = StoreBench.Run,
    };

    public static int Main(string[] args)
    {
        string name = args.Length > 0 ? args[0] : "list";
        if (name == "list")
        {
            foreach (string known in Benchmarks.Keys) Console.WriteLine(known);
            return 0;
        }
        if (!Benchmarks.TryGetValue(name, out var run))
        {
            Console.Error.WriteLine($"unknown benchmark '{name}'; try list");
            return 2;
        }
        run();
        return 0;
    }
}

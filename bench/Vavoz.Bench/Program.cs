using System.Reflection;

namespace Vavoz.Bench;

/// <summary>Runs a benchmark by name; "list" names them. Benchmarks are found by their <see cref="IBenchmark"/> type.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var benches = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();
        if (args.Length == 0 || args[0] == "list")
        {
            foreach (var b in benches) Console.WriteLine($"{b.Name}: {b.Description}");
            return 0;
        }
        var bench = benches.FirstOrDefault(b => b.Name == args[0]);
        if (bench is null)
        {
            Console.Error.WriteLine($"unknown benchmark '{args[0]}'; try 'list'");
            return 2;
        }
        bench.Run(Console.Out);
        return 0;
    }
}

namespace Vavoz.Bench;

/// <summary>Benchmark commands: `dotnet run -c Release --project bench/Vavoz.Bench -- NAME`; `list` names them.
/// Each prints one figure a line as "name: value unit".</summary>
public static class Program
{
    static readonly Dictionary<string, (string about, Func<string[], int> run)> Commands = new(StringComparer.Ordinal)
    {
        ["render"] = ("frames per second of the renderer against a bare raylib loop, same meshes (needs a display or xvfb-run)", Render.RenderBenchmark.Run),
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] == "list")
        {
            foreach (var kv in Commands) Console.WriteLine($"{kv.Key}  {kv.Value.about}");
            return 0;
        }
        if (!Commands.TryGetValue(args[0], out var cmd))
        {
            Console.Error.WriteLine($"unknown benchmark '{args[0]}'; try list");
            return 64;
        }
        return cmd.run(args[1..]);
    }
}

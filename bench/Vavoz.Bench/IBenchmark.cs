namespace Vavoz.Bench;

/// <summary>A benchmark command: prints one figure a line as "name: value unit".</summary>
public interface IBenchmark
{
    /// <summary>The command name given on the command line.</summary>
    string Name { get; }
    string Description { get; }
    void Run(TextWriter output);
}

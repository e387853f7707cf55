using System.CommandLine;

namespace Vavoz.Cli;

public static class Program
{
    public static int Main(string[] args)
    {
        var root = new RootCommand("vavoz") { ModCommands.Build() };
        return root.Parse(args).Invoke();
    }
}

using System.Globalization;
using Vavoz.Platform.Core;
using Vavoz.Platform.Storage;

namespace Vavoz.Platform.Tests.Storage;

/// <summary>
/// A second game process writing to the store until it is killed: writes "child{i}" = i and prints i once
/// SetInt has returned, so every number the parent reads is a write the store reported done.
/// </summary>
static class StoreWriterChild
{
    public const string Role = "store-writer";
    const int MaxWrites = 200_000;

    public static int Run(string[] args)
    {
        Log.ConsoleEnabled = false;
        using var store = KeyValueStore.Open(args[0]);
        for (int i = 0; i < MaxWrites; i++)
        {
            store.SetInt($"child{i}", i);
            Console.Out.WriteLine(i.ToString(CultureInfo.InvariantCulture));
            Console.Out.Flush();
        }
        return 0;
    }
}

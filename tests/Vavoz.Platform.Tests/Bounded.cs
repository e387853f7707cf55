namespace Vavoz.Platform.Tests;

/// <summary>Runs work on a background thread and fails the test when it does not end in time, so a loop in the code under test shows as a failure instead of a stuck run.</summary>
static class Bounded
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    public static T Run<T>(Func<T> work, string what)
    {
        T result = default!;
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try { result = work(); }
            catch (Exception e) { failure = e; }
        }, 16 * 1024 * 1024) { IsBackground = true };
        thread.Start();
        Assert.True(thread.Join(Patience), $"{what} did not end within {Patience.TotalSeconds} s");
        if (failure is not null) throw new Xunit.Sdk.XunitException($"{what} threw {failure}");
        return result;
    }
}

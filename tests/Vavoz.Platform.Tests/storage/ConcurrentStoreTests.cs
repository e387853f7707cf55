/*
 * Checks that a store file stays whole when two connections write to it at once, and when a
 * writing process is killed. The first test runs two stores on two threads of this process; the
 * second starts a child process, reads the numbers it prints as acknowledgements and kills it
 * while the parent is writing too. Both then close their stores, reopen the file, read back the
 * acknowledged keys and run SQLite's integrity check.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Vavoz.Platform.Storage;

namespace Vavoz.Platform.Tests.Storage;

public class ConcurrentStoreTests : StorageTest
{
    string StorePath => PathIn(KeyValueStore.DefaultFileName);

    string IntegrityCheck()
    {
        // Without pooling, disposing the connection really closes the file, so no idle handle
        // outlives the check.
        using var connection = new SqliteConnection($"Data Source={StorePath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check;";
        return (string)command.ExecuteScalar()!;
    }

    [Fact]
    public async Task Two_stores_on_one_file_write_at_the_same_time_without_errors_or_losses()
    {
        const int writes = 400;
        using var first = KeyValueStore.Open(StorePath);
        using var second = KeyValueStore.Open(StorePath);
        using var start = new Barrier(2);

        void Writer(KeyValueStore store, string prefix)
        {
            // Neither thread passes until both have arrived, so the two loops overlap instead of
            // running one after the other.
            start.SignalAndWait();
            for (int i = 0; i < writes; i++)
            {
                store.SetInt($"{prefix}{i}", i);
                // Both threads write this same key, which adds contention on one row to the
                // private keys above.
                store.SetString("shared", $"{prefix}{i}");
            }
        }

        // Two threads, each with its own connection, as two game processes would have.
        await Task.WhenAll(
            Task.Factory.StartNew(() => Writer(first, "a"), TaskCreationOptions.LongRunning),
            Task.Factory.StartNew(() => Writer(second, "b"), TaskCreationOptions.LongRunning));

        // Each connection sees the other's committed writes at once.
        Assert.Equal(writes - 1, first.GetInt($"b{writes - 1}", -1));
        Assert.Equal(writes - 1, second.GetInt($"a{writes - 1}", -1));
        // Closed early so that the reopened store reads what reached the file. The using
        // declarations dispose both again at the end of the test, so Dispose has to accept a
        // second call.
        first.Dispose();
        second.Dispose();

        using var reopened = KeyValueStore.Open(StorePath);
        for (int i = 0; i < writes; i++)
        {
            Assert.Equal(i, reopened.GetInt($"a{i}", -1));
            Assert.Equal(i, reopened.GetInt($"b{i}", -1));
        }
        // Either thread may finish last, but each writes its own values in order, so the survivor
        // must be one of the two final ones.
        Assert.Contains(reopened.GetString("shared"), new[] { $"a{writes - 1}", $"b{writes - 1}" });
        Assert.Equal("ok", IntegrityCheck());
    }

    [Fact]
    public void A_writer_process_killed_mid_write_loses_no_acknowledged_write_and_the_other_process_goes_on()
    {
        const int ackedBeforeKill = 300;
        using var parent = KeyValueStore.Open(StorePath);
        // Minus one means that nothing is acknowledged yet. Output handlers run on other threads,
        // hence the volatile reads and writes.
        int lastAck = -1;
        using var child = ChildProcess.Start(StoreWriterChild.Role, StorePath);
        child.OutputDataReceived += (_, line) =>
        {
            // The end of the stream arrives as a null line, which fails to parse and leaves the
            // last number in place.
            if (int.TryParse(line.Data, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) Volatile.Write(ref lastAck, n);
        };
        child.BeginOutputReadLine();
        string childErrors = "";
        child.ErrorDataReceived += (_, line) => childErrors += line.Data + "\n";
        child.BeginErrorReadLine();

        // The parent keeps writing its own keys while the child writes.
        int parentWrites = 0;
        var deadline = Stopwatch.StartNew();
        while (Volatile.Read(ref lastAck) < ackedBeforeKill)
        {
            Assert.False(child.HasExited, $"child exited early with {(child.HasExited ? child.ExitCode : 0)}: {childErrors}");
            Assert.True(deadline.Elapsed < TimeSpan.FromSeconds(60), "child did not write in time: " + childErrors);
            parent.SetInt($"parent{parentWrites}", parentWrites);
            parentWrites++;
        }
        child.Kill();
        // Without a timeout argument this also waits for the redirected output to be handled, so
        // the number read next is final.
        child.WaitForExit();
        int acked = Volatile.Read(ref lastAck);

        // The surviving process keeps using the file the killed one left mid-run (its log and shared memory remain).
        parent.SetString("after_kill", "still writing");
        Assert.Equal(acked, parent.GetInt($"child{acked}", -1));
        parent.Dispose();

        using var reopened = KeyValueStore.Open(StorePath);
        // Checking stops at the last acknowledged number, because the child may have stored one
        // more value before it could print it.
        for (int i = 0; i <= acked; i++) Assert.Equal(i, reopened.GetInt($"child{i}", -1));
        for (int i = 0; i < parentWrites; i++) Assert.Equal(i, reopened.GetInt($"parent{i}", -1));
        Assert.Equal("still writing", reopened.GetString("after_kill"));
        Assert.True(parentWrites > 0);
        Assert.Equal("ok", IntegrityCheck());
    }
}

/*
 * Runs DownloadRequest against a LocalModServer, or a port from FreePort, and checks what its
 * state shows before and after completion. Finished sends a request and polls it; the tests then
 * read Error, Data and Progress, because a failed transfer is reported through those properties
 * and not thrown.
 */
using Vavoz.Mods;

namespace Vavoz.Tests.Mods.Library;

public class DownloadRequestTests
{
    /// <summary>
    /// Polls up to 2000 times with 5 ms sleeps, so a stuck request fails the assert after ten
    /// seconds or so instead of hanging the run.
    /// </summary>
    static DownloadRequest Finished(string url)
    {
        var request = DownloadRequest.Get(url).Send();
        for (int i = 0; i < 2000 && !request.IsDone; i++) Thread.Sleep(5);
        Assert.True(request.IsDone);
        return request;
    }

    [Fact]
    public void A_finished_request_has_the_body_and_full_progress()
    {
        var body = new byte[200_000];
        new Random(3).NextBytes(body);
        using var server = new LocalModServer(new() { ["/a"] = body });

        var request = Finished(server.Address + "/a");

        Assert.Null(request.Error);
        Assert.Equal(body, request.Data);
        Assert.Equal(1f, request.Progress);
    }

    [Fact]
    public void An_error_status_and_a_refused_connection_are_errors_without_data()
    {
        using var server = new LocalModServer(new());

        var missing = Finished(server.Address + "/missing");
        var refused = Finished($"http://127.0.0.1:{LocalModServer.FreePort()}/a");

        Assert.StartsWith("HTTP/1.1 404", missing.Error);
        Assert.Empty(missing.Data);
        Assert.False(string.IsNullOrEmpty(refused.Error));
        Assert.Empty(refused.Data);
    }

    [Fact]
    public void Before_it_is_done_a_request_reports_no_error_and_no_data()
    {
        // Send is not called here, so the request stays in its initial state.
        var request = DownloadRequest.Get($"http://127.0.0.1:{LocalModServer.FreePort()}/a");

        Assert.False(request.IsDone);
        Assert.Null(request.Error);
        Assert.Empty(request.Data);
        Assert.Equal(0f, request.Progress);
    }
}

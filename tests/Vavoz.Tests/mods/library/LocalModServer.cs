/*
 * Serves byte arrays held in memory over loopback HTTP. The constructor binds a port the system
 * picked, starts the listener and leaves one background loop running. That loop answers requests
 * one after another and records their paths under a lock, which Requested takes too before copying
 * the list. Dispose stops the listener, and the exception this raises in the pending wait ends the
 * loop.
 */
using System.Net;
using System.Net.Sockets;

namespace Vavoz.Tests.Mods.Library;

/// <summary>An HTTP server on 127.0.0.1 serving fixed bodies by path; any other path answers 404.</summary>
sealed class LocalModServer : IDisposable
{
    readonly HttpListener listener = new();
    readonly Dictionary<string, byte[]> files;
    readonly List<string> requested = new();

    public LocalModServer(Dictionary<string, byte[]> files)
    {
        this.files = files;
        Port = FreePort();
        listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        listener.Start();
        _ = Task.Run(Serve);
    }

    public int Port { get; }
    public string Address => $"http://127.0.0.1:{Port}";

    public IReadOnlyList<string> Requested
    {
        get { lock (requested) return requested.ToArray(); }
    }

    /// <summary>A port nothing listens on (taken and let go again), for an unreachable server.</summary>
    public static int FreePort()
    {
        // Port 0 lets the system choose; the number can be read only once the probe has started.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            var path = context.Request.Url!.AbsolutePath;
            // Recorded before the lookup, so paths answered with 404 are listed as well.
            lock (requested) requested.Add(path);
            // Disposing the response at the end of each pass is what completes it, also for a 404
            // without a body.
            using var response = context.Response;
            if (files.TryGetValue(path, out var body))
            {
                response.ContentLength64 = body.Length;
                await response.OutputStream.WriteAsync(body);
            }
            else
            {
                response.StatusCode = 404;
            }
        }
    }

    public void Dispose()
    {
        listener.Stop();
        listener.Close();
    }
}

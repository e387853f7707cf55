using System.Net.Http;

namespace Vavoz.Mods;

/// <summary>
/// A GET request whose body is kept in memory. It runs off the main thread; the game reads <see cref="IsDone"/>,
/// <see cref="Progress"/>, <see cref="Error"/> and <see cref="Data"/> from a routine once a frame.
/// </summary>
public sealed class DownloadRequest
{
    static readonly HttpClient Client = new();

    readonly string url;
    long received;
    long length = -1;
    volatile bool done;
    string? error;
    byte[] data = [];

    DownloadRequest(string url) { this.url = url; }

    public static DownloadRequest Get(string url) => new(url);

    public string Url => url;
    public bool IsDone => done;

    /// <summary>0 to 1; stays 0 while the server gives no length, and is 1 once done.</summary>
    public float Progress
    {
        get
        {
            if (done) return 1f;
            long total = Interlocked.Read(ref length);
            return total > 0 ? Math.Clamp((float)Interlocked.Read(ref received) / total, 0f, 1f) : 0f;
        }
    }

    /// <summary>Once done: the network error or the HTTP error status, or null on success.</summary>
    public string? Error => done ? error : null;

    /// <summary>Once done without error: the response body.</summary>
    public byte[] Data => done ? data : [];

    public DownloadRequest Send()
    {
        _ = Task.Run(Run);
        return this;
    }

    async Task Run()
    {
        try
        {
            using var response = await Client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                error = $"HTTP/{response.Version} {(int)response.StatusCode} {response.ReasonPhrase}";
                return;
            }
            Interlocked.Exchange(ref length, response.Content.Headers.ContentLength ?? -1);
            await using var stream = await response.Content.ReadAsStreamAsync().ConfigureAwait(false);
            using var buffer = new MemoryStream();
            var chunk = new byte[81920];
            int read;
            while ((read = await stream.ReadAsync(chunk).ConfigureAwait(false)) > 0)
            {
                buffer.Write(chunk, 0, read);
                Interlocked.Add(ref received, read);
            }
            data = buffer.ToArray();
        }
        catch (Exception e) when (e is HttpRequestException or IOException or TaskCanceledException or InvalidOperationException)
        {
            error = e is TaskCanceledException ? $"{url}: no answer in time" : e.Message;
        }
        finally
        {
            // Written last: everything above is visible to the main thread once it sees done.
            done = true;
        }
    }
}

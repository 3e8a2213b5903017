using System.Collections.Concurrent;
using CageBrawl.Engine.Time;

namespace CageBrawl.Engine.Web;

/// A text or picture fetch under way. Results arrive on the main thread between frames; a timed
/// routine waits for one by yielding it.
public sealed class WebRequest : IPendingOperation
{
    public string Url { get; }
    public bool IsDone { get; internal set; }
    /// Empty on success.
    public string Error { get; internal set; } = "";
    public string Text { get; internal set; } = "";
    public byte[] Bytes { get; internal set; } = Array.Empty<byte>();
    public bool Succeeded => IsDone && Error.Length == 0;

    internal WebRequest(string url) => Url = url;
}

/// Where fetches go: a real HTTP client on the desktop, a table of answers in tests.
public interface IWebBackend
{
    /// Starts the fetch; `complete` may be called from any thread.
    void Begin(string url, Action<byte[]?, string?> complete);
}

public enum Reachability { NotReachable, ViaLocalAreaNetwork }

/// The world's web access: fetches, reachability, opening an address in the browser.
public sealed class WebAccess
{
    private readonly ConcurrentQueue<(WebRequest Request, byte[]? Data, string? Error)> finished = new();

    public IWebBackend? Backend { get; set; }
    public Reachability Reachability { get; set; } = Reachability.NotReachable;
    /// Addresses the game asked to open (the desktop host hands them to the system browser).
    public List<string> OpenedAddresses { get; } = new();
    public Action<string>? OpenAddressHandler { get; set; }

    public WebRequest Fetch(string url)
    {
        var r = new WebRequest(url);
        if (Backend is null)
        {
            finished.Enqueue((r, null, "no network"));
            return r;
        }
        try
        {
            Backend.Begin(url, (data, error) => finished.Enqueue((r, data, error)));
        }
        catch (Exception ex)
        {
            finished.Enqueue((r, null, ex.Message));
        }
        return r;
    }

    public void OpenAddress(string url)
    {
        OpenedAddresses.Add(url);
        OpenAddressHandler?.Invoke(url);
    }

    /// Hands finished fetches to the main thread.
    internal void Deliver()
    {
        while (finished.TryDequeue(out var f))
        {
            f.Request.Bytes = f.Data ?? Array.Empty<byte>();
            f.Request.Error = f.Error ?? (f.Data is null ? "no data" : "");
            if (f.Data is not null && f.Request.Error.Length == 0)
                f.Request.Text = System.Text.Encoding.UTF8.GetString(f.Data);
            f.Request.IsDone = true;
        }
    }
}

/// Fetches over HTTP with a time limit.
public sealed class HttpWebBackend : IWebBackend, IDisposable
{
    private readonly HttpClient client;

    public HttpWebBackend(TimeSpan timeout) => client = new HttpClient { Timeout = timeout };

    public void Begin(string url, Action<byte[]?, string?> complete)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != "http" && uri.Scheme != "https"))
        {
            complete(null, $"not a web address: {url}");
            return;
        }
        _ = Run(uri, complete);
    }

    private async Task Run(Uri uri, Action<byte[]?, string?> complete)
    {
        try
        {
            using var response = await client.GetAsync(uri).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                complete(null, $"HTTP {(int)response.StatusCode}");
                return;
            }
            complete(await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false), null);
        }
        catch (Exception ex)
        {
            complete(null, ex is TaskCanceledException ? "timed out" : ex.Message);
        }
    }

    public void Dispose() => client.Dispose();
}

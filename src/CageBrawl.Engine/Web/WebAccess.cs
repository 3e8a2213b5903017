using System.Collections.Concurrent;
using System.Diagnostics;
using CageBrawl.Engine.Rendering;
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
    /// The decoded picture of a texture fetch that succeeded.
    public Texture2D? Texture { get; internal set; }
    public bool Succeeded => IsDone && Error.Length == 0;
    /// Counts the fetches handed to the world's backend, from 0; -1 for one that never reached it
    /// (no address, no network). A replay gives each recorded answer to the fetch of its number.
    public int Number { get; internal set; } = -1;

    internal readonly bool WantsTexture;
    internal long Deadline;

    internal WebRequest(string url, bool wantsTexture)
    {
        Url = url;
        WantsTexture = wantsTexture;
    }
}

/// A shared end, in real time, for a group of fetches (the start-up's configuration, say).
public sealed class WebDeadline
{
    internal readonly long At;

    internal WebDeadline(long at) => At = at;

    public bool Passed => Stopwatch.GetTimestamp() >= At;
}

/// Where fetches go: a real HTTP client on the desktop, a table of answers in tests.
public interface IWebBackend
{
    /// Starts the fetch; `complete` may be called from any thread, at most once.
    void Begin(string url, Action<byte[]?, string?> complete);
}

/// How the device reports its connection: none, a carrier data network, or a local network.
public enum Reachability { NotReachable, ViaCarrierDataNetwork, ViaLocalAreaNetwork }

/// The world's web access: fetches, reachability, opening an address in the browser.
/// Every fetch ends: with its answer, with the backend's error, or with "timed out" once
/// `TimeLimit` has passed, whichever comes first; a late answer is dropped.
public sealed class WebAccess
{
    private readonly ConcurrentQueue<(WebRequest Request, byte[]? Data, string? Error, Texture2D? Texture)> finished = new();
    private readonly List<WebRequest> pending = new();
    private int numbered;

    public IWebBackend? Backend { get; set; }
    public Reachability Reachability { get; set; } = Reachability.NotReachable;
    /// Real time after which an unanswered fetch fails.
    public TimeSpan TimeLimit { get; set; } = TimeSpan.FromSeconds(10);
    /// Answers longer than this fail instead of filling memory.
    public int MaxBytes { get; set; } = 4 * 1024 * 1024;
    /// The memory downloaded pictures may take: one picture fits an icon or a full-screen
    /// advertisement, and all of them together stay within a budget.
    public PictureLimits Pictures { get; set; } = new(DefaultMaxPicturePixels, DefaultPictureBudgetBytes);
    public const long DefaultMaxPicturePixels = 2048L * 1024L;
    public const long DefaultPictureBudgetBytes = 32L * 1024 * 1024;
    /// Addresses the game asked to open (the desktop host hands them to the system browser).
    public List<string> OpenedAddresses { get; } = new();
    /// Addresses refused because they are not web addresses.
    public List<string> RefusedAddresses { get; } = new();
    public Action<string>? OpenAddressHandler { get; set; }
    /// A picture fetch keeps the file it decoded in `Bytes` too (a recording needs it to hand
    /// the same file back); otherwise a picture keeps only its pixels.
    public bool KeepPictureFiles { get; set; }
    /// Neither `TimeLimit` nor a group's deadline ends a fetch: only the backend's answer does.
    /// A replay sets it, since its backend hands back the recorded failures, time-outs included,
    /// at the frames they happened, whatever the clock on the wall says now.
    public bool IgnoresDeadlines { get; set; }

    public int PendingCount => pending.Count;

    /// Raised on the main thread as each fetch ends (answered, failed or timed out), so that a
    /// replay can hand the same answers back at the same frames.
    public event Action<WebRequest>? Delivered;

    /// What the device reports about its connection: a local network when any interface other
    /// than loopback is up. It sends nothing; hosts set `Reachability` from it.
    public static Reachability DeviceReachability()
    {
        try
        {
            foreach (var n in System.Net.NetworkInformation.NetworkInterface.GetAllNetworkInterfaces())
                if (n.OperationalStatus == System.Net.NetworkInformation.OperationalStatus.Up &&
                    n.NetworkInterfaceType != System.Net.NetworkInformation.NetworkInterfaceType.Loopback)
                    return Reachability.ViaLocalAreaNetwork;
        }
        catch (System.Net.NetworkInformation.NetworkInformationException)
        {
        }
        return Reachability.NotReachable;
    }

    /// True for an absolute http or https address.
    public static bool IsWebAddress(string? url) =>
        url is not null && Uri.TryCreate(url, UriKind.Absolute, out var uri) &&
        (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// Fetches the address as text (and bytes). With a deadline, the fetch also fails once that
    /// has passed, and one started after it fails at once without asking the network.
    public WebRequest Fetch(string? url, WebDeadline? deadline = null) => Start(url, wantsTexture: false, deadline);

    /// Fetches the address as a picture; an answer that is not a readable picture fails.
    public WebRequest FetchTexture(string? url, WebDeadline? deadline = null) => Start(url, wantsTexture: true, deadline);

    /// A moment `fromNow` in real time (as `TimeLimit` counts) that a group of fetches must
    /// end by.
    public static WebDeadline Deadline(TimeSpan fromNow) =>
        new(Stopwatch.GetTimestamp() + (long)(fromNow.TotalSeconds * Stopwatch.Frequency));

    /// Asks the platform to open a web address in the browser. Anything but http or https is
    /// refused: addresses come from downloaded documents.
    public bool OpenAddress(string? url)
    {
        if (!IsWebAddress(url))
        {
            RefusedAddresses.Add(url ?? "");
            return false;
        }
        OpenedAddresses.Add(url!);
        OpenAddressHandler?.Invoke(url!);
        return true;
    }

    private WebRequest Start(string? url, bool wantsTexture, WebDeadline? deadline)
    {
        var r = new WebRequest(url ?? "", wantsTexture);
        if (!IsWebAddress(url))
        {
            finished.Enqueue((r, null, url is null || url.Length == 0 ? "no address" : "not a web address", null));
            return r;
        }
        if (Backend is null)
        {
            finished.Enqueue((r, null, "no network", null));
            return r;
        }
        r.Number = numbered++;
        if (IgnoresDeadlines) r.Deadline = long.MaxValue;
        else
        {
            if (deadline is { Passed: true })
            {
                finished.Enqueue((r, null, "timed out", null));
                return r;
            }
            r.Deadline = Stopwatch.GetTimestamp() + (long)(TimeLimit.TotalSeconds * Stopwatch.Frequency);
            if (deadline is not null) r.Deadline = Math.Min(r.Deadline, deadline.At);
        }
        pending.Add(r);
        int limit = MaxBytes;
        var pictures = Pictures;
        bool keepFile = KeepPictureFiles;
        int answered = 0;
        void Complete(byte[]? data, string? error)
        {
            if (Interlocked.Exchange(ref answered, 1) != 0) return;
            Texture2D? texture = null;
            if (error is null && data is null) error = "no data";
            if (error is null && data!.Length > limit) error = $"answer longer than {limit} bytes";
            if (error is null && wantsTexture)
            {
                // Decoded here, off the main thread; a broken picture is a failed fetch.
                if (PngDecoder.TryDecode(data!, pictures, out int w, out int h, out var rgba, out var why))
                    texture = new Texture2D(w, h, rgba, r.Url);
                else error = "not a picture: " + why;
            }
            // A picture keeps only its pixels, not the file they came from, unless a recording wants it.
            finished.Enqueue((r, error is null && (!wantsTexture || keepFile) ? data : null, error, texture));
        }
        try
        {
            Backend.Begin(url!, Complete);
        }
        catch (Exception ex)
        {
            Complete(null, ex.Message);
        }
        return r;
    }

    /// Hands finished fetches to the main thread, and fails those past their time limit.
    internal void Deliver()
    {
        while (finished.TryDequeue(out var f))
        {
            var r = f.Request;
            if (r.IsDone) continue;
            r.Error = f.Error ?? "";
            if (r.Error.Length == 0 && f.Data is not null)
            {
                r.Bytes = f.Data;
                if (!r.WantsTexture) r.Text = DecodeText(f.Data);
            }
            if (r.Error.Length == 0) r.Texture = f.Texture;
            r.IsDone = true;
            Delivered?.Invoke(r);
        }
        if (pending.Count == 0) return;
        long now = Stopwatch.GetTimestamp();
        for (int i = pending.Count - 1; i >= 0; i--)
        {
            var r = pending[i];
            if (!r.IsDone && now >= r.Deadline)
            {
                r.Error = "timed out";
                r.IsDone = true;
                Delivered?.Invoke(r);
            }
            if (r.IsDone)
            {
                pending[i] = pending[^1];
                pending.RemoveAt(pending.Count - 1);
            }
        }
    }

    private static string DecodeText(byte[] data)
    {
        // A UTF-8 byte-order mark would otherwise reach the XML reader as a stray character.
        int skip = data.Length >= 3 && data[0] == 0xEF && data[1] == 0xBB && data[2] == 0xBF ? 3 : 0;
        return System.Text.Encoding.UTF8.GetString(data, skip, data.Length - skip);
    }
}

/// Fetches over HTTP with a time limit and a size limit. Redirects are followed here, not by
/// the HTTP client: each address they lead to is checked as the first one is, and only so many.
public sealed class HttpWebBackend : IWebBackend, IDisposable
{
    /// Hops a fetch may be sent on before it fails.
    public const int MaxRedirects = 5;

    private readonly HttpClient client;
    private readonly TimeSpan timeout;

    public int MaxBytes { get; set; } = 4 * 1024 * 1024;

    public HttpWebBackend(TimeSpan timeout)
    {
        this.timeout = timeout;
        var handler = new SocketsHttpHandler
        {
            ConnectTimeout = timeout,
            AllowAutoRedirect = false,
            AutomaticDecompression = System.Net.DecompressionMethods.All,
        };
        client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    public void Begin(string url, Action<byte[]?, string?> complete)
    {
        if (Refusal(url) is { } refused)
        {
            complete(null, refused);
            return;
        }
        _ = Run(new Uri(url), complete);
    }

    /// Why an address is not fetched, or null when it may be.
    private static string? Refusal(string url)
    {
        if (!WebAccess.IsWebAddress(url)) return "not a web address";
        var uri = new Uri(url);
        // Names under "invalid" never resolve; asking the network about them is pointless.
        if (uri.Host.EndsWith(".invalid", StringComparison.OrdinalIgnoreCase) || uri.Host == "invalid") return "no such host";
        return null;
    }

    private static bool IsRedirect(System.Net.HttpStatusCode status) => (int)status is 301 or 302 or 303 or 307 or 308;

    private async Task Run(Uri uri, Action<byte[]?, string?> complete)
    {
        using var cancel = new CancellationTokenSource(timeout);
        try
        {
            HttpResponseMessage response;
            for (int hops = 0; ; hops++)
            {
                response = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
                if (!IsRedirect(response.StatusCode)) break;
                var location = response.Headers.Location;
                response.Dispose();
                if (location is null)
                {
                    complete(null, "redirected without an address");
                    return;
                }
                if (hops == MaxRedirects)
                {
                    complete(null, $"more than {MaxRedirects} redirects");
                    return;
                }
                var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
                if (Refusal(next.OriginalString) is { } refused)
                {
                    complete(null, $"redirected to an address that is not followed ({refused}): {WebAddresses.Masked(Diagnostics.Excerpt.Of(next.OriginalString, 100))}");
                    return;
                }
                uri = next;
            }
            using (response)
            {
                if (!response.IsSuccessStatusCode)
                {
                    complete(null, $"HTTP {(int)response.StatusCode}");
                    return;
                }
                if (response.Content.Headers.ContentLength > MaxBytes)
                {
                    complete(null, $"answer longer than {MaxBytes} bytes");
                    return;
                }
                await using var stream = await response.Content.ReadAsStreamAsync(cancel.Token).ConfigureAwait(false);
                var body = new MemoryStream();
                var buffer = new byte[16 * 1024];
                int n;
                while ((n = await stream.ReadAsync(buffer, cancel.Token).ConfigureAwait(false)) > 0)
                {
                    if (body.Length + n > MaxBytes)
                    {
                        complete(null, $"answer longer than {MaxBytes} bytes");
                        return;
                    }
                    body.Write(buffer, 0, n);
                }
                complete(body.ToArray(), null);
            }
        }
        catch (OperationCanceledException)
        {
            complete(null, "timed out");
        }
        catch (Exception ex)
        {
            complete(null, ex.Message);
        }
    }

    public void Dispose() => client.Dispose();
}

using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace CageBrawl.Tests.Web;

/// A real HTTP server on 127.0.0.1 with a free port, serving a table of answers: a body with a
/// status, optionally after a delay. Counts the requests per path. Stops when disposed.
public sealed class LoopbackServer : IDisposable
{
    public sealed record Answer(int Status, byte[] Body, TimeSpan Delay, string ContentType, string? Location = null);

    private readonly HttpListener listener = new();
    private readonly ConcurrentDictionary<string, Answer[]> answers = new();
    private readonly ConcurrentDictionary<string, int> hits = new();
    private readonly ConcurrentDictionary<string, int> finished = new();
    private readonly ConcurrentDictionary<string, ManualResetEventSlim> held = new();
    private readonly CancellationTokenSource stopping = new();
    private readonly Thread thread;

    public string BaseUrl { get; }

    public LoopbackServer()
    {
        for (int attempt = 0; ; attempt++)
        {
            int port = FreePort();
            var prefix = $"http://127.0.0.1:{port}/";
            listener.Prefixes.Clear();
            listener.Prefixes.Add(prefix);
            try
            {
                listener.Start();
                BaseUrl = prefix.TrimEnd('/');
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
            }
        }
        thread = new Thread(Serve) { IsBackground = true, Name = "loopback server" };
        thread.Start();
    }

    public string Url(string path) => BaseUrl + path;

    public string Text(string path, string body, int status = 200, double delaySeconds = 0, string type = "text/xml") =>
        Bytes(path, Encoding.UTF8.GetBytes(body), status, delaySeconds, type);

    public string Bytes(string path, byte[] body, int status = 200, double delaySeconds = 0, string type = "image/png")
    {
        answers[path] = new[] { new Answer(status, body, TimeSpan.FromSeconds(delaySeconds), type) };
        return Url(path);
    }

    /// Answers the n-th request with the n-th answer; the last one repeats.
    public string Sequence(string path, params Answer[] sequence)
    {
        answers[path] = sequence;
        return Url(path);
    }

    public static Answer TextAnswer(string body, int status = 200) =>
        new(status, Encoding.UTF8.GetBytes(body), TimeSpan.Zero, "text/xml");

    /// Sends a fetch of `path` on to `location` (absolute or relative) with a redirect status.
    public string Redirect(string path, string location, int status = 302)
    {
        answers[path] = new[] { new Answer(status, Array.Empty<byte>(), TimeSpan.Zero, "text/plain", location) };
        return Url(path);
    }

    /// Answers nothing known: 404.
    public string Missing(string path) => Url(path);

    public int Hits(string path) => hits.TryGetValue(path, out int n) ? n : 0;

    /// Requests for `path` that have been answered, or found their client gone.
    public int Finished(string path) => finished.TryGetValue(path, out int n) ? n : 0;

    /// Holds the answers to `path` until `Release`: a server that is slow for exactly as long
    /// as the test wants, with no clock involved.
    public void Hold(string path) => held[path] = new ManualResetEventSlim(false);

    public void Release(string path)
    {
        if (held.TryGetValue(path, out var gate)) gate.Set();
    }

    /// Steps the world with 1/60 s frames until `done` holds, giving the network real time;
    /// fails after `realSeconds`.
    public static void StepUntil(CageBrawl.Engine.World world, Func<bool> done, double realSeconds = 10)
    {
        var until = DateTime.UtcNow.AddSeconds(realSeconds);
        while (!done())
        {
            if (DateTime.UtcNow > until) throw new TimeoutException("the world never got there");
            world.Step(1f / 60);
            Thread.Sleep(2);
        }
    }

    private void Serve()
    {
        while (!stopping.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = listener.GetContext();
            }
            catch (Exception) when (stopping.IsCancellationRequested)
            {
                return;
            }
            catch (HttpListenerException)
            {
                return;
            }
            catch (ObjectDisposedException)
            {
                return;
            }
            ThreadPool.QueueUserWorkItem(_ => Reply(context));
        }
    }

    private void Reply(HttpListenerContext context)
    {
        var path = context.Request.Url!.AbsolutePath;
        int hit = hits.AddOrUpdate(path, 1, (_, n) => n + 1);
        try
        {
            var a = answers.TryGetValue(path, out var list)
                ? list[Math.Min(hit, list.Length) - 1]
                : new Answer(404, Encoding.UTF8.GetBytes("not here"), TimeSpan.Zero, "text/plain");
            if (held.TryGetValue(path, out var gate))
            {
                try
                {
                    gate.Wait(stopping.Token);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
            }
            if (a.Delay > TimeSpan.Zero) stopping.Token.WaitHandle.WaitOne(a.Delay);
            context.Response.StatusCode = a.Status;
            context.Response.ContentType = a.ContentType;
            if (a.Location is not null) context.Response.RedirectLocation = a.Location;
            context.Response.ContentLength64 = a.Body.Length;
            context.Response.OutputStream.Write(a.Body);
            context.Response.Close();
        }
        catch (Exception)
        {
            // The client went away (a timed-out fetch): nothing to answer.
        }
        finally
        {
            finished.AddOrUpdate(path, 1, (_, n) => n + 1);
        }
    }

    private static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    public void Dispose()
    {
        stopping.Cancel();
        try
        {
            listener.Stop();
            listener.Close();
        }
        catch (ObjectDisposedException)
        {
        }
        thread.Join(TimeSpan.FromSeconds(2));
    }
}

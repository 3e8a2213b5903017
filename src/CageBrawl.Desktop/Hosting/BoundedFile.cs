namespace CageBrawl.Desktop.Hosting;

/// Reads a file the user named, as long as it is an ordinary one: a pipe in its place would
/// block the opening and a device would never end, so the opening gets a moment and the
/// reading stops after a limit.
public static class BoundedFile
{
    /// The file's bytes, or null when it is longer than `maxBytes` or does not open within
    /// `openSeconds`. Errors of reading throw as `File.ReadAllBytes` would.
    public static byte[]? Read(string path, int maxBytes, double openSeconds = 1)
    {
        var reading = Task.Run(() =>
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.None);
            var buffer = new byte[Math.Min(maxBytes + 1L, Math.Max(stream.CanSeek ? stream.Length + 1 : 4096, 1))];
            int total = 0, n;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (buffer.Length > maxBytes) return null;
                    Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
                }
                n = stream.Read(buffer, total, buffer.Length - total);
                if (n == 0) break;
                total += n;
            }
            return total > maxBytes ? null : buffer[..total];
        });
        try
        {
            return reading.Wait(TimeSpan.FromSeconds(openSeconds)) ? reading.Result : null;
        }
        catch (AggregateException ex) when (ex.InnerException is { } inner)
        {
            throw inner is IOException or UnauthorizedAccessException ? inner : new IOException(inner.Message, inner);
        }
    }
}

namespace CageBrawl.Engine.Storage;

/// Why a file was not read.
public enum FileRefusal
{
    Missing,
    Folder,
    /// A pipe, device or socket: opening a pipe waits for a writer and a device never ends.
    NotARegularFile,
    TooLarge,
}

/// A file that was not read, and why. An `IOException`, so callers that already catch those
/// treat it as any other unreadable file.
public sealed class FileRefusedException : IOException
{
    public FileRefusal Refusal { get; }
    public string Path { get; }

    public FileRefusedException(FileRefusal refusal, string path, long limit)
        : base(Describe(refusal, limit))
    {
        Refusal = refusal;
        Path = path;
    }

    private static string Describe(FileRefusal refusal, long limit) => refusal switch
    {
        FileRefusal.Missing => "there is no such file",
        FileRefusal.Folder => "it is a folder, not a file",
        FileRefusal.NotARegularFile => "it is not an ordinary file (a pipe or a device)",
        _ => $"it is larger than {limit} bytes",
    };
}

/// Every file the game reads goes through here: only regular files are opened (a symbolic link
/// counts as what it names), and no more than a limit is ever read, whatever the file system
/// says its length is (a device reports 0 and never ends; a file may grow while it is read).
public static class BoundedFile
{
    private static ReadOnlySpan<byte> Utf8ByteOrderMark => [0xEF, 0xBB, 0xBF];

    /// What `path` names, without opening it.
    public static FileRefusal? Check(string path) => FileSystemProbe.KindOf(path) switch
    {
        FileKind.Regular => null,
        FileKind.Missing => FileRefusal.Missing,
        FileKind.Directory => FileRefusal.Folder,
        _ => FileRefusal.NotARegularFile,
    };

    /// The whole file. Throws `FileRefusedException` for anything but a regular file of at most
    /// `maxBytes`, and the system's `IOException` or `UnauthorizedAccessException` when the
    /// reading itself fails.
    public static byte[] ReadAll(string path, int maxBytes)
    {
        using var stream = OpenRead(path, maxBytes);
        long hint = stream.Inner.CanSeek ? stream.Inner.Length : 0;
        var buffer = new byte[(int)Math.Clamp(hint + 1, 1, maxBytes + 1L)];
        int filled = 0;
        while (true)
        {
            if (filled == buffer.Length) Array.Resize(ref buffer, (int)Math.Min(buffer.Length * 2L, maxBytes + 1L));
            int n = stream.Read(buffer, filled, buffer.Length - filled);
            if (n == 0) break;
            filled += n;
        }
        Array.Resize(ref buffer, filled);
        return buffer;
    }

    /// The whole file as UTF-8 text, without a byte-order mark an editor may have put first.
    public static string ReadText(string path, int maxBytes) =>
        System.Text.Encoding.UTF8.GetString(WithoutByteOrderMark(ReadAll(path, maxBytes)).Span);

    /// `bytes` past a UTF-8 byte-order mark, if they start with one.
    public static ReadOnlyMemory<byte> WithoutByteOrderMark(ReadOnlyMemory<byte> bytes) =>
        bytes.Span.StartsWith(Utf8ByteOrderMark) ? bytes[Utf8ByteOrderMark.Length..] : bytes;

    /// A stream over a regular file that throws `FileRefusedException` (too large) as soon as
    /// reading would go past `maxBytes`: for readers that decode as they go.
    public static LimitedStream OpenRead(string path, long maxBytes)
    {
        if (Check(path) is { } refusal) throw new FileRefusedException(refusal, path, maxBytes);
        var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
        if (stream.CanSeek && stream.Length > maxBytes)
        {
            stream.Dispose();
            throw new FileRefusedException(FileRefusal.TooLarge, path, maxBytes);
        }
        return new LimitedStream(stream, path, maxBytes);
    }
}

/// A read-only stream that refuses to deliver more than its limit.
public sealed class LimitedStream : Stream
{
    private readonly string path;
    private readonly long limit;
    private long delivered;

    internal FileStream Inner { get; }

    internal LimitedStream(FileStream inner, string path, long limit)
    {
        Inner = inner;
        this.path = path;
        this.limit = limit;
    }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        // One byte more than the limit allows tells a file of exactly the limit from a longer one.
        long room = limit - delivered + 1;
        if (buffer.Length > room) buffer = buffer[..(int)room];
        int n = Inner.Read(buffer);
        delivered += n;
        if (delivered > limit) throw new FileRefusedException(FileRefusal.TooLarge, path, limit);
        return n;
    }

    public override bool CanRead => true;
    public override bool CanSeek => false;
    public override bool CanWrite => false;
    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => delivered;
        set => throw new NotSupportedException();
    }

    public override void Flush()
    {
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing) Inner.Dispose();
        base.Dispose(disposing);
    }
}

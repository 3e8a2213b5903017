/*
 * Tests BoundedFile through its ways in: ReadAll, ReadText, OpenRead and Check. The tests put a
 * file, link, pipe or folder into a temporary folder, read it under a byte limit, and compare
 * either the content or the reason carried by FileRefusedException. Two of them make the reported
 * length useless, once with a file that claims to be empty and once with one that grows while
 * open, so the limit has to hold on the bytes actually read.
 */
using System.Text;
using CageBrawl.Engine.Storage;

namespace CageBrawl.Engine.Tests.Storage;

/// The one reader every file of the game goes through: regular files only, never more than a
/// limit, whatever length the file system reports.
public sealed class BoundedReading : IDisposable
{
    /// <summary>
    /// Upper bound on a read that should end at once; it turns a hang into a failed assertion.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);
    private readonly PrefsFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Puts the named thing at one fixed path and returns that path. "missing" creates nothing, and
    /// a name without a case of its own is taken as the target of a symbolic link, which is how the
    /// devices are reached.
    /// </summary>
    private string Place(string what)
    {
        var path = Path.Combine(folder.Dir, "file");
        switch (what)
        {
            case "fifo": PrefsFolder.MakeFifo(path); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "missing": break;
            case "link to a file":
                File.WriteAllText(Path.Combine(folder.Dir, "real"), "{}");
                File.CreateSymbolicLink(path, "real");
                break;
            default: File.CreateSymbolicLink(path, what); break;
        }
        return path;
    }

    [SkippableTheory]
    [InlineData("fifo", FileRefusal.NotARegularFile)]
    [InlineData("/dev/zero", FileRefusal.NotARegularFile)]
    [InlineData("/dev/urandom", FileRefusal.NotARegularFile)]
    [InlineData("/dev/null", FileRefusal.NotARegularFile)]
    [InlineData("folder", FileRefusal.Folder)]
    [InlineData("missing", FileRefusal.Missing)]
    [InlineData("link to a file", null)]
    public async Task Only_a_regular_file_is_opened_and_nothing_waits(string what, FileRefusal? refusal)
    {
        Skip.If(OperatingSystem.IsWindows(), "pipes and devices live elsewhere on Windows");
        var path = Place(what);

        // Runs on another thread because a read that blocks would otherwise hold up the test
        // itself.
        var reading = Task.Run(() => BoundedFile.ReadAll(path, 1024));
        bool ended = await Task.WhenAny(reading, Task.Delay(Patience)) == reading;
        // Opening a pipe to read waits until somebody opens it to write, so this write frees the
        // blocked thread before the test fails.
        if (!ended && what == "fifo") File.WriteAllText(path, "{}"); // let the stuck reader go
        Assert.True(ended, "the reader waited on " + what);

        if (refusal is null)
        {
            Assert.Equal("{}"u8.ToArray(), await reading);
            return;
        }
        var ex = await Assert.ThrowsAsync<FileRefusedException>(() => reading);
        Assert.Equal(refusal, ex.Refusal);
        // Check must give the same reason as the read did, but as a return value instead of an
        // exception.
        Assert.Equal(refusal, BoundedFile.Check(path));
        // Still an IOException, so callers that catch those need nothing new.
        Assert.IsAssignableFrom<IOException>(ex);
    }

    /// <summary>
    /// The limit is inclusive: 100 bytes pass a limit of 100 and 101 do not. An empty file gives an
    /// empty array, not a refusal.
    /// </summary>
    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(101, 100, false)]
    [InlineData(0, 100, true)]
    [InlineData(5000, 4096, false)]
    public void A_file_is_read_whole_up_to_its_limit_and_refused_past_it(int size, int limit, bool taken)
    {
        var path = Path.Combine(folder.Dir, "sized");
        var bytes = new byte[size];
        new Random(size).NextBytes(bytes);
        File.WriteAllBytes(path, bytes);

        if (taken) Assert.Equal(bytes, BoundedFile.ReadAll(path, limit));
        else Assert.Equal(FileRefusal.TooLarge, Assert.Throws<FileRefusedException>(() => BoundedFile.ReadAll(path, limit)).Refusal);
    }

    [SkippableFact]
    public void A_length_of_0_is_not_trusted()
    {
        // Files under /proc are regular and say they are empty, yet have text to read.
        Skip.IfNot(OperatingSystem.IsLinux(), "needs /proc");
        const string status = "/proc/self/status";
        Assert.Equal(0, new FileInfo(status).Length);

        Assert.Contains("Pid:", BoundedFile.ReadText(status, 1 << 20));
        // The text is longer than 16 bytes while the reported length is 0, so only counting during
        // the read can refuse it.
        Assert.Equal(FileRefusal.TooLarge, Assert.Throws<FileRefusedException>(() => BoundedFile.ReadAll(status, 16)).Refusal);
        // Opening succeeds, since a length of 0 is under the limit; the refusal comes from the
        // copy below.
        using var stream = BoundedFile.OpenRead(status, 16);
        Assert.Throws<FileRefusedException>(() => stream.CopyTo(Stream.Null));
    }

    [Theory]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF, (byte)'{', (byte)'}' }, "{}")]
    [InlineData(new byte[] { (byte)'{', (byte)'}' }, "{}")]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF }, "")]
    [InlineData(new byte[] { 0xEF, 0xBB }, "\uFFFD")] // half a mark is text, not a mark
    public void Text_comes_without_the_byte_order_mark_an_editor_put_first(byte[] content, string text)
    {
        // Only the full three bytes EF BB BF are dropped. With two of them the decoder yields one
        // replacement character, and a file holding just the mark reads as empty text.
        var path = Path.Combine(folder.Dir, "text");
        File.WriteAllBytes(path, content);
        Assert.Equal(text, BoundedFile.ReadText(path, 64));
    }

    [Fact]
    public void A_stream_hands_out_the_limit_exactly_and_no_byte_more()
    {
        var path = Path.Combine(folder.Dir, "stream");
        // ASCII makes one byte per character, so 300 characters are exactly 300 bytes.
        File.WriteAllText(path, new string('x', 300), Encoding.ASCII);

        using (var fits = BoundedFile.OpenRead(path, 300))
            Assert.Equal(300, new StreamReader(fits).ReadToEnd().Length);
        // A length checked at opening is not the whole guard: the file grows after it is opened.
        using var grows = BoundedFile.OpenRead(path, 400);
        // 300 bytes fit the limit of 400 at opening; the append makes 500, so the copy has to stop
        // part-way with TooLarge.
        File.AppendAllText(path, new string('y', 200));
        Assert.Equal(FileRefusal.TooLarge, Assert.Throws<FileRefusedException>(() => grows.CopyTo(Stream.Null)).Refusal);
    }
}

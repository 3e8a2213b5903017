using System.Buffers.Binary;
using System.IO.Compression;
using System.Reflection;
using System.Text;
using CageBrawl.Engine;
using CageBrawl.Engine.Storage;
using CageBrawl.Engine.Web;
using CageBrawl.Game.Content;

namespace CageBrawl.Game.Automation;

/// A replay that cannot be played: not a replay, another version's, or damaged.
public sealed class ReplayFileException : Exception
{
    public ReplayFileException(string message) : base(message) { }
}

/// One web answer as the game received it: the frame it arrived in, the number of the fetch it
/// answered (fetches of one address may be answered out of order), the address, the error
/// (empty on success) and the bytes.
public sealed record ReplayWebAnswer(int Frame, int Fetch, string Url, string Error, byte[] Bytes);

/// One recorded match: everything the game needs to play it again exactly. The game is
/// deterministic, so a replay holds where it starts (the launch: seed, first scene, play
/// settings, the progress file as it was; for a later match of an offline session, the moment
/// the main scene was built afresh after the match before), the inputs and frame times of every
/// frame from there, the web answers, and a checksum of the game state after every frame.
public sealed class ReplayFile
{
    /// Bumped whenever the layout below changes.
    public const int FormatVersion = 3;
    public const string Extension = ".cbreplay";
    private static ReadOnlySpan<byte> Magic => "CBRP"u8;
    /// A replay file on disk, and its contents unpacked, hold at most this much; a file beyond
    /// it is refused before it is read, and a recording beyond it is not kept.
    public const int MaxFileBytes = 32 << 20, MaxBodyBytes = 64 << 20;
    /// The downloads a replay may hold (configuration documents and pictures, as received).
    public const int MaxWebAnswerBytes = 24 << 20;
    /// Above this a frame time is not a frame of a running game.
    public const float MaxFrameSeconds = 1f;

    /// The version of the game that wrote it; another version's replay is refused.
    public string GameVersion = CurrentGameVersion;
    public int Seed = 1;
    public string FirstScene = "";
    /// The pilot played the player's side (its inputs are in the tape like a person's).
    public bool Autoplay;
    /// Settings that change how the game plays (quality, reduced motion, difficulty...), by name.
    public List<KeyValuePair<string, string>> PlaySettings = new();
    /// The session talked to the network; its answers are in `WebAnswers`.
    public bool Network;
    public int Reachability;
    public PreferenceSnapshot Progress = new();
    /// Which match of the session this is (1 for the first), the frame its entrances began, and
    /// a line for people ("Tournament level 3: Iron Duke v Rex Ruin, won").
    public int MatchNumber = 1;
    /// A later match's replay starts where the session rebuilt its main scene after the match
    /// before (its progress and settings are the ones above, as they were then); null for a
    /// replay that starts at launch.
    public SessionPoint? Resume;
    public int MatchStartFrame;
    public string Summary = "";
    /// The checksum of the game state after each frame, and of the final match state.
    public uint[] Checksums = Array.Empty<uint>();
    public uint FinalChecksum;
    public byte[] Tape = Array.Empty<byte>();
    public List<ReplayWebAnswer> WebAnswers = new();

    public int FrameCount => Checksums.Length;

    public static string CurrentGameVersion { get; } =
        typeof(ReplayFile).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(ReplayFile).Assembly.GetName().Version?.ToString() ?? "0";

    public string? PlaySetting(string name)
    {
        foreach (var (k, v) in PlaySettings)
            if (k == name) return v;
        return null;
    }

    /// Writes the replay beside its final place and moves it there, so that a half-written file
    /// never takes a replay's name; a failed write leaves nothing behind.
    public void Save(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var temp = full + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                Write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Nothing more can be done about it; the name ends in .tmp, so it is never read as a replay.
        }
    }

    /// Reads a replay file: an ordinary file of at most `MaxFileBytes`, never a pipe or a device,
    /// and never more of it than the limit.
    public static ReplayFile Load(string path)
    {
        byte[] bytes;
        try
        {
            bytes = BoundedFile.ReadAll(path, MaxFileBytes);
        }
        catch (FileRefusedException ex) when (ex.Refusal == FileRefusal.TooLarge)
        {
            throw TooLarge(Math.Max(new FileInfo(path).Length, MaxFileBytes + 1L));
        }
        catch (FileRefusedException ex) when (ex.Refusal == FileRefusal.NotARegularFile)
        {
            throw new ReplayFileException("This is not a replay file that can be read: it is a pipe or a device.");
        }
        using var stream = new MemoryStream(bytes, writable: false);
        return Read(stream);
    }

    /// The message for a file over the size limit.
    public static ReplayFileException TooLarge(long bytes) =>
        new($"The replay is {bytes / (1024.0 * 1024.0):0.#} MB; a replay file holds at most {MaxFileBytes / (1024 * 1024)} MB.");

    public void Write(Stream stream)
    {
        stream.Write(Magic);
        var head = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        head.Write(FormatVersion);
        head.Write(GameVersion);
        head.Flush();

        var body = new MemoryStream();
        var w = new BinaryWriter(body, Encoding.UTF8);
        w.Write(Seed);
        w.Write(FirstScene);
        w.Write(Autoplay);
        w.Write(PlaySettings.Count);
        foreach (var (k, v) in PlaySettings)
        {
            w.Write(k);
            w.Write(v);
        }
        w.Write(Network);
        w.Write(Reachability);
        Progress.Write(w);
        w.Write(MatchNumber);
        w.Write(Resume is not null);
        Resume?.Write(w);
        w.Write(MatchStartFrame);
        w.Write(Summary);
        w.Write(FinalChecksum);
        w.Write(Checksums.Length);
        foreach (var c in Checksums) w.Write(c);
        w.Write(Tape.Length);
        w.Write(Tape);
        w.Write(WebAnswers.Count);
        foreach (var a in WebAnswers)
        {
            w.Write(a.Frame);
            w.Write(a.Fetch);
            w.Write(a.Url);
            w.Write(a.Error);
            w.Write(a.Bytes.Length);
            w.Write(a.Bytes);
        }
        w.Flush();
        if (body.Length + 8 > MaxBodyBytes)
            throw new ReplayFileException($"The replay is too long to keep ({body.Length / (1024 * 1024)} MB unpacked; a replay holds at most {MaxBodyBytes / (1024 * 1024)} MB).");
        // The digest catches a damaged file that still inflates.
        w.Write(Digest(body.GetBuffer().AsSpan(0, (int)body.Length)));
        w.Flush();

        using var zip = new GZipStream(stream, CompressionLevel.Optimal, leaveOpen: true);
        zip.Write(body.GetBuffer(), 0, (int)body.Length);
    }

    public static ReplayFile Read(Stream stream)
    {
        Span<byte> magic = stackalloc byte[4];
        if (stream.ReadAtLeast(magic, 4, throwOnEndOfStream: false) < 4 || !magic.SequenceEqual(Magic))
            throw new ReplayFileException("This is not a CageBrawl replay.");
        var head = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true);
        int format;
        string version;
        try
        {
            format = head.ReadInt32();
            version = head.ReadString();
        }
        catch (Exception ex) when (ex is EndOfStreamException or IOException)
        {
            throw new ReplayFileException("The replay is damaged (it ends inside its header).");
        }
        if (format != FormatVersion || version != CurrentGameVersion)
            throw new ReplayFileException(
                $"The replay was made by CageBrawl {Printable(version)} (format {format}); this is CageBrawl {CurrentGameVersion}, " +
                "which plays only its own replays.");

        var body = new MemoryStream();
        try
        {
            using var zip = new GZipStream(stream, CompressionMode.Decompress, leaveOpen: true);
            var buffer = new byte[81920];
            int n;
            // Refused as soon as it passes the limit: a small file may unpack to gigabytes.
            while ((n = zip.Read(buffer, 0, buffer.Length)) > 0)
            {
                if (body.Length + n > MaxBodyBytes)
                    throw new ReplayFileException($"The replay is damaged (it unpacks to more than {MaxBodyBytes / (1024 * 1024)} MB, the most a replay holds).");
                body.Write(buffer, 0, n);
            }
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException)
        {
            throw new ReplayFileException($"The replay is damaged ({ex.Message}).");
        }

        var bytes = body.GetBuffer().AsMemory(0, (int)body.Length);
        if (bytes.Length < 8 || BitConverter.ToUInt64(bytes.Span[^8..]) != Digest(bytes.Span[..^8]))
            throw new ReplayFileException("The replay is damaged (its contents do not match their digest).");
        var r = new BodyReader(bytes[..^8]);
        var f = new ReplayFile { GameVersion = version };
        f.Seed = r.Int32();
        f.FirstScene = r.Text("first scene");
        if (!KnownScene(f.FirstScene))
            throw new ReplayFileException($"The replay is damaged (it starts in a scene this version does not have: {Printable(f.FirstScene)}).");
        f.Autoplay = r.Flag("autoplay");
        int settings = r.Count("settings", 2);
        for (int i = 0; i < settings; i++) f.PlaySettings.Add(new(r.Text("setting name"), r.Text("setting value")));
        // Every name and value must be one this version can set, the level one it has.
        Automation.PlaySettings.Check(f.PlaySettings);
        f.Network = r.Flag("network");
        f.Reachability = r.Int32();
        if (!Enum.IsDefined((Reachability)f.Reachability))
            throw new ReplayFileException($"The replay is damaged (a connection kind of {f.Reachability}).");
        f.Progress = PreferenceSnapshot.Read(r);
        f.MatchNumber = r.Int32();
        if (r.Flag("resumed")) f.Resume = SessionPoint.Read(r);
        f.MatchStartFrame = r.Int32();
        f.Summary = r.Text("summary");
        f.FinalChecksum = r.UInt32();
        f.Checksums = new uint[r.Count("frames", 4)];
        for (int i = 0; i < f.Checksums.Length; i++) f.Checksums[i] = r.UInt32();
        f.Tape = r.Bytes(r.Count("tape", 1));
        int answers = r.Count("web answers", 15);
        var answered = new HashSet<int>();
        long answerBytes = 0;
        for (int i = 0; i < answers; i++)
        {
            var a = new ReplayWebAnswer(r.Int32(), r.Int32(), r.Text("address"), r.Text("error"), r.Bytes(r.Count("answer", 1)));
            if (a.Frame < 0 || a.Frame >= f.FrameCount || a.Fetch < 0 || !answered.Add(a.Fetch) || !WebAccess.IsWebAddress(a.Url))
                throw new ReplayFileException($"The replay is damaged (web answer {i + 1} of {answers}).");
            answerBytes += a.Bytes.Length;
            f.WebAnswers.Add(a);
        }
        if (answerBytes > MaxWebAnswerBytes)
            throw new ReplayFileException($"The replay is damaged (its downloads pass {MaxWebAnswerBytes / (1024 * 1024)} MB).");
        if (!r.AtEnd) throw new ReplayFileException("The replay is damaged (something follows its last record).");
        // A later match starts from the main menu an offline session reached from its start.
        if (f.Resume is not null && (f.Network || !ResumesFrom(f.FirstScene)))
            throw new ReplayFileException("The replay is damaged (it starts in the middle of a session it cannot reach).");
        if (f.FrameCount == 0 || f.MatchNumber < 1 || f.MatchStartFrame < 0 || f.MatchStartFrame >= f.FrameCount)
            throw new ReplayFileException("The replay is damaged (it holds no frames of a match).");
        InputTape.Check(f.Tape, f.FrameCount);
        return f;
    }

    private static readonly HashSet<string> Scenes = SceneNames();

    private static HashSet<string> SceneNames()
    {
        var probe = new World();
        GameScenes.RegisterAll(probe);
        return new HashSet<string>(probe.Scenes.Names, StringComparer.Ordinal);
    }

    private static bool KnownScene(string name) => Scenes.Contains(name);

    /// Whether a session that began in `firstScene` reaches the main menu by itself, so that a
    /// replay of a later match can start from there.
    public static bool ResumesFrom(string firstScene) => firstScene is GameScenes.StartUp or GameScenes.MainMenu;

    private static string Printable(string s) => s.Length > 40 ? s[..40] + "..." : s;

    // FNV-1a, 64 bits.
    private static ulong Digest(ReadOnlySpan<byte> data)
    {
        ulong h = 14695981039346656037UL;
        foreach (var b in data) h = (h ^ b) * 1099511628211UL;
        return h;
    }
}

/// Reads a replay's unpacked contents field by field. Every count is held against the bytes
/// that are left, so a damaged count fails at once instead of asking for gigabytes.
internal sealed class BodyReader
{
    private static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private readonly ReadOnlyMemory<byte> data;
    private int at;

    public BodyReader(ReadOnlyMemory<byte> data) => this.data = data;

    public bool AtEnd => at == data.Length;

    private int Left => data.Length - at;

    private ReadOnlySpan<byte> Take(int n)
    {
        if (n < 0 || n > Left) throw new ReplayFileException("The replay is damaged (it ends inside a record).");
        var span = data.Span.Slice(at, n);
        at += n;
        return span;
    }

    public int Int32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
    public uint UInt32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));
    public float Single() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));
    public long Int64() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));
    public double Double() => BinaryPrimitives.ReadDoubleLittleEndian(Take(8));

    public bool Flag(string what) => Take(1)[0] switch
    {
        0 => false,
        1 => true,
        var b => throw new ReplayFileException($"The replay is damaged ({what} reads {b}, not yes or no)."),
    };

    /// A count of items that take at least `leastBytes` each.
    public int Count(string what, int leastBytes)
    {
        int n = Int32();
        if (n < 0 || (long)n * leastBytes > Left) throw new ReplayFileException($"The replay is damaged ({what}: a count of {n}).");
        return n;
    }

    public byte[] Bytes(int n) => Take(n).ToArray();

    /// A text as `BinaryWriter` writes it: its length in 7-bit groups, then UTF-8.
    public string Text(string what)
    {
        int length = 0;
        for (int shift = 0; ; shift += 7)
        {
            if (shift > 28) throw new ReplayFileException($"The replay is damaged ({what}: a length that does not end).");
            byte b = Take(1)[0];
            length |= (b & 0x7F) << shift;
            if ((b & 0x80) == 0) break;
        }
        var bytes = Take(length);
        try
        {
            return Strict.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            throw new ReplayFileException($"The replay is damaged ({what} is not text).");
        }
    }
}

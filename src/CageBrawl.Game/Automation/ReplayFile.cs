using System.IO.Compression;
using System.Reflection;
using System.Text;

namespace CageBrawl.Game.Automation;

/// A replay that cannot be played: not a replay, another version's, or damaged.
public sealed class ReplayFileException : Exception
{
    public ReplayFileException(string message) : base(message) { }
}

/// One web answer as the game received it: the frame it arrived in, the address, the error
/// (empty on success) and the bytes.
public sealed record ReplayWebAnswer(int Frame, string Url, string Error, byte[] Bytes);

/// A recorded session up to the end of one match: everything the game needs to play it again
/// exactly. The game is deterministic from launch, so a replay holds the launch (seed, first
/// scene, play settings, the progress file as it was), the inputs and frame times of every frame,
/// the web answers, and a checksum of the game state after every frame.
public sealed class ReplayFile
{
    /// Bumped whenever the layout below changes.
    public const int FormatVersion = 1;
    public const string Extension = ".cbreplay";
    private static ReadOnlySpan<byte> Magic => "CBRP"u8;
    /// Sizes beyond these mean a damaged file, not a long match.
    private const int MaxFrames = 50_000_000, MaxEntries = 1_000_000, MaxBytes = 256 << 20;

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

    public void Save(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var temp = full + ".tmp";
        using (var stream = File.Create(temp)) Write(stream);
        File.Move(temp, full, overwrite: true);
    }

    public static ReplayFile Load(string path)
    {
        using var stream = File.OpenRead(path);
        return Read(stream);
    }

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
            w.Write(a.Url);
            w.Write(a.Error);
            w.Write(a.Bytes.Length);
            w.Write(a.Bytes);
        }
        w.Flush();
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
            while ((n = zip.Read(buffer, 0, buffer.Length)) > 0)
            {
                if (body.Length + n > MaxBytes) throw new ReplayFileException("The replay is damaged (it is far too large).");
                body.Write(buffer, 0, n);
            }
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException)
        {
            throw new ReplayFileException($"The replay is damaged ({ex.Message}).");
        }

        var bytes = body.GetBuffer().AsSpan(0, (int)body.Length);
        if (bytes.Length < 8 || BitConverter.ToUInt64(bytes[^8..]) != Digest(bytes[..^8]))
            throw new ReplayFileException("The replay is damaged (its contents do not match their digest).");
        body.Position = 0;
        var r = new BinaryReader(body, Encoding.UTF8);
        try
        {
            var f = new ReplayFile { GameVersion = version };
            f.Seed = r.ReadInt32();
            f.FirstScene = r.ReadString();
            f.Autoplay = r.ReadBoolean();
            int settings = Count(r.ReadInt32(), MaxEntries);
            for (int i = 0; i < settings; i++) f.PlaySettings.Add(new(r.ReadString(), r.ReadString()));
            f.Network = r.ReadBoolean();
            f.Reachability = r.ReadInt32();
            f.Progress = PreferenceSnapshot.Read(r, MaxEntries);
            f.MatchNumber = r.ReadInt32();
            f.MatchStartFrame = r.ReadInt32();
            f.Summary = r.ReadString();
            f.FinalChecksum = r.ReadUInt32();
            f.Checksums = new uint[Count(r.ReadInt32(), MaxFrames)];
            for (int i = 0; i < f.Checksums.Length; i++) f.Checksums[i] = r.ReadUInt32();
            f.Tape = r.ReadBytes(Count(r.ReadInt32(), MaxBytes));
            int answers = Count(r.ReadInt32(), MaxEntries);
            for (int i = 0; i < answers; i++)
                f.WebAnswers.Add(new ReplayWebAnswer(r.ReadInt32(), r.ReadString(), r.ReadString(), r.ReadBytes(Count(r.ReadInt32(), MaxBytes))));
            if (f.FrameCount == 0 || f.MatchStartFrame < 0 || f.MatchStartFrame > f.FrameCount)
                throw new ReplayFileException("The replay is damaged (it holds no frames of a match).");
            return f;
        }
        catch (Exception ex) when (ex is EndOfStreamException or FormatException or IOException or ArgumentException)
        {
            throw new ReplayFileException($"The replay is damaged ({ex.Message}).");
        }
    }

    private static int Count(int n, int max) =>
        n >= 0 && n <= max ? n : throw new ReplayFileException($"The replay is damaged (a count of {n}).");

    private static string Printable(string s) => s.Length > 40 ? s[..40] + "..." : s;

    // FNV-1a, 64 bits.
    private static ulong Digest(ReadOnlySpan<byte> data)
    {
        ulong h = 14695981039346656037UL;
        foreach (var b in data) h = (h ^ b) * 1099511628211UL;
        return h;
    }
}

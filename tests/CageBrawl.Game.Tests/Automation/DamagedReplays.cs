/*
 * Feeds damaged replay files to ReplayFile.Read and checks that they are refused with a
 * ReplayFileException, or else play to their end. All the damage starts from one short recording,
 * made once and kept as bytes in Good. The named cases change fields of the replay and let it
 * write itself again. The seeded mutants change raw bytes instead: Split unpacks the file, Join
 * computes the digest anew and packs it, and PlayToEnd runs whatever was still accepted. A last
 * test packs far more data than the limit allows.
 */
using System.IO.Compression;
using System.Text;
using CageBrawl.Engine;
using CageBrawl.Engine.Storage;
using CageBrawl.Game.Automation;

namespace CageBrawl.Game.Tests.Automation;

/// A replay whose digest is right but whose contents are damaged is refused when it is read,
/// with a reason; whatever is read plays to its end without an exception.
public sealed class DamagedReplays : IDisposable
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The test framework makes and disposes an instance per test, so game-wide static state left
    /// by one playback does not reach the next test.
    /// </summary>
    public void Dispose() => GameStatics.Reset();

    /// A real recording: 240 frames of the pilot on the menus, as a replay of the session so far.
    private static ReplayFile Recorded()
    {
        // The world and the replay get the same seed, and settings and progress are captured
        // before the first step, so a playback can start from the same state.
        var prefs = new MemoryPreferenceStore();
        var world = GameBoot.CreateWorld(4, prefs);
        AutoPilot.Attach(world, 1);
        var recorder = ReplayRecorder.Attach(world, new ReplayFile
        {
            Seed = 4,
            FirstScene = GameBoot.DefaultFirstScene,
            Autoplay = true,
            PlaySettings = PlaySettings.Of(world.Settings),
            Progress = PreferenceSnapshot.Of(prefs),
        });
        for (int i = 0; i < 240; i++)
        {
            // The recorder has to enclose each step: it is given the frame time beforehand and
            // called again once the world has moved.
            recorder.BeforeStep(Frame);
            world.Step(Frame);
            recorder.AfterStep();
        }
        var replay = recorder.SessionSoFar();
        replay.FinalChecksum = replay.Checksums[^1];
        replay.MatchNumber = 1;
        return replay;
    }

    /// <summary>
    /// Recorded on first use and then shared. Tests must not write into this array; they work on a
    /// replay read from it or on unpacked copies.
    /// </summary>
    private static readonly Lazy<byte[]> Good = new(() =>
    {
        var stream = new MemoryStream();
        Recorded().Write(stream);
        return stream.ToArray();
    });

    /// A later match's start, as a session after its first match would have it.
    private static SessionPoint Resumed(double time = 130, double remainder = 0.01) =>
        new() { Engine = new EngineState(time, 131, 1, 7800, (1, 2, 3, 4), (5, 6, 7, 8), remainder) };

    /// Plays what was read the way the desktop does; false when anything threw.
    private static string? PlayToEnd(ReplayFile replay)
    {
        try
        {
            // Null stands for a clean run to the end; otherwise the text holds the type and
            // message of the exception. World creation is inside the try too, so bad starting
            // values are reported in the same way.
            var world = GameBoot.CreateWorld(replay.Seed, replay.Progress.ToStore(), settings: PlaySettings.From(replay.PlaySettings),
                firstScene: replay.FirstScene);
            PlaySettings.ApplyRun(world, replay.PlaySettings);
            var player = ReplayPlayer.Attach(world, replay);
            // The player supplies the length of each frame, and a null from BeforeStep ends the
            // tape.
            while (player.BeforeStep() is { } seconds)
            {
                world.Step(seconds);
                player.AfterStep();
            }
            return null;
        }
        catch (Exception ex)
        {
            return ex.GetType().Name + ": " + ex.Message;
        }
    }

    /// <summary>
    /// Each value needs its own InlineData row and its own case in the switch below. Without a case
    /// the replay would be written undamaged, and the expected exception would not come.
    /// </summary>
    public enum Damage
    {
        UnknownRecord, TapeEndsInRecord, KeyCodeOutOfRange, UnknownSetting, UnknownDifficulty, UnknownFirstScene,
        BadSettingInTape, FrameTimeNotANumber, FewerFramesThanChecksums, MatchStartPastEnd, AnswerAfterLastFrame, UnknownConnection,
        ResumedAtNoTime, ResumedPastAPhysicsStep, ResumedOnline, ResumedInAFight,
    }

    [Theory]
    [InlineData(Damage.UnknownRecord, "an unknown record")]
    [InlineData(Damage.TapeEndsInRecord, "ends inside a record")]
    [InlineData(Damage.KeyCodeOutOfRange, "key code 60000")]
    [InlineData(Damage.UnknownSetting, "a setting this version does not know: Turbo")]
    [InlineData(Damage.UnknownDifficulty, "a difficulty this version does not have: Nightmare")]
    [InlineData(Damage.UnknownFirstScene, "a scene this version does not have: Moon")]
    [InlineData(Damage.BadSettingInTape, "setting Quality = 'Ultra'")]
    [InlineData(Damage.FrameTimeNotANumber, "a frame time of NaN")]
    [InlineData(Damage.FewerFramesThanChecksums, "its tape holds 239 frames, its checksums 240")]
    [InlineData(Damage.MatchStartPastEnd, "holds no frames of a match")]
    [InlineData(Damage.AnswerAfterLastFrame, "web answer 1 of 1")]
    [InlineData(Damage.UnknownConnection, "a connection kind of 9")]
    [InlineData(Damage.ResumedAtNoTime, "the moment of the session it starts from")]
    [InlineData(Damage.ResumedPastAPhysicsStep, "the moment of the session it starts from")]
    [InlineData(Damage.ResumedOnline, "in the middle of a session it cannot reach")]
    [InlineData(Damage.ResumedInAFight, "in the middle of a session it cannot reach")]
    public void A_damaged_field_under_a_good_digest_is_refused_on_reading(Damage damage, string reason)
    {
        var replay = ReplayFile.Read(new MemoryStream(Good.Value));
        // A copy that is written back after the switch in every case, so an edit made to
        // replay.Tape directly would be lost unless tape is refreshed as well.
        var tape = replay.Tape.ToList();
        switch (damage)
        {
            // Offset 5 is the first record boundary: one byte for the kind of record and four for
            // the frame time, which the NaN case overwrites at offset 1.
            case Damage.UnknownRecord: tape.Insert(5, 0x7F); break;
            // A key record has three bytes after its kind, as the next case shows; only one is
            // given here, so the tape stops in the middle of it.
            case Damage.TapeEndsInRecord: tape.AddRange(new byte[] { (byte)TapeOp.Key, 3 }); break;
            // The code is stored low byte first: 0x60 + 0xEA * 256 = 96 + 59904 = 60000.
            case Damage.KeyCodeOutOfRange: tape.InsertRange(5, new byte[] { (byte)TapeOp.Key, 0x60, 0xEA, 1 }); break;
            case Damage.UnknownSetting: replay.PlaySettings.Add(new("Turbo", "True")); break;
            case Damage.UnknownDifficulty: replay.PlaySettings.Add(new(PlaySettings.RunDifficulty, "Nightmare")); break;
            case Damage.UnknownFirstScene: replay.FirstScene = "Moon"; break;
            case Damage.BadSettingInTape:
                {
                    var line = Encoding.UTF8.GetBytes("Quality=Ultra");
                    // The text is 13 bytes long, and its length goes in front as two bytes, low
                    // byte first: 13, 0.
                    tape.InsertRange(5, new byte[] { (byte)TapeOp.Settings, (byte)line.Length, 0 }.Concat(line));
                    break;
                }
            case Damage.FrameTimeNotANumber: BitConverter.GetBytes(float.NaN).CopyTo(replay.Tape, 1); tape = replay.Tape.ToList(); break;
            // FrameAgain is a record of a single byte, so removing the last one takes away exactly
            // one frame and leaves the rest of the tape readable: 239 against 240 checksums.
            case Damage.FewerFramesThanChecksums: tape.RemoveAt(tape.LastIndexOf((byte)TapeOp.FrameAgain)); break;
            // Frames are numbered from zero, so a match starting at 240 of 240 has none left.
            case Damage.MatchStartPastEnd: replay.MatchStartFrame = replay.FrameCount; break;
            case Damage.AnswerAfterLastFrame: replay.WebAnswers.Add(new(replay.FrameCount, 0, "http://127.0.0.1/x.xml", "", Array.Empty<byte>())); break;
            case Damage.UnknownConnection: replay.Reachability = 9; break;
            case Damage.ResumedAtNoTime: replay.Resume = Resumed(time: double.NaN); break;
            // Only the remainder differs from the sound resume point: 5 instead of 0.01.
            case Damage.ResumedPastAPhysicsStep: replay.Resume = Resumed(remainder: 5); break;
            case Damage.ResumedOnline:
                // The resume point itself is sound here; the network flag beside it is what must
                // be refused, as the scene is in the next case.
                replay.Resume = Resumed();
                replay.Network = true;
                break;
            case Damage.ResumedInAFight:
                replay.Resume = Resumed();
                replay.FirstScene = CageBrawl.Game.Content.Arena.RefereeTestScene.Name;
                break;
        }
        replay.Tape = tape.ToArray();
        var stream = new MemoryStream();
        replay.Write(stream);
        stream.Position = 0;

        var ex = Assert.Throws<ReplayFileException>(() => ReplayFile.Read(stream));
        Assert.Contains(reason, ex.Message);
    }

    [Fact]
    public void Seeded_mutants_with_a_good_digest_are_refused_or_play_to_their_end()
    {
        var (head, body) = Split(Good.Value);
        // The fixed seed gives the same 200 mutants on each run, so the number in a failure
        // message is enough to find the mutant again.
        var random = new Random(20);
        var crashes = new List<string>();
        int refused = 0, played = 0;
        for (int mutant = 0; mutant < 200; mutant++)
        {
            // The last 8 bytes are the digest, which Join adds anew. Slicing the array copies it,
            // so damage does not pile up from one mutant to the next.
            var content = body[..^8].ToList();
            // One to three hits, since the upper bound is left out. A hit replaces a byte, flips
            // one bit, removes up to five bytes without running past the end, or inserts up to
            // five.
            for (int hits = random.Next(1, 4); hits > 0; hits--)
            {
                int at = random.Next(content.Count);
                switch (random.Next(4))
                {
                    case 0: content[at] = (byte)random.Next(256); break;
                    case 1: content[at] ^= (byte)(1 << random.Next(8)); break;
                    case 2: content.RemoveRange(at, Math.Min(content.Count - at, random.Next(1, 6))); break;
                    default: content.InsertRange(at, Enumerable.Range(0, random.Next(1, 6)).Select(_ => (byte)random.Next(256))); break;
                }
            }
            var file = Join(head, content.ToArray());
            ReplayFile read;
            // Only ReplayFileException counts as a refusal. Another exception from Read fails the
            // test at once, while those from playing are gathered so that one run lists them all.
            try
            {
                read = ReplayFile.Read(new MemoryStream(file));
            }
            catch (ReplayFileException)
            {
                refused++;
                continue;
            }
            played++;
            if (PlayToEnd(read) is { } crash) crashes.Add($"mutant {mutant}: {crash}");
        }
        Assert.True(crashes.Count == 0, string.Join("\n", crashes));
        // The sweep meets both kinds, or it would test nothing of one of them.
        Assert.True(refused > 0 && played > 0, $"{refused} refused, {played} played");
    }

    [Fact]
    public void A_file_that_unpacks_past_the_limit_is_refused_before_it_grows()
    {
        var (head, _) = Split(Good.Value);
        var packed = new MemoryStream();
        packed.Write(head);
        using (var zip = new GZipStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            var zeros = new byte[1 << 20];
            // Writes 8 MB of zeros more than the limit allows; zeros pack so well that the file
            // stays under 1 MB.
            for (int i = 0; i < (ReplayFile.MaxBodyBytes >> 20) + 8; i++) zip.Write(zeros);
        }
        Assert.True(packed.Length < 1 << 20, "the bomb is small on disk");
        packed.Position = 0;

        long before = GC.GetAllocatedBytesForCurrentThread();
        var ex = Assert.Throws<ReplayFileException>(() => ReplayFile.Read(packed));
        Assert.Contains($"more than {ReplayFile.MaxBodyBytes >> 20} MB", ex.Message);
        // Counts what Read allocated on this thread, including buffers already dropped, so
        // unpacking everything first and checking afterwards could not hide.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 3L * ReplayFile.MaxBodyBytes);
    }

    /// The header (magic, format, version) and the unpacked body (contents and digest).
    private static (byte[] Head, byte[] Body) Split(byte[] file)
    {
        var version = Encoding.UTF8.GetByteCount(ReplayFile.CurrentGameVersion);
        // Two fields of four bytes, then the text with its length in front. That length takes 7
        // bits per byte, so one byte does below 128 and two beyond. A text of 5 bytes gives 4 + 4
        // + 1 + 5 = 14.
        int headLength = 4 + 4 + (version < 128 ? 1 : 2) + version;
        using var zip = new GZipStream(new MemoryStream(file, headLength, file.Length - headLength), CompressionMode.Decompress);
        var body = new MemoryStream();
        zip.CopyTo(body);
        return (file[..headLength], body.ToArray());
    }

    /// Signs the contents again, as a careful forger would, and packs them behind the header.
    private static byte[] Join(byte[] head, byte[] content)
    {
        // This is 64-bit FNV-1a: xor the byte in first, then multiply, with overflow wrapping
        // round. It has to match the digest Read expects, or each mutant would be refused for that
        // alone and its contents would never be tested.
        ulong h = 14695981039346656037UL;
        foreach (var b in content) h = (h ^ b) * 1099511628211UL;
        var packed = new MemoryStream();
        packed.Write(head);
        // The zip stream must be closed before the bytes are taken, because closing writes the end
        // of the packed data; leaveOpen keeps the memory stream usable.
        using (var zip = new GZipStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            zip.Write(content);
            zip.Write(BitConverter.GetBytes(h));
        }
        return packed.ToArray();
    }
}

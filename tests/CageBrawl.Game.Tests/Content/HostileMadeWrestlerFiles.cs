/*
 * Writes awkward files into a temporary data folder and checks what a MadeWrestlerShelf makes of
 * them. Shelf() opens the made, import and export folders afresh and reads what is on disk, so
 * calling it again in a test acts like starting the game anew. Each shelf of one test writes to
 * the same log, which lets the tests count lines across several openings. Files that belong in the
 * made folder have to be written before the shelf is built.
 */
using System.Diagnostics;
using System.Text;
using CageBrawl.Engine.Diagnostics;
using CageBrawl.Engine.Storage;
using CageBrawl.Game.Content.Made;
using CageBrawl.Game.Content.Wrestlers;

namespace CageBrawl.Game.Tests.Content;

/// Made-wrestler files as a player, an editor or another program may leave them in the data
/// folder: each is read, put right or set aside with one log line, and never stops or stalls the
/// game; the good files beside it are all still there.
public sealed class HostileMadeWrestlerFiles : IDisposable
{
    /// <summary>
    /// The longest a shelf may take over a pipe or device before the test calls it stuck.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);
    private readonly string dir = Directory.CreateTempSubdirectory("cagebrawl-made-").FullName;
    private readonly DebugLog log = new();

    /// <summary>
    /// Runs after each test, and each test has its own folder, so nothing left by one can reach the
    /// next.
    /// </summary>
    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string Folder => Path.Combine(dir, MadeWrestlerShelf.FolderName);

    /// <summary>
    /// All three folders share one size limit and the test's log.
    /// </summary>
    private MadeWrestlerShelf Shelf() => new(
        new DocumentFolder(Folder, ".json", MadeWrestlerFile.MaxBytes, log),
        new DocumentFolder(Path.Combine(dir, MadeWrestlerShelf.ImportFolderName), ".json", MadeWrestlerFile.MaxBytes, log),
        new DocumentFolder(Path.Combine(dir, MadeWrestlerShelf.ExportFolderName), ".json", MadeWrestlerFile.MaxBytes, log), log);

    private static string Good(string name = "Good One") => Encoding.UTF8.GetString(MadeWrestlerFile.Write(new MadeWrestler { Name = name }));

    /// <summary>
    /// Puts the value in as raw JSON, so text has to bring its own quotes: With("height", "9")
    /// gives {"version":1,"height":9}. This is what lets a row supply a list, null or a wrong type.
    /// </summary>
    private static string With(string key, string json) => "{\"version\":1,\"" + key + "\":" + json + "}";

    /// <summary>
    /// Rows hold bytes instead of text so that broken UTF-8 and an empty file can be written
    /// exactly as meant.
    /// </summary>
    public static TheoryData<string, byte[]> SetAside => new()
    {
        { "not JSON", "wrestler"u8.ToArray() },
        { "cut short", "{\"name\":\"Half"u8.ToArray() },
        { "empty", Array.Empty<byte>() },
        { "a list", "[1,2,3]"u8.ToArray() },
        { "a key twice", "{\"name\":\"One\",\"height\":1.8,\"name\":\"Two\"}"u8.ToArray() },
        { "bad UTF-8", [.. "{\"name\":\""u8, 0xC3, 0x28, 0xFF, .. "\"}"u8] },
        { "bad UTF-8 in a key nobody reads", [.. "{\"x\":\""u8, 0xED, 0xA0, 0x80, .. "\"}"u8] },
        { "half a character pair", Encoding.UTF8.GetBytes(With("name", "\"\\uD800ZAP\"")) },
        { "nested too deep", Encoding.UTF8.GetBytes(With("name", new string('[', 50) + new string(']', 50))) },
        { "a later version", "{\"version\":7,\"name\":\"Future\"}"u8.ToArray() },
        { "a huge name", Encoding.UTF8.GetBytes(With("name", "\"" + new string('A', 1 << 20) + "\"")) },
    };

    [Theory]
    [MemberData(nameof(SetAside))]
    public void A_file_that_is_no_made_wrestler_is_set_aside_with_one_line_and_the_others_stay(string what, byte[] bytes)
    {
        Directory.CreateDirectory(Folder);
        // The good file shows that a bad neighbour costs nothing but itself.
        File.WriteAllText(Path.Combine(Folder, "a-good.json"), Good());
        File.WriteAllBytes(Path.Combine(Folder, "bad.json"), bytes);

        var shelf = Shelf();

        Assert.Equal(1, shelf.Count);
        Assert.Equal("Good One", shelf[0].Name);
        Assert.False(File.Exists(Path.Combine(Folder, "bad.json")), what);
        // Set aside means renamed in place with a suffix. The bytes must be unchanged, so that a
        // player can still mend the file.
        var aside = Assert.Single(Directory.GetFiles(Folder, "bad.json.bad-*"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.Equal(1, log.Count("bad.json"));
        // Set aside once: a second look finds nothing more to say.
        Shelf();
        Assert.Equal(1, log.Count("bad.json"));
    }

    [Theory]
    // key, value in the file, what is read
    [InlineData("height", "9", "height 2.15")]
    [InlineData("height", "-1e308", "height 1.7")]
    [InlineData("bulk", "1e999", "bulk 1")]          // past a double: the default
    [InlineData("bulk", "\"big\"", "bulk 1")]
    [InlineData("number", "3.5", "number 0")]
    [InlineData("number", "100000000000000000000", "number 99")]
    [InlineData("theme", "-4", "theme 0")]
    [InlineData("skin", "\"#GGHHII\"", "skin #D1996B")]
    [InlineData("skin", "\"red\"", "skin #D1996B")]
    [InlineData("hair", "\"afro\"", "hair Cropped")]
    [InlineData("hair", "null", "hair Cropped")]
    [InlineData("mask", "\"yes\"", "mask False")]
    [InlineData("style", "\"ninja\"", "style brawler")]
    [InlineData("top", "\"shirt\"", "top Bare")]      // the referee's
    [InlineData("name", "42", "name NEW WRESTLER")]
    public void A_bad_value_falls_back_alone_and_the_file_is_kept(string key, string json, string expected)
    {
        // The file holds just the version and the one bad key, so the single log line asked for at
        // the end can only come from that key. Numbers beyond a limit go to the nearest one, such
        // as a height of 9 to 2.15, while 3.5 for a whole number or a value of the wrong type
        // gives the default.
        Directory.CreateDirectory(Folder);
        File.WriteAllText(Path.Combine(Folder, "w.json"), With(key, json));

        var shelf = Shelf();

        var w = Assert.Single(Enumerable.Range(0, shelf.Count).Select(i => shelf[i]));
        // Height and bulk are printed with the invariant culture, or a machine that writes
        // decimals with a comma would fail the comparison.
        string read = key switch
        {
            "height" => $"height {w.Height.ToString(System.Globalization.CultureInfo.InvariantCulture)}",
            "bulk" => $"bulk {w.Bulk.ToString(System.Globalization.CultureInfo.InvariantCulture)}",
            "number" => $"number {w.Number}",
            "theme" => $"theme {w.Theme}",
            "skin" => $"skin {MadeWrestlerFile.Hex(w.Skin)}",
            "hair" => $"hair {w.Hair}",
            "mask" => $"mask {w.Mask}",
            "style" => $"style {w.Style}",
            "top" => $"top {w.Top}",
            _ => $"name {w.Name}",
        };
        Assert.Equal(expected, read);
        Assert.True(File.Exists(Path.Combine(Folder, "w.json")));
        Assert.Equal(1, log.Count(key + " out of range"));
    }

    [Theory]
    [InlineData("\"\\u0000ZAP\\u202E\\u0007\"", "ZAP")]              // controls and a turn of the writing direction
    [InlineData("\"   The    Big   Show   \"", "The Big Show")]
    [InlineData("\"\\uD83D\\uDE00\\uD83D\\uDE00\"", MadeWrestler.DefaultName)] // nothing the font draws
    [InlineData("\"Señor Épico Ñandú Grande Mucho\"", "Señor Épico Ñandú Gr")]
    public void A_name_is_cut_to_what_the_interface_shows(string json, string expected)
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllText(Path.Combine(Folder, "w.json"), With("name", json));
        // The last row is cut after 20 characters, in the middle of a word, with accented letters
        // counting as one each.
        Assert.Equal(expected, Shelf()[0].Name);
        Assert.True(Shelf()[0].Name.Length <= MadeWrestler.MaxNameLength);
    }

    [SkippableTheory]
    [InlineData("fifo")]
    [InlineData("/dev/zero")]
    [InlineData("/dev/urandom")]
    [InlineData("folder")]
    [InlineData("link to nowhere")]
    public async Task A_pipe_a_device_or_a_folder_in_a_file_place_is_left_alone_and_nothing_waits(string what)
    {
        // The cases below need mkfifo and the /dev paths.
        Skip.If(OperatingSystem.IsWindows(), "pipes and devices live elsewhere on Windows");
        Directory.CreateDirectory(Folder);
        File.WriteAllText(Path.Combine(Folder, "a-good.json"), Good());
        var path = Path.Combine(Folder, "odd.json");
        switch (what)
        {
            // Waits for mkfifo to finish, so the pipe exists before the shelf looks at the folder.
            case "fifo": Process.Start("mkfifo", path).WaitForExit(); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "link to nowhere": File.CreateSymbolicLink(path, Path.Combine(dir, "gone")); break;
            // The remaining rows are device paths, and the link points straight at the device.
            default: File.CreateSymbolicLink(path, what); break;
        }

        // Reading runs on another thread because opening a pipe with no writer can block for good.
        // WhenAny returns whichever task ends first, so the result tells whether the shelf beat
        // the time limit.
        var reading = Task.Run(Shelf);
        bool ended = await Task.WhenAny(reading, Task.Delay(Patience)) == reading;
        // Writing opens the other end of the pipe, which frees the blocked reader before the
        // assertion fails the test.
        if (!ended && what == "fifo") File.WriteAllText(path, "{}"); // let the stuck reader go
        Assert.True(ended, "the shelf waited on " + what);

        // Awaiting the finished task also brings out any exception the shelf threw while reading.
        var shelf = await reading;
        Assert.Equal(1, shelf.Count);
        Assert.True(Path.Exists(path) || what == "link to nowhere" || new FileInfo(path).LinkTarget is not null);
        Assert.Empty(Directory.GetFiles(Folder, "odd.json.bad-*"));
        // Passing over the odd entry in silence is allowed, but more than one line about it is
        // not.
        Assert.True(log.Count("odd.json") <= 1);
    }

    [Fact]
    public void Fifty_are_kept_and_the_fifty_first_is_refused()
    {
        var shelf = Shelf();
        for (int i = 0; i < MadeWrestlerShelf.Max; i++) Assert.True(shelf.Add(new MadeWrestler { Name = "W" + i }));
        Assert.False(shelf.Add(new MadeWrestler { Name = "One Too Many" }));
        // A new shelf counts what was really saved, not what the first one holds in memory.
        Assert.Equal(MadeWrestlerShelf.Max, Shelf().Count);

        // Files put there by hand beyond the fifty are left unread, said once.
        File.WriteAllText(Path.Combine(Folder, "zz-extra.json"), Good("Extra"));
        // The extra file must not raise the count. The log has to name one document left over, so
        // the limit holds for reading as well as for Add.
        Assert.Equal(MadeWrestlerShelf.Max, Shelf().Count);
        Assert.True(log.Contains("1 more documents"));
    }

    [Fact]
    public void A_made_wrestler_goes_out_by_export_and_back_in_by_import_whole()
    {
        var shelf = Shelf();
        // Hair, mask, top, style, bulk and number are all set away from their fallback values, so
        // a field lost on the way would come back as its default and show up in the comparison.
        var made = new MadeWrestler
        {
            Name = "Copy Cat",
            Height = 2.01f,
            Bulk = 1.3f,
            WeightClass = WeightClass.Heavy,
            Skin = Skin.Dark,
            Hair = HairStyle.Mohawk,
            Beard = FacialHair.Beard,
            Mask = true,
            Trunks = TrunksStyle.Tights,
            Pattern = Pattern.Flames,
            Paint = PaintStyle.FacePaint,
            Top = Top.Singlet,
            Jacket = Jacket.Vest,
            Number = 77,
            Theme = 6,
            Pose = EntranceStyle.Villain,
            Style = "high-flyer",
        };
        Assert.True(shelf.Add(made));
        // The export's file name is made from the wrestler's name, in lower case with a hyphen for
        // the space.
        Assert.Equal("copy-cat.json", shelf.Export(0));
        var exported = Path.Combine(dir, MadeWrestlerShelf.ExportFolderName, "copy-cat.json");
        Directory.CreateDirectory(Path.Combine(dir, MadeWrestlerShelf.ImportFolderName));
        // Imported under another name, so the wrestler has to come from the content and not from
        // the file name.
        File.Copy(exported, Path.Combine(dir, MadeWrestlerShelf.ImportFolderName, "from-a-friend.json"));
        File.WriteAllText(Path.Combine(dir, MadeWrestlerShelf.ImportFolderName, "junk.json"), "{{{");

        // Only the file taken in is counted; the junk beside it is set aside and does not stop the
        // import.
        Assert.Equal(1, shelf.Import());

        var again = Shelf();
        Assert.Equal(2, again.Count);
        // Comparing the written form covers whatever the file stores in one go. The original is at
        // index 0 and the import follows it at 1.
        Assert.Equal(MadeWrestlerFile.Write(made), MadeWrestlerFile.Write(again[1]));
        Assert.Equal(made.Name, again[1].Name);
        Assert.Equal(made.Skin.R8, again[1].Skin.R8);
        Assert.Single(Directory.GetFiles(Path.Combine(dir, MadeWrestlerShelf.ImportFolderName), "junk.json.bad-*"));
    }
}

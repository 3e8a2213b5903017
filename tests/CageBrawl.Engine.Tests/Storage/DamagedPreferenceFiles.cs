/*
 * Feeds the store files with bad entries, broken syntax, non-UTF-8 bytes or harmless editor marks,
 * then checks values, disk and log. Each test writes the raw content first and calls folder.Open()
 * after, because the store reads its file while it is being constructed. The log belongs to the
 * folder, not the store, so it must be cleared before a second load in the same test can be
 * judged. xUnit builds a new instance for each case, so no case sees the files or log of another.
 */
using CageBrawl.Engine.Diagnostics;
using CageBrawl.Engine.Storage;

namespace CageBrawl.Engine.Tests.Storage;

/// A file the loader cannot take whole: the sound entries are kept, the bad ones are dropped
/// and named in the log, the untouched original is moved aside, and the game starts.
public sealed class DamagedPreferenceFiles : IDisposable
{
    private readonly PrefsFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Numbers that overflow count as bad: 3000000000 is above int.MaxValue (2147483647), and 1e400
    /// and -1e39 lie outside the range of float. A repeated key keeps its last value, while a
    /// repeated table is merged with the first and still reported.
    /// </summary>
    public static TheoryData<string, string, string> Files => new()
    {
        // content, what must be kept ("int:key=value" ...), the bad entry the log names
        { """{"int":{"Matcheswin":1,"Matcheswin":2},"string":{"n":"Duke"}}""", "int:Matcheswin=2 string:n=Duke", "Matcheswin" },
        { """{"int":{"TotalCoins":2150,"TotalCoins2":"abc","Matcheswin":7,"HighestLevel0":4},"string":{"n":"x"}}""",
            "int:TotalCoins=2150 int:Matcheswin=7 int:HighestLevel0=4 string:n=x", "TotalCoins2" },
        { """{"float":{"volume":1e400,"speed":0.5},"int":{"TotalCoins":9}}""", "float:speed=0.5 int:TotalCoins=9", "volume" },
        { """{"float":{"low":-1e39,"ok":-2.25}}""", "float:ok=-2.25", "low" },
        { """{"int":{"half":1.5,"big":3000000000,"none":null,"yes":true,"list":[1],"obj":{},"fine":2}}""", "int:fine=2", "big" },
        { """{"int":{"a":1},"float":"x","string":{"s":5,"t":"ok"}}""", "int:a=1 string:t=ok", "float table" },
        { """{"int":{"a":1},"extra":{"b":2}}""", "int:a=1", "extra" },
        { """{"string":{"bad":"\ud800","t":"ok"},"int":{"a":3}}""", "string:t=ok int:a=3", "bad" },
        { """{"int":{"a":1},"int":{"b":2}}""", "int:a=1 int:b=2", "\"int\" table" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Keeps_the_sound_entries_drops_the_bad_ones_and_keeps_the_original_beside(string content, string kept, string named)
    {
        File.WriteAllText(folder.FilePath, content);

        var store = folder.Open();

        // Entries are split at spaces, so no key or value in the table above may contain one.
        foreach (var entry in kept.Split(' '))
        {
            var (table, key, value) = Entry(entry);
            Assert.Equal(value, table switch
            {
                "int" => store.GetInt(key).ToString(System.Globalization.CultureInfo.InvariantCulture),
                "float" => store.GetFloat(key).ToString(System.Globalization.CultureInfo.InvariantCulture),
                _ => store.GetString(key),
            });
        }
        // The total catches bad entries stored under a default value, which the loop cannot see.
        // With "int:fine=2" the three tables together must hold exactly one entry, though the file
        // had seven.
        Assert.Equal(kept.Split(' ').Length, store.AllInts.Count + store.AllFloats.Count + store.AllStrings.Count);
        var aside = Assert.Single(folder.Aside());
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(folder.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("moved it to"));
        Assert.Contains(folder.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("left out") && e.Text.Contains(named));

        // The first save writes what was kept; the next launch takes it without complaint.
        store.SaveIfChanged();
        // Clearing here makes the empty-log check below speak for the second load alone.
        folder.Log.Clear();
        var again = folder.Open();
        // No setter was called, so these comparisons hold only if loading a damaged file itself
        // marks the store as changed. Otherwise nothing would be written, the original would
        // already be gone, and the second store would come up empty.
        Assert.Equal(store.AllInts, again.AllInts);
        Assert.Equal(store.AllFloats, again.AllFloats);
        Assert.Equal(store.AllStrings, again.AllStrings);
        Assert.Empty(folder.Log.Entries);
        // Still one: the second load moved nothing aside.
        Assert.Single(folder.Aside());
    }

    [Theory]
    [InlineData(100_000)] // nesting far deeper than any table
    [InlineData(1)]
    public void A_document_that_is_not_json_at_all_starts_empty_and_is_moved_aside(int depth)
    {
        // The brackets are never closed, so both depths are invalid. The deep one also guards
        // against recursion, since a stack overflow cannot be caught in .NET and would end the
        // whole test run.
        var content = "{\"int\":" + new string('[', depth);
        File.WriteAllText(folder.FilePath, content);

        var store = folder.Open();

        Assert.Empty(store.AllInts);
        Assert.Equal(content, File.ReadAllText(Assert.Single(folder.Aside())));
        Assert.Contains(folder.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("not JSON"));
    }

    [Fact]
    public void Thousands_of_bad_entries_are_named_only_a_few_at_a_time()
    {
        var entries = string.Join(",", Enumerable.Range(0, 5000).Select(i => $"\"k{i}\":\"x\""));
        // The sound entry comes last, so it is found only if reading goes on after the log has
        // stopped naming bad ones.
        File.WriteAllText(folder.FilePath, "{\"int\":{" + entries + ",\"TotalCoins\":40}}");

        var store = folder.Open();

        Assert.Equal(40, store.GetInt("TotalCoins"));
        Assert.InRange(folder.Log.Entries.Count, 2, 25);
        // 5000 bad entries less 4980 leaves 20 named one by one; the upper bound of 25 above
        // leaves room for the summary and the other messages.
        Assert.Contains(folder.Log.Entries, e => e.Text.Contains("4980 more"));
    }

    [Theory]
    [InlineData("key")]
    [InlineData("value")]
    [InlineData("table")]
    public void Bytes_that_are_not_text_cost_only_their_entry(string where)
    {
        // C3 28 is not UTF-8: the parser passes it, reading it as text fails.
        byte[] bad = [0xC3, 0x28];
        // The same two bytes land in a key, in a string value or in the name of a table, each time
        // beside the sound entries checked below.
        var doc = where switch
        {
            "key" => Bytes("{\"int\":{\"", bad, "\":1,\"TotalCoins\":900},\"string\":{\"n\":\"Duke\"}}"),
            "value" => Bytes("{\"int\":{\"TotalCoins\":900},\"string\":{\"n\":\"Duke\",\"x\":\"", bad, "\"}}"),
            _ => Bytes("{\"int\":{\"TotalCoins\":900},\"string\":{\"n\":\"Duke\"},\"", bad, "\":{}}"),
        };
        File.WriteAllBytes(folder.FilePath, doc);

        var store = folder.Open();

        Assert.Equal(900, store.GetInt("TotalCoins"));
        Assert.Equal("Duke", store.GetString("n"));
        // Compared as bytes, because decoding would replace the invalid ones and hide a changed
        // copy.
        Assert.Equal(doc, File.ReadAllBytes(Assert.Single(folder.Aside())));
        Assert.Contains(folder.Log.Entries, e => e.Text.Contains("not valid text"));
    }

    [Theory]
    [InlineData("\uFEFF{\"int\":{\"TotalCoins\":900}}")]
    [InlineData("// my coins\n{\"int\":{\"TotalCoins\":900}}")]
    [InlineData("{\"int\":{\"TotalCoins\":900,},}")]
    public void What_a_text_editor_leaves_is_taken_whole(string content)
    {
        // The encoder adds no byte order mark, so the first case has just the one in its own text
        // and the other two have none.
        File.WriteAllText(folder.FilePath, content, new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: false));

        var store = folder.Open();

        Assert.Equal(900, store.GetInt("TotalCoins"));
        Assert.Empty(folder.Aside());
        Assert.Empty(folder.Log.Entries);
    }

    /// <summary>
    /// Joins raw bytes, since an invalid sequence would not survive being put into a string and
    /// encoded.
    /// </summary>
    private static byte[] Bytes(string before, byte[] middle, string after) =>
        [.. System.Text.Encoding.UTF8.GetBytes(before), .. middle, .. System.Text.Encoding.UTF8.GetBytes(after)];

    /// <summary>
    /// Cuts at the first colon and the first equals sign: "int:Matcheswin=2" has them at 3 and 14,
    /// giving "int", "Matcheswin" and "2". A key must therefore contain no equals sign.
    /// </summary>
    private static (string Table, string Key, string Value) Entry(string s)
    {
        int colon = s.IndexOf(':'), eq = s.IndexOf('=');
        return (s[..colon], s[(colon + 1)..eq], s[(eq + 1)..]);
    }
}

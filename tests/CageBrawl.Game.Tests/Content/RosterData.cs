/*
 * Checks the roster table that menus, fights and other tests index into: its size, names, ranges,
 * price order and how far the wrestlers differ. Each test reads Roster.All directly and changes
 * nothing, so they can run in any order. The order of the list matters, because prices are
 * compared between neighbours.
 */
using CageBrawl.Game.Content.Wrestlers;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Tests.Content;

public sealed class RosterData
{
    [Fact]
    public void There_is_one_wrestler_per_index_with_a_unique_name()
    {
        Assert.Equal(Wrestlers.Count, Roster.All.Count);
        var names = new HashSet<string>();
        foreach (var w in Roster.All)
        {
            Assert.False(string.IsNullOrWhiteSpace(w.RingName));
            // Add returns false for a name already in the set. Names must be unique because
            // PortraitStudio looks figures up by them.
            Assert.True(names.Add(w.RingName), $"duplicate ring name {w.RingName}");
        }
    }

    [Fact]
    public void Stats_and_builds_stay_in_their_ranges()
    {
        foreach (var w in Roster.All)
        {
            foreach (var s in new[] { w.Stats.Power, w.Stats.Speed, w.Stats.Stamina })
                Assert.InRange(s, Stats.Min, Stats.Max);
            Assert.InRange(w.Build.Height, Build.MinHeight, Build.MaxHeight);
            Assert.InRange(w.Build.Bulk, Build.MinBulk, Build.MaxBulk);
        }
    }

    [Fact]
    public void The_first_is_free_and_prices_rise_with_strength()
    {
        Assert.Equal(0, Roster.All[0].Price);
        // Starts at 1 so that each entry has one before it. Prices must rise strictly, while stat
        // totals may tie: totals of 12, 12, 14 pass and 12, 11 fail.
        for (int i = 1; i < Roster.All.Count; i++)
        {
            var prev = Roster.All[i - 1];
            var w = Roster.All[i];
            Assert.True(w.Price > prev.Price, $"{w.RingName} should cost more than {prev.RingName}");
            Assert.True(w.Stats.Total >= prev.Stats.Total, $"{w.RingName} costs more but rates lower than {prev.RingName}");
        }
    }

    [Fact]
    public void Bodies_and_looks_differ_visibly()
    {
        // The minima start at the largest float and the maxima at zero, so the first wrestler
        // replaces all four, as heights and bulks are positive.
        float minH = float.MaxValue, maxH = 0, minB = float.MaxValue, maxB = 0;
        foreach (var w in Roster.All)
        {
            minH = MathF.Min(minH, w.Build.Height); maxH = MathF.Max(maxH, w.Build.Height);
            minB = MathF.Min(minB, w.Build.Bulk); maxB = MathF.Max(maxB, w.Build.Bulk);
        }
        // Only the spread between the extremes is checked, so neighbours may still be close in
        // size.
        Assert.True(maxH - minH >= 0.2f, "heights too alike");
        Assert.True(maxB - minB >= 0.3f, "bulk too alike");

        // No two wrestlers share skin, head and trunks at once: they would read as one from the camera.
        for (int i = 0; i < Roster.All.Count; i++)
            for (int j = i + 1; j < Roster.All.Count; j++)
            {
                var a = Roster.All[i].Look;
                var b = Roster.All[j].Look;
                // One differing trait is enough to pass, and colours are compared exactly, so a
                // slightly different skin counts as different.
                bool same = a.Skin == b.Skin && a.Trunks == b.Trunks && a.Masked == b.Masked && a.HairStyle == b.HairStyle;
                Assert.False(same, $"{Roster.All[i].RingName} and {Roster.All[j].RingName} look the same");
            }
    }
}

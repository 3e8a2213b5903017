using System.Reflection;
using System.Runtime.CompilerServices;
using System.Xml;
using CageBrawl.Engine.Audio;
using CageBrawl.Engine.Storage;
using CageBrawl.Game.Content;
using CageBrawl.Game.Flow;
using CageBrawl.Game.Shared;
using CageBrawl.Game.Tests.Fixtures;

namespace CageBrawl.Game.Tests.Automation;

/// A game set aside while another game runs in the same process (a replay watched from the
/// results screen) gets every static of its own back afterwards: the static fields, and the
/// static names whose values live in the world.
public sealed class KeptStatics
{
    // Built once and the same whichever game asks for them.
    private static readonly string[] SharedCaches = { "FigureBuilder.refereeMeshes", "FigureBuilder.refereeRig", "CrowdFigures.ahead" };

    [Fact]
    public void Every_static_the_game_writes_comes_back_after_another_game_ran_meanwhile()
    {
        using var game = new GameFixture();
        game.Click("CampaignButton");
        var manager = game.Mms;
        var fields = MutableStatics();
        Assert.True(fields.Count > 40, $"only {fields.Count} statics found");
        var mine = new Dictionary<Static, object?>();
        for (int i = 0; i < fields.Count; i++)
        {
            var f = fields[i];
            mine[f] = Marked(f, i, f.GetValue(null), 1);
            f.SetValue(null, mine[f]);
        }
        TextResources.Replace("Kept", "mine");
        var putBack = GameStatics.Keep();

        // Another game boots (clearing every static), plays and writes its own values.
        var other = GameBoot.CreateWorld(3, new MemoryPreferenceStore(), new HeadlessAudioBackend());
        for (int i = 0; i < 20; i++) other.Step(GameFixture.Frame);
        Assert.NotSame(manager, MatchManagerScript.mms);
        for (int i = 0; i < fields.Count; i++) fields[i].SetValue(null, Marked(fields[i], i, fields[i].GetValue(null), 2));
        TextResources.Replace("Kept", "theirs");
        TextResources.Replace("Theirs only", "theirs");

        putBack();

        foreach (var f in fields) Assert.True(Equals(mine[f], f.GetValue(null)), $"{f.DeclaringType.Name}.{f.Name} was not put back");
        Assert.Same(manager, MatchManagerScript.mms);
        Assert.Equal("mine", TextResources.Load("Kept"));
        Assert.Null(TextResources.Load("Theirs only"));
    }

    /// A static field, or a static property that can be written.
    private sealed record Static(Type DeclaringType, string Name, Type Type, Func<object?> Get, Action<object?> Set)
    {
        public object? GetValue(object? _) => Get();
        public void SetValue(object? _, object? value) => Set(value);
    }

    /// Every static field of the game that is not a constant or read-only, and every static
    /// property it can write (its bookkeeping of which world is current left out).
    private static List<Static> MutableStatics()
    {
        var list = new List<Static>();
        const BindingFlags all = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var type in typeof(GameStatics).Assembly.GetTypes())
        {
            if (IsGenerated(type) || type == typeof(GameStatics)) continue;
            foreach (var f in type.GetFields(all))
            {
                if (f.IsLiteral || f.IsInitOnly || f.IsDefined(typeof(CompilerGeneratedAttribute))) continue;
                if (Array.IndexOf(SharedCaches, $"{type.Name}.{f.Name}") >= 0) continue;
                list.Add(new Static(type, f.Name, f.FieldType, () => f.GetValue(null), v => f.SetValue(null, v)));
            }
            foreach (var p in type.GetProperties(all))
            {
                if (p.GetMethod is null || p.SetMethod is null || p.GetIndexParameters().Length > 0) continue;
                list.Add(new Static(type, p.Name, p.PropertyType, () => p.GetValue(null), v => p.SetValue(null, v)));
            }
        }
        return list;
    }

    private static bool IsGenerated(Type t)
    {
        for (var c = t; c is not null; c = c.DeclaringType)
            if (c.IsDefined(typeof(CompilerGeneratedAttribute))) return true;
        return false;
    }

    /// A value of the field's type that tells game `n`'s value from the other's, and field `i` from the others.
    private static object? Marked(Static f, int i, object? current, int n)
    {
        var t = f.Type;
        if (t == typeof(string)) return $"{f.Name} of game {n}";
        if (t == typeof(int)) return 1000 * n + i;
        if (t == typeof(float)) return 1000f * n + i;
        if (t == typeof(bool)) return n == 1;
        if (t == typeof(XmlDocument)) return new XmlDocument();
        if (t == typeof(ResultShortcuts.Walking?)) return n == 1 ? new ResultShortcuts.Walking(GameMode.Campaign, i, n, true) : null;
        if (t.IsValueType) throw new InvalidOperationException($"{f.DeclaringType.Name}.{f.Name}: no marker for {t.Name}; add one");
        // A live instance: game 1's own (or a fresh one), and none for the other.
        return n == 1 ? current ?? Activator.CreateInstance(t) : null;
    }
}

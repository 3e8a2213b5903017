using CageBrawl.Engine.Rendering;
using CageBrawl.Game.Content.Wrestlers;

namespace CageBrawl.Game.Content.Menu;

/// What the menu screens show of each wrestler of the roster, by wrestler index 0 to 10: ring
/// name, ratings, price and ring-gear colours.
public static class MenuRoster
{
    public readonly record struct Entry(string Name, int Power, int Speed, int Stamina, int Price, ColorRgba Skin,
        ColorRgba Gear, ColorRgba Trim);

    private static readonly Entry[] all = Build();

    public static int Count => all.Length;

    public static Entry Get(int index) => all[index];

    public static string Name(int index) => (uint)index < (uint)all.Length ? all[index].Name : "";

    /// `playercost` of the scene: one price per wrestler index.
    public static int[] Prices()
    {
        var p = new int[all.Length];
        for (int i = 0; i < p.Length; i++) p[i] = all[i].Price;
        return p;
    }

    /// Two or three capitals for a portrait tile ("RK" for Rusty Knuckles).
    public static string Initials(int index)
    {
        var parts = Name(index).Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var s = "";
        foreach (var p in parts) s += char.ToUpperInvariant(p[0]);
        return s;
    }

    private static Entry[] Build()
    {
        var list = new Entry[Roster.All.Count];
        for (int i = 0; i < list.Length; i++)
        {
            var w = Roster.All[i];
            list[i] = new Entry(w.RingName, w.Stats.Power, w.Stats.Speed, w.Stats.Stamina, w.Price, w.Look.Skin, w.Look.Trunks,
                w.Look.TrunksTrim);
        }
        return list;
    }
}

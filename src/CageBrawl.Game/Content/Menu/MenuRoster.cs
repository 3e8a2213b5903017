using CageBrawl.Engine.Rendering;

namespace CageBrawl.Game.Content.Menu;

/// What the menu screens show of each wrestler, by wrestler index 0 to 10: ring name, ratings,
/// price and ring-gear colours. The price rises with the ratings; the first wrestler is free.
public static class MenuRoster
{
    public readonly record struct Entry(string Name, int Power, int Speed, int Stamina, int Price, ColorRgba Skin,
        ColorRgba Gear, ColorRgba Trim);

    private static ColorRgba C(string hex) => ColorRgba.FromHex(hex);

    private static readonly Entry[] all =
    {
        new("Rusty Knuckles", 5, 5, 5, 0, C("#EDBD99"), C("#B80F1A"), C("#F2F2F2")),
        new("Iron Duke", 7, 4, 6, 2000, C("#D1996B"), C("#333338"), C("#B8BDC7")),
        new("El Relampago", 4, 9, 6, 3000, C("#B38557"), C("#1F38BF"), C("#F2B826")),
        new("Big Tusk", 9, 3, 7, 4500, C("#946138"), C("#F2730F"), C("#101012")),
        new("Viper Vance", 5, 8, 6, 6000, C("#F5D1B8"), C("#0D994D"), C("#8CE626")),
        new("Frostbite Fenn", 6, 7, 6, 8000, C("#F5D1B8"), C("#BFE6FF"), C("#59B3F2")),
        new("Bonecrusher Boyd", 8, 5, 7, 10000, C("#472B1A"), C("#101012"), C("#E6261A")),
        new("Atlas Rourke", 8, 6, 7, 12500, C("#D1996B"), C("#F2B826"), C("#B80F1A")),
        new("Night Owl", 6, 9, 8, 15000, C("#6B4226"), C("#7326A6"), C("#B8BDC7")),
        new("Titan Bruck", 10, 4, 9, 18000, C("#EDBD99"), C("#0D8C8C"), C("#F2F2F2")),
        new("King Halvard", 9, 7, 9, 22000, C("#B38557"), C("#F25999"), C("#F2B826")),
    };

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
}

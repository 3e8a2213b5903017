using CageBrawl.Engine.Rendering;

namespace CageBrawl.Game.Content.ArenaModels;

/// Block capitals drawn into textures made in code: the mat's logo, the apron's lettering and
/// the big screen's names. Each letter is five columns by seven rows.
public static class Lettering
{
    // One string per letter, seven rows of five, '#' inked.
    private static readonly Dictionary<char, string> Glyphs = new()
    {
        ['A'] = " ### #   ##   #######   ##   ##   #",
        ['B'] = "#### #   ##   ##### #   ##   ##### ",
        ['C'] = " ### #   ##    #    #    #   # ### ",
        ['D'] = "#### #   ##   ##   ##   ##   ##### ",
        ['E'] = "######    #    #### #    #    #####",
        ['F'] = "######    #    #### #    #    #    ",
        ['G'] = " ### #   ##    # ####   ##   # ### ",
        ['H'] = "#   ##   ##   #######   ##   ##   #",
        ['I'] = " ###   #    #    #    #    #   ### ",
        ['J'] = "  ###   #    #    #    ##   # ### ",
        ['K'] = "#   ##  # # #  ##   # #  #  # #   #",
        ['L'] = "#    #    #    #    #    #    #####",
        ['M'] = "#   ### ## # ##   ##   ##   ##   #",
        ['N'] = "#   ###  ## # ##  ###   ##   ##   #",
        ['O'] = " ### #   ##   ##   ##   ##   # ### ",
        ['P'] = "#### #   ##   ##### #    #    #    ",
        ['Q'] = " ### #   ##   ##   ## # ##  #  ## #",
        ['R'] = "#### #   ##   ##### # #  #  # #   #",
        ['S'] = " ### #   ##     ###     ##   # ### ",
        ['T'] = "#####  #    #    #    #    #    #  ",
        ['U'] = "#   ##   ##   ##   ##   ##   # ### ",
        ['V'] = "#   ##   ##   ##   ##   # # #   #  ",
        ['W'] = "#   ##   ##   ##   ## # ### ###   #",
        ['X'] = "#   ##   # # #   #   # # #   ##   #",
        ['Y'] = "#   ##   # # #   #    #    #    #  ",
        ['Z'] = "#####    #   #   #   #   #    #####",
        ['0'] = " ### #   ##  ### # ###  ##   # ### ",
        ['1'] = "  #   ##    #    #    #    #   ### ",
        ['2'] = " ### #   #    #  ##  #   #    #####",
        ['3'] = " ### #   #    #  ##     ##   # ### ",
        ['-'] = "               ###               ",
        ['.'] = "                              ##  ",
        ['!'] = "  #    #    #    #    #         #  ",
        ['\''] = "  #    #                           ",
    };

    /// Width in letter cells of a text (a cell is five dots and one dot of space).
    public static int Cells(string text) => text.Length;

    /// Whether `text` has a dot inked at (`x`, `y`): x in 0..6*length-1, y in 0..6 (top row 0).
    public static bool Inked(string text, int x, int y)
    {
        if (y < 0 || y > 6 || x < 0) return false;
        int letter = x / 6, column = x % 6;
        if (letter >= text.Length || column == 5) return false;
        if (!Glyphs.TryGetValue(char.ToUpperInvariant(text[letter]), out var g)) return false;
        int i = y * 5 + column;
        return i < g.Length && g[i] == '#';
    }

    /// Writes `text` centred in a rectangle of a texture (pixels, row 0 at the top, as the
    /// models' pictures are mapped), in `ink`, with a shadow down and right when `shadow` is given.
    public static void Write(Texture2D t, string text, int left, int top, int width, int height, ColorRgba ink, ColorRgba? shadow = null)
    {
        int dotsWide = text.Length * 6 - 1;
        int dot = Math.Max(1, Math.Min(width / Math.Max(1, dotsWide), height / 7));
        int x0 = left + (width - dotsWide * dot) / 2, y0 = top + (height - 7 * dot) / 2;
        for (int pass = shadow is null ? 1 : 0; pass < 2; pass++)
        {
            int off = pass == 0 ? Math.Max(1, dot / 4) : 0;
            var c = pass == 0 ? shadow!.Value : ink;
            for (int dy = 0; dy < 7 * dot; dy++)
                for (int dx = 0; dx < dotsWide * dot; dx++)
                {
                    if (!Inked(text, dx / dot, dy / dot)) continue;
                    int px = x0 + dx + off, py = y0 + dy + off;
                    if (px < 0 || py < 0 || px >= t.Width || py >= t.Height) continue;
                    t.SetPixel(px, py, c);
                }
        }
    }
}

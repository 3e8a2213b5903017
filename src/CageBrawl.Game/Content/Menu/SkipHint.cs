/*
 * Builds the hint and the hold bar for skipping an entrance and returns the EntranceSkip that runs
 * them. The component sits on the canvas, which stays active, while hint and bar start hidden and
 * are reached through its fields.
 */
using System.Numerics;
using CageBrawl.Engine;
using CageBrawl.Engine.UI;
using CageBrawl.Game.Content.Kit;
using CageBrawl.Game.Flow;

namespace CageBrawl.Game.Content.Menu;

/// The entrances' skip hint and hold bar, low on the screen.
public static class SkipHint
{
    public static EntranceSkip Build(World world)
    {
        var canvas = UiKit.Canvas(world, "SkipCanvas", 30);
        var skip = canvas.AddComponent<EntranceSkip>();
        var hint = UiKit.Panel(world, canvas, "SkipHint", new Vector2(0.5f, 1), new Vector2(0, -58), new Vector2(640, 50), Palette.Panel, 25,
            Palette.Edge, 2);
        // The text is made from the input's names, so it fits the controls in use when it is
        // built.
        var text = UiKit.Caption(world, hint, EntranceSkip.HintText(world.Input.Names), 22, Palette.Text);
        var bar = UiKit.Panel(world, canvas, "SkipBar", new Vector2(0.5f, 1), new Vector2(0, -104), new Vector2(360, 16), Palette.Night, 8,
            Palette.GoldLight, 1);
        // Two pixels smaller on each side than the bar, which leaves a rim.
        var fill = UiKit.Panel(world, bar, "Fill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(356, 12), Palette.Gold, 6);
        skip.Hint = hint;
        skip.HintLabel = text;
        skip.Bar = bar;
        skip.Fill = fill.GetComponent<UISprite>();
        hint.SetActive(false);
        bar.SetActive(false);
        return skip;
    }
}

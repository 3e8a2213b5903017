using System.Numerics;
using CageBrawl.Engine.Input;
using CageBrawl.Engine.Scene;
using CageBrawl.Engine.UI;

namespace CageBrawl.Engine.Tests.UI;

/// The menus by keys: the direction keys move the focus to the nearest shown, interactable
/// button that way; Tab walks in reading order; the confirm keys press; a click-blocking panel
/// keeps the focus on what lies above it; left and right turn a carousel; and while the keys
/// belong to the play, they move nothing unless a panel is up.
public sealed class KeyFocus
{
    public sealed class Board : Behaviour
    {
        public List<string> Pressed { get; } = new();

        public void Press() => Pressed.Add("press");

        public void Close() => Pressed.Add("close");
    }

    /// A screen of buttons:
    ///   A  B  C          (row at y 150)
    ///   D  E  F          (E a little low, at y 380)
    ///      G             (y 600)
    /// and an Off button hidden, a Dim one switched off, a Panel (shade with OK and Cancel) hidden,
    /// and a strip of five cards clipped to show three.
    private sealed class Screen
    {
        public readonly World World = new();
        public readonly Board Board;
        public readonly Dictionary<string, UIButton> Buttons = new();
        public readonly SceneObject Panel;
        public readonly UICarousel Carousel;

        public Screen()
        {
            Board = World.CreateObject("Board").AddComponent<Board>();
            var ui = World.CreateObject("UI");
            ui.AddComponent<Canvas>();
            foreach (var (name, x, y) in new[] { ("A", 300, 150), ("B", 640, 150), ("C", 980, 150), ("D", 300, 360), ("E", 640, 380),
                         ("F", 980, 360), ("G", 640, 600) })
                Button(ui, name, new Vector2(x, y), new Vector2(160, 80));
            Button(ui, "Off", new Vector2(640, 260), new Vector2(100, 40)).SceneObject.SetActive(false);
            Button(ui, "Dim", new Vector2(460, 150), new Vector2(100, 40)).Interactable = false;

            var strip = Rect(ui, "Strip", new Vector2(640, 690), new Vector2(600, 60));
            strip.Clips = true;
            var content = World.CreateObject("Content", strip.SceneObject);
            content.AddComponent<UIRect>().Size = new Vector2(600, 60);
            Carousel = strip.SceneObject.AddComponent<UICarousel>();
            Carousel.Content = content;
            Carousel.Spacing = 200;
            for (int i = 0; i < 5; i++) Button(content, "Card" + i, Vector2.Zero, new Vector2(180, 50), anchored: false);

            Panel = World.CreateObject("Panel Canvas");
            Panel.AddComponent<Canvas>().SortOrder = 5;
            Rect(Panel, "Shade", new Vector2(640, 360), Canvas.ReferenceSize).BlocksClicks = true;
            Button(Panel, "OK", new Vector2(540, 400), new Vector2(160, 60));
            var cancel = Button(Panel, "Cancel", new Vector2(740, 400), new Vector2(160, 60), nameof(Board.Close));
            cancel.IsBack = true;
            Panel.SetActive(false);
            World.Step(1f / 60);
        }

        private static UIRect Rect(SceneObject parent, string name, Vector2 centre, Vector2 size, bool anchored = true)
        {
            var o = parent.World.CreateObject(name, parent);
            var r = o.AddComponent<UIRect>();
            if (anchored) r.Anchor = Vector2.Zero;
            r.Size = size;
            o.Transform.LocalPosition = new Vector3(centre, 0);
            return r;
        }

        private UIButton Button(SceneObject parent, string name, Vector2 centre, Vector2 size, string operation = nameof(Board.Press),
            bool anchored = true)
        {
            var b = Rect(parent, name, centre, size, anchored).SceneObject.AddComponent<UIButton>().Calls(Board, operation);
            Buttons[name] = b;
            return b;
        }

        /// A key pressed and let go before the frame, as a quick tap between two frames is.
        public void Tap(int code, int? heldWith = null)
        {
            if (heldWith is { } modifier) World.Input.SetKey(modifier, true);
            World.Input.SetKey(code, true);
            World.Input.SetKey(code, false);
            if (heldWith is { } m) World.Input.SetKey(m, false);
            World.Step(1f / 60);
        }

        public void FocusOn(string name)
        {
            World.UI.Focus.Focus(Buttons[name]);
            World.Step(1f / 60);
        }

        public string? Focused => World.UI.Focus.Current?.SceneObject.Name;
    }

    [Theory]
    [InlineData("E", KeyCode.Left, "D")]
    [InlineData("E", KeyCode.Right, "F")]
    [InlineData("E", KeyCode.Up, "B")]
    [InlineData("E", KeyCode.Down, "G")]
    [InlineData("D", KeyCode.Right, "E")] // E sits lower than D, still the one to its right
    [InlineData("D", KeyCode.Down, "G")]
    [InlineData("G", KeyCode.Up, "E")]
    [InlineData("A", KeyCode.Right, "B")] // past the switched-off Dim
    [InlineData("B", KeyCode.Down, "E")] // past the hidden Off
    [InlineData("A", KeyCode.Up, "A")] // nothing above: it stays
    [InlineData("C", KeyCode.Right, "C")]
    public void A_direction_moves_the_focus_to_the_nearest_button_that_way(string from, int key, string to)
    {
        var s = new Screen();
        s.FocusOn(from);
        s.Tap(key);
        Assert.Equal(to, s.Focused);
    }

    [Fact]
    public void The_first_key_only_shows_the_focus_on_the_screen_s_first_button()
    {
        var s = new Screen();
        Assert.False(s.World.UI.Focus.Visible);
        s.Tap(KeyCode.Down);
        Assert.True(s.World.UI.Focus.Visible);
        Assert.Equal("A", s.Focused);
        Assert.Empty(s.Board.Pressed);
        s.Tap(KeyCode.Down);
        Assert.Equal("D", s.Focused);
    }

    [Theory]
    [InlineData(KeyCode.Return)]
    [InlineData(KeyCode.Space)]
    [InlineData(KeyCode.PadConfirm)]
    public void A_confirm_key_tapped_inside_one_frame_presses_the_focused_button_once(int key)
    {
        var s = new Screen();
        s.FocusOn("E");
        s.Tap(key);
        Assert.Equal(new[] { "press" }, s.Board.Pressed);
        s.World.Step(1f / 60);
        Assert.Single(s.Board.Pressed);
    }

    [Fact]
    public void Tab_walks_in_reading_order_and_round_and_shift_tab_walks_back()
    {
        var s = new Screen();
        s.FocusOn("A");
        var seen = new List<string?>();
        for (int i = 0; i < 7; i++)
        {
            s.Tap(KeyCode.Tab);
            seen.Add(s.Focused);
        }
        // The cards shown in the strip come last, in their row.
        // E sits 20 pixels low, still in D and F's row; the cards shown in the strip come last.
        Assert.Equal(new[] { "B", "C", "D", "E", "F", "G", "Card0" }, seen);
        s.FocusOn("A");
        s.Tap(KeyCode.Tab, heldWith: KeyCode.Shift);
        Assert.StartsWith("Card", s.Focused);
        s.Tap(KeyCode.Tab, heldWith: KeyCode.Shift);
        Assert.StartsWith("Card", s.Focused);
    }

    [Fact]
    public void A_panel_keeps_the_focus_above_it_and_the_focus_returns_when_it_closes()
    {
        var s = new Screen();
        s.FocusOn("E");
        s.Panel.SetActive(true);
        s.World.Step(1f / 60);
        Assert.Equal("OK", s.Focused);
        foreach (var key in new[] { KeyCode.Up, KeyCode.Down, KeyCode.Left, KeyCode.Tab, KeyCode.Tab, KeyCode.Tab })
        {
            s.Tap(key);
            Assert.Contains(s.Focused, new[] { "OK", "Cancel" });
        }
        Assert.Equal(new[] { "OK", "Cancel" }, s.World.UI.Focus.Candidates.Select(b => b.SceneObject.Name));
        s.Panel.SetActive(false);
        s.World.Step(1f / 60);
        Assert.Equal("E", s.Focused);
    }

    [Fact]
    public void While_the_keys_belong_to_the_play_they_move_and_press_nothing_unless_a_panel_is_up()
    {
        var s = new Screen();
        s.FocusOn("E");
        s.World.UI.Focus.KeysToPlay = () => true;
        foreach (var key in new[] { KeyCode.Left, KeyCode.Tab, KeyCode.Return, KeyCode.PadCancel })
        {
            s.Tap(key);
            Assert.False(s.World.UI.Focus.Active);
            Assert.False(s.World.UI.Focus.CancelPressed);
        }
        Assert.Empty(s.Board.Pressed);
        Assert.False(s.World.UI.Focus.PressBack());

        s.Panel.SetActive(true);
        s.Tap(KeyCode.Right);
        Assert.True(s.World.UI.Focus.Active);
        Assert.Equal("Cancel", s.Focused);
        s.Tap(KeyCode.Return);
        Assert.Equal(new[] { "close" }, s.Board.Pressed);
    }

    [Fact]
    public void Left_and_right_on_a_card_turn_the_carousel_a_card_at_a_time_and_stop_at_its_ends()
    {
        var s = new Screen();
        s.FocusOn("Card0");
        var path = new List<string?>();
        foreach (var key in new[] { KeyCode.Right, KeyCode.Right, KeyCode.Right, KeyCode.Right, KeyCode.Right, KeyCode.Left })
        {
            s.Tap(key);
            path.Add(s.Focused);
        }
        Assert.Equal(new[] { "Card1", "Card2", "Card3", "Card4", "Card4", "Card3" }, path);
        Assert.Equal("Card3", s.Carousel.CentredCard?.Name);
        // Each turn chose its card as a click would; the end of the row chose nothing more.
        Assert.Equal(5, s.Board.Pressed.Count);
    }

    [Fact]
    public void The_back_key_presses_the_topmost_back_button_shown_and_nothing_when_there_is_none()
    {
        var s = new Screen();
        Assert.False(s.World.UI.Focus.PressBack());
        Assert.Empty(s.Board.Pressed);
        s.Panel.SetActive(true);
        s.World.Step(1f / 60);
        Assert.True(s.World.UI.Focus.PressBack());
        Assert.Equal(new[] { "close" }, s.Board.Pressed);
    }

    [Fact]
    public void A_pointer_press_hides_the_ring_and_the_next_key_shows_it_where_it_was()
    {
        var s = new Screen();
        s.FocusOn("F");
        s.World.Input.SetPointer(new Vector2(10, 10), true);
        s.World.Step(1f / 60);
        s.World.Input.SetPointer(new Vector2(10, 10), false);
        s.World.Step(1f / 60);
        Assert.False(s.World.UI.Focus.Visible);
        s.Tap(KeyCode.Left);
        Assert.True(s.World.UI.Focus.Visible);
        Assert.Equal("F", s.Focused);
    }

    [Fact]
    public void A_direction_held_moves_once_and_then_again_while_it_stays_held()
    {
        var s = new Screen();
        s.FocusOn("A");
        var path = new List<string?>();
        s.World.Input.SetKey(KeyCode.Down, true);
        for (int i = 0; i < 60; i++)
        {
            s.World.Step(1f / 60);
            if (path.Count == 0 || path[^1] != s.Focused) path.Add(s.Focused);
        }
        // One step at once, the rest by repeats, down to the strip and no further.
        Assert.Equal(new[] { "D", "G", "Card0" }, path);
        s.World.Input.SetKey(KeyCode.Down, false);
        s.World.Step(1f / 60);
        s.Tap(KeyCode.Up);
        Assert.Equal("G", s.Focused);
    }
}

using System.Numerics;
using CageBrawl.Engine.Scene;
using CageBrawl.Engine.UI;

namespace CageBrawl.Engine.Tests.UI;

/// Which control a pointer click at a canvas point reaches: the topmost shown, interactable
/// button there, unless a click-blocking panel above it takes the click. Rectangles that neither
/// act nor block let it through, a clipping strip hides what lies outside it, and a canvas of a
/// higher sort order lies over a lower one whatever the order they were made in.
public sealed class PointerHits
{
    public sealed class Board : Behaviour
    {
        public List<string> Clicked { get; } = new();

        public void Back() => Clicked.Add("Back");

        public void Front() => Clicked.Add("Front");

        public void Card() => Clicked.Add("Card");

        public void Corner() => Clicked.Add("Corner");

        public void Low() => Clicked.Add("Low");

        public void Overlay() => Clicked.Add("Overlay");
    }

    private sealed class Screen
    {
        public readonly World World = new();
        public readonly Board Board;
        public readonly Dictionary<string, SceneObject> Parts = new();

        public Screen()
        {
            Board = World.CreateObject("Board").AddComponent<Board>();

            // Made first, drawn last: its sort order puts it on top.
            var overlay = World.CreateObject("Overlay Canvas");
            overlay.AddComponent<Canvas>().SortOrder = 10;
            Rect(overlay, "Overlay Shade", new Vector2(1100, 100), new Vector2(300, 200)).BlocksClicks = true;
            Button(overlay, "Overlay Button", new Vector2(1100, 600), new Vector2(200, 100), nameof(Board.Overlay));
            overlay.SetActive(false);
            Parts["Overlay Canvas"] = overlay;

            var ui = World.CreateObject("UI");
            ui.AddComponent<Canvas>().SortOrder = 0;
            // Drawn in this order, so later ones lie on top.
            Button(ui, "Back", new Vector2(640, 360), new Vector2(300, 200), nameof(Board.Back));
            Rect(ui, "Decor", new Vector2(640, 360), new Vector2(100, 100));
            Button(ui, "Front", new Vector2(760, 360), new Vector2(100, 100), nameof(Board.Front));
            Button(ui, "Corner", new Vector2(1100, 100), new Vector2(200, 100), nameof(Board.Corner));
            Button(ui, "Low", new Vector2(1100, 600), new Vector2(200, 100), nameof(Board.Low));
            var strip = Rect(ui, "Strip", new Vector2(300, 600), new Vector2(200, 100));
            strip.Clips = true;
            // Half of it lies right of the strip, cut off.
            var card = World.CreateObject("Card", strip.SceneObject);
            card.AddComponent<UIRect>().Size = new Vector2(150, 80);
            card.Transform.LocalPosition = new Vector3(150, 0, 0);
            card.AddComponent<UIButton>().Calls(Board, nameof(Board.Card));
            var shade = Rect(ui, "Shade", new Vector2(640, 360), Canvas.ReferenceSize);
            shade.BlocksClicks = true;
            shade.SceneObject.SetActive(false);
        }

        private UIRect Rect(SceneObject parent, string name, Vector2 centre, Vector2 size)
        {
            var o = World.CreateObject(name, parent);
            var r = o.AddComponent<UIRect>();
            r.Anchor = Vector2.Zero;
            r.Size = size;
            o.Transform.LocalPosition = new Vector3(centre, 0);
            Parts[name] = o;
            return r;
        }

        private void Button(SceneObject parent, string name, Vector2 centre, Vector2 size, string operation) =>
            Rect(parent, name, centre, size).SceneObject.AddComponent<UIButton>().Calls(Board, operation);

        /// "Shade" shows the full-screen blocker, "Overlay" the higher canvas, "Back off" makes
        /// the back button not interactable, "Front hidden" hides the front button.
        public void Set(string change)
        {
            switch (change)
            {
                case "Shade": Parts["Shade"].SetActive(true); break;
                case "Overlay": Parts["Overlay Canvas"].SetActive(true); break;
                case "Back off": Parts["Back"].GetComponent<UIButton>()!.Interactable = false; break;
                case "Front hidden": Parts["Front"].SetActive(false); break;
            }
        }
    }

    [Theory]
    [InlineData("", 640, 360, "Back", "Back")] // through the decoration on top of it
    [InlineData("", 750, 360, "Front", "Front")] // where both lie, the one drawn later
    [InlineData("Front hidden", 750, 360, "Back", "Back")]
    [InlineData("Back off", 640, 360, null, "")]
    [InlineData("Shade", 640, 360, "Shade", "")]
    [InlineData("Shade", 750, 360, "Shade", "")]
    [InlineData("", 100, 100, null, "")]
    [InlineData("", 390, 600, "Card", "Card")] // the card's part inside the strip
    [InlineData("", 450, 600, null, "")] // the same card, past the strip's edge
    [InlineData("", 1100, 100, "Corner", "Corner")]
    [InlineData("Overlay", 1100, 100, "Overlay Shade", "")]
    [InlineData("", 1100, 600, "Low", "Low")]
    [InlineData("Overlay", 1100, 600, "Overlay Button", "Overlay")]
    public void A_click_reaches_the_topmost_button_unless_a_panel_above_takes_it(string change, float x, float y,
        string? hit, string clicked)
    {
        var screen = new Screen();
        screen.Set(change);
        var point = new Vector2(x, y);

        Assert.Equal(hit, screen.World.UI.HitTest(point)?.SceneObject.Name);
        var button = screen.World.UI.ClickAt(point);
        Assert.Equal(clicked, string.Join(",", screen.Board.Clicked));
        Assert.Equal(clicked == "" ? null : hit, button?.SceneObject.Name);
    }

    [Fact]
    public void A_hover_test_allocates_nothing()
    {
        var screen = new Screen();
        screen.Set("Overlay");
        var point = new Vector2(750, 360);
        screen.World.UI.HitTest(point);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) screen.World.UI.HitTest(point);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

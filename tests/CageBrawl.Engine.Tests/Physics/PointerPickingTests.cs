/*
 * Checks that a press at a viewport point reaches the object drawn there, with a perspective and
 * an orthographic camera. Fixture puts a box on each side of the view, each with a Touchable that
 * counts its presses. The tests call PointerPicking.PressAt and compare both the object it returns
 * and the counts.
 */
using System.Numerics;
using CageBrawl.Engine.Physics;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;

namespace CageBrawl.Engine.Tests.Physics;

public sealed class PointerPickingTests
{
    private sealed class Touchable : Behaviour
    {
        public int Touches;
        protected internal override void PointerDown() => Touches++;
    }

    private static (World, Touchable Left, Touchable Right) Fixture(bool orthographic)
    {
        var world = new World();
        var cam = world.CreateObject("camera").AddComponent<Camera>();
        cam.IsMain = true;
        cam.Orthographic = orthographic;
        // Both cameras see ±2 m at the boxes' distance: 2 is the orthographic half-height, and 90
        // degrees gives 2 · tan 45° = 2. That is why the same viewport points serve both kinds,
        // with x = 1 at (1 + 2) / 4 = 0.75.
        cam.OrthographicSize = 2;
        cam.FieldOfView = 90;
        Touchable Box(string name, float x)
        {
            var o = world.CreateObject(name);
            o.Transform.Position = new Vector3(x, 0, 2);
            o.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
            return o.AddComponent<Touchable>();
        }
        var left = Box("left", -1);
        var right = Box("right", 1);
        world.Step(0.02f);
        return (world, left, right);
    }

    /// <summary>
    /// Viewport y runs down from the top, so 0.1 looks well above boxes that reach only 0.25 m up.
    /// </summary>
    [Theory]
    [InlineData(false, 0.75f, 0.5f, "right")] // 90 degrees wide, square view: x = 1 at distance 2 is a quarter in
    [InlineData(false, 0.25f, 0.5f, "left")]
    [InlineData(false, 0.5f, 0.5f, null)]     // between the two boxes
    [InlineData(false, 0.75f, 0.1f, null)]    // above them
    [InlineData(true, 0.75f, 0.5f, "right")]  // size 2: x = 1 is a quarter in
    [InlineData(true, 0.25f, 0.5f, "left")]
    public void A_touch_reaches_the_collider_under_it(bool orthographic, float vx, float vy, string? expected)
    {
        var (world, left, right) = Fixture(orthographic);

        var touched = PointerPicking.PressAt(world, new Vector2(vx, vy), aspect: 1f);

        Assert.Equal(expected, touched?.Name);
        // Both counters are checked, so a press that also reached the other box would fail.
        Assert.Equal(expected == "left" ? 1 : 0, left.Touches);
        Assert.Equal(expected == "right" ? 1 : 0, right.Touches);
    }

    [Fact]
    public void A_disabled_listener_hears_nothing()
    {
        var (world, _, right) = Fixture(false);
        right.Enabled = false;
        // The collider is still struck and its object returned; disabling the behaviour only keeps
        // the call from it.
        Assert.Equal("right", PointerPicking.PressAt(world, new Vector2(0.75f, 0.5f), 1f)?.Name);
        Assert.Equal(0, right.Touches);
    }
}

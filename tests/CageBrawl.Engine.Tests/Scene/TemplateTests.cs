/*
 * Checks how Instantiate treats what a template refers to. References to things inside the
 * template must lead to their counterparts in the copy, while outside objects and assets stay
 * shared. Spark has a field for each kind of reference, and the first test fills them, makes a
 * copy and compares the two sides. The second test covers a material shared through a renderer.
 */
using System.Numerics;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Engine.UI;

namespace CageBrawl.Engine.Tests.Scene;

public sealed class TemplateTests
{
    /// <summary>
    /// To cover another kind of reference, add a field here, fill it before Instantiate and compare
    /// it afterwards.
    /// </summary>
    private sealed class Spark : Behaviour
    {
        public SceneObject? Glow;          // inside the template
        public Transform? Target;          // outside the template
        public Spark? Self;                // the component itself
        public List<SceneObject> Parts = new();
        public int[] Numbers = { 1, 2 };
        public List<int> Counts = new() { 7 };
        public Mesh? Shape;                // an asset: shared
        public int CreatedCount;
        /// <summary>
        /// Set to 42 on the template and expected to be 0 on the copy: the attribute leaves the
        /// field at its default.
        /// </summary>
        [NotCopied] public int RunTimeState;

        protected internal override void Created() => CreatedCount++;

        public int Flashes;

        /// <summary>
        /// Wired to the button by name; the test looks at the target of that call and doesn't
        /// click.
        /// </summary>
        public void Flash() => Flashes++;
    }

    [Fact]
    public void A_copy_points_inside_itself_and_shares_what_lies_outside()
    {
        var world = new World();
        var outside = world.CreateObject("outside");
        var template = world.CreateTemplate("spark");
        var glow = world.CreateTemplate("glow", template);
        glow.Tag = "flame";
        var mesh = new Mesh("m");
        var s = template.AddComponent<Spark>();
        s.Glow = glow;
        s.Target = outside.Transform;
        s.Self = s;
        // One part from inside and one from outside, so the copied list has to redirect the first
        // entry and keep the second.
        s.Parts.Add(glow);
        s.Parts.Add(outside);
        s.Shape = mesh;
        s.RunTimeState = 42;
        var button = glow.AddComponent<UIButton>();
        button.Calls(s, nameof(Spark.Flash));
        template.Transform.LocalPosition = new Vector3(1, 2, 3);

        var copy = world.Instantiate(template);
        var c = copy.GetComponent<Spark>()!;
        var copiedGlow = copy.Children.Single();

        Assert.NotSame(template, copy);
        Assert.Same(copiedGlow, c.Glow);
        Assert.Equal("flame", copiedGlow.Tag);
        Assert.Same(outside.Transform, c.Target);
        Assert.Same(c, c.Self);
        Assert.Equal(new[] { copiedGlow, outside }, c.Parts);
        // The lists must be new ones even where their contents match, or adding to the copy's list
        // would change the template's.
        Assert.NotSame(s.Parts, c.Parts);
        Assert.NotSame(s.Counts, c.Counts);
        Assert.Equal(new[] { 7 }, c.Counts);
        Assert.Same(mesh, c.Shape);
        Assert.Equal(0, c.RunTimeState);
        Assert.Same(c, copiedGlow.GetComponent<UIButton>()!.OnClick.Single().Target);
        // The copy has no parent, so the template's local position becomes its world position.
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        // The template's count was 0, so the 1 comes from the copy's own creation.
        Assert.Equal(1, c.CreatedCount);
        Assert.Equal(0, s.CreatedCount); // templates never come alive
        // The expression gives an object only if the search returns the template's own glow;
        // nothing found, or another object found, gives null. The next line then demands the
        // copy's glow.
        Assert.Null(world.FindWithTag("flame") is { } f && f == glow ? f : null);
        Assert.Same(copiedGlow, world.FindWithTag("flame"));
    }

    [Fact]
    public void A_material_changed_on_a_copy_leaves_the_template_alone()
    {
        var world = new World();
        var template = world.CreateTemplate("chair");
        var shared = new Material("wood") { Color = ColorRgba.Red };
        template.AddComponent<MeshRenderer>().SharedMaterial = shared;

        var copy = world.Instantiate(template, new Vector3(0, 1, 0), Quaternion.Identity);
        // Goes through Material, not SharedMaterial: the change must stay with this renderer and
        // leave the shared material red.
        copy.GetComponent<MeshRenderer>()!.Material.Color = ColorRgba.Blue;

        Assert.Equal(ColorRgba.Red, shared.Color);
        Assert.Same(shared, template.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Equal(new Vector3(0, 1, 0), copy.Transform.Position);
    }
}

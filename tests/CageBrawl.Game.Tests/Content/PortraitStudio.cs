/*
 * Checks the wrestler portraits from both ends: the sprite that shows a picture and the studio
 * whose cameras draw it. Camera, picture and roster entry are matched by the same index. The
 * studio's PortraitShoot switches it off while the world steps, either after enough renders or
 * after a wait with none. No renderer runs here, so the tests report renders themselves through
 * MarkTargetRendered.
 */
using CageBrawl.Engine;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Content.Figures;
using CageBrawl.Game.Content.Wrestlers;
using CageBrawl.Game.Flow;

namespace CageBrawl.Game.Tests.Content;

/// The portraits: one picture per wrestler, taken by a studio out of every other camera's
/// way, which packs itself away once they are taken, or soon where nothing draws.
public sealed class PortraitStudio
{
    [Fact]
    public void Every_wrestler_has_a_camera_drawing_its_own_picture_of_its_face()
    {
        var world = new World();
        var ui = world.CreateObject("UI");
        var sprite = Portraits.Add(world, ui, "Face", 4, default, default, new(80, 80));
        Assert.Same(Portraits.Picture(4), sprite.Texture);
        Assert.True(sprite.Texture!.IsRenderTarget);

        // Asking twice must give the same studio, or each screen would bring its own set of
        // cameras and figures.
        var studio = Portraits.Studio(world);
        Assert.Same(studio, Portraits.Studio(world));
        var cameras = studio.GetComponent<PortraitShoot>()!.Cameras;
        Assert.Equal(Roster.All.Count, cameras.Length);
        var faces = new HashSet<Texture2D>();
        for (int i = 0; i < cameras.Length; i++)
        {
            var cam = cameras[i];
            Assert.Same(Portraits.Picture(i), cam.TargetTexture);
            // A portrait camera marked as main could be taken for the one that shows the game.
            Assert.False(cam.IsMain);
            faces.Add(cam.TargetTexture!);
            // it looks at that wrestler's head, close
            var figure = studio.Transform.FindDescendant(Roster.All[i].RingName)!.SceneObject;
            // The figure is found by ring name, which works only while those names are unique;
            // RosterData checks that.
            var head = FigureBuilder.FindBone(figure, Bones.Head)!.Transform.Position;
            var seen = cam.WorldToViewport(head, 1);
            Assert.InRange(seen.X, 0.3f, 0.7f);
            Assert.InRange(seen.Y, 0.3f, 0.9f);
            Assert.InRange(seen.Z, 0.5f, 1.5f);
        }
        // A set drops repeats, so equal counts mean no two cameras draw into one texture.
        Assert.Equal(cameras.Length, faces.Count);
        // far under the scene: the main cameras' ring and menus stand near the origin
        Assert.True(studio.Transform.Position.Y < -100);
    }

    [Fact]
    public void The_studio_packs_away_once_every_picture_is_drawn()
    {
        var world = new World();
        var studio = Portraits.Studio(world);
        var shoot = studio.GetComponent<PortraitShoot>()!;
        // Patience is raised far above the three steps taken here, so only the render counts can
        // end the shoot.
        shoot.PatienceFrames = 1000;
        world.Step(1 / 60f);
        Assert.True(studio.ActiveSelf);
        // One render per camera is not enough: the studio must survive the next step and go only
        // after the second round of marks.
        foreach (var c in shoot.Cameras) c.MarkTargetRendered();
        world.Step(1 / 60f);
        Assert.True(studio.ActiveSelf, "packed away before a second picture settled the pose");
        foreach (var c in shoot.Cameras) c.MarkTargetRendered();
        world.Step(1 / 60f);
        Assert.False(studio.ActiveSelf);
    }

    [Fact]
    public void Where_nothing_draws_the_studio_packs_away_after_a_few_frames()
    {
        var world = new World();
        var studio = Portraits.Studio(world);
        // Twelve steps are 0.2 s with the default patience, and no camera is marked, so the wait
        // alone must end the shoot.
        for (int i = 0; i < 12; i++) world.Step(1 / 60f);
        Assert.False(studio.ActiveSelf);
        Assert.All(studio.GetComponent<PortraitShoot>()!.Cameras, c => Assert.Equal(0, c.TargetRenders));
    }

    [Fact]
    public void A_screen_built_after_the_studio_packed_away_takes_its_picture_from_the_same_studio()
    {
        var world = new World();
        var studio = Portraits.Studio(world);
        for (int i = 0; i < 12; i++) world.Step(1 / 60f);
        Assert.False(studio.ActiveSelf);

        // Adding a sprite late must neither wake the studio nor build another; the picture is the
        // same texture as before.
        var sprite = Portraits.Add(world, world.CreateObject("UI"), "Face", 2, default, default, new(80, 80));
        Assert.Same(Portraits.Picture(2), sprite.Texture);
        Assert.Same(studio, Portraits.Studio(world));
        // The roots are counted because a stray second studio would not show up in the reference
        // check above.
        int studios = 0;
        foreach (var root in world.ActiveScene.Roots)
            if (root.Name == Portraits.StudioName) studios++;
        Assert.Equal(1, studios);
        Assert.False(studio.ActiveSelf);
    }
}

using CageBrawl.Engine;
using CageBrawl.Engine.Animation;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Engine.UI;
using CageBrawl.Game.Content.Animation;
using CageBrawl.Game.Content.Audio;
using CageBrawl.Game.Content.Difficulty;
using CageBrawl.Game.Content.Figures;
using CageBrawl.Game.Content.Made;
using CageBrawl.Game.Fighter;

namespace CageBrawl.Game.Flow;

/// A made wrestler in an exhibition stands in one roster place of its side: the figures of that
/// place (podium, entrance, walk, fighter body, climb, result card) wear its body, rig and gear,
/// and the name, portrait, theme and AI style of that place are its own. The place is never the
/// other side's pick, so the shared name and picture of a place serve one side only. Everything
/// is put back when the exhibition ends; outside one nothing is changed.
public static class MadeCast
{
    /// One side's stand-in: who, and in which roster place.
    public sealed record StandIn(MadeWrestler Wrestler, int Place)
    {
        /// The name as the big screen and the boards show it, made once.
        public string Shown { get; } = Wrestler.Name.ToUpperInvariant();
    }

    /// The player's stand-in in the current world, if any.
    public static StandIn? Player => Cast.Player;

    /// The opponent's stand-in in the current world, if any.
    public static StandIn? Opponent => Cast.Opponent;

    // Each world has its own cast, kept among the world's statics.
    private sealed class State
    {
        public StandIn? Player, Opponent;
        public readonly List<Action> PutBack = new();
        public readonly Dictionary<MadeWrestler, (FigureMeshes Meshes, RigDescription Rig)> Parts = new();
        public readonly Dictionary<MadeWrestler, Texture2D> Portraits = new();
    }

    private static State Cast => GameStatics.Of<State>();
    private static List<Action> putBack => Cast.PutBack;
    private static Dictionary<MadeWrestler, (FigureMeshes Meshes, RigDescription Rig)> parts => Cast.Parts;
    private static Dictionary<MadeWrestler, Texture2D> portraits => Cast.Portraits;

    /// The roster place a made pick stands in: the first that is not the other side's.
    public static int PlaceFor(int otherSide) => otherSide == 0 ? 1 : 0;

    /// The name shown for `place` on a side: the made wrestler's where one stands there.
    public static string? Name(bool opponent, int place) => On(opponent, place)?.Name;

    /// The name in capitals for `place` on a side, or null.
    public static string? ShownName(bool opponent, int place) =>
        (opponent ? Opponent : Player) is { } s && s.Place == place ? s.Shown : null;

    /// The made wrestler's own portrait for `place`, or null.
    public static Texture2D? Portrait(bool opponent, int place) =>
        On(opponent, place) is { } w && portraits.TryGetValue(w, out var t) ? t : null;

    /// The entrance theme for the player's `place`.
    public static int Theme(int place) => On(false, place)?.Theme ?? place;

    /// The AI's style for the opponent's `place`.
    public static FightingStyle Style(int place) => On(true, place)?.FightingStyle ?? FightingStyles.Of(place);

    private static MadeWrestler? On(bool opponent, int place) =>
        (opponent ? Opponent : Player) is { } s && s.Place == place ? s.Wrestler : null;

    /// Puts the stand-ins in the scene of `mms` (null for a side that fights as a roster wrestler).
    public static void Dress(MatchManagerScript mms, StandIn? player, StandIn? opponent)
    {
        Restore();
        Cast.Player = player;
        Cast.Opponent = opponent;
        if (player is not null) Dress(mms, player, opponent: false);
        if (opponent is not null) Dress(mms, opponent, opponent: true);
    }

    /// Every figure and board back as built, and no stand-in.
    public static void Restore()
    {
        for (int i = putBack.Count - 1; i >= 0; i--) putBack[i]();
        putBack.Clear();
        Cast.Player = null;
        Cast.Opponent = null;
    }

    private static void Dress(MatchManagerScript mms, StandIn s, bool opponent)
    {
        var world = mms.World;
        var (meshes, rig) = PartsOf(s.Wrestler);
        var pose = ShowControllers.Entrance(s.Wrestler.Pose);
        int p = s.Place;
        if (opponent)
        {
            Figure(At(mms.Enemycampaignwrestlers, p), s.Wrestler, meshes, rig, null);
            Figure(At(mms.enemyentrance, p), s.Wrestler, meshes, rig, pose);
            Figure(At(mms.enemywalking, p), s.Wrestler, meshes, rig, null);
            Board(world, At(mms.LevelResultEnemy, p), s.Wrestler);
            Board(world, At(mms.EnemycampaignwrestlersBoards, p), s.Wrestler);
            if (mms.Enemyobject?.GetComponent<EnemySelected>() is { } e) Body(e.Players, e.playeravatar, p, s.Wrestler, meshes, rig);
        }
        else
        {
            Figure(At(mms.Playercampaignwrestlers, p), s.Wrestler, meshes, rig, null);
            Figure(At(mms.playerentrance, p), s.Wrestler, meshes, rig, pose);
            Figure(At(mms.playerwalking, p), s.Wrestler, meshes, rig, null);
            Board(world, At(mms.LevelResultplayer, p), s.Wrestler);
            Board(world, At(mms.PlayercampaignwrestlersBoards, p), s.Wrestler);
            if (mms.playerobject?.GetComponent<PlayerSelected>() is { } ps) Body(ps.Players, ps.playeravatar, p, s.Wrestler, meshes, rig);
        }
        // The climb after the match is the winner's, by place: the places of the two sides differ.
        Figure(At(mms.climbup, p), s.Wrestler, meshes, rig, null);
        Figure(At(mms.climbupWin, p), s.Wrestler, meshes, rig, null);
        PortraitOf(world, s.Wrestler);
    }

    private static Texture2D PortraitOf(World world, MadeWrestler w)
    {
        if (portraits.TryGetValue(w, out var kept)) return kept;
        if (portraits.Count > 8) portraits.Clear();
        var (meshes, rig) = PartsOf(w);
        return portraits[w] = Portraits.Shoot(world, w.Name, meshes, rig, w.TrunksColour);
    }

    private static (FigureMeshes, RigDescription) PartsOf(MadeWrestler w)
    {
        if (parts.TryGetValue(w, out var kept)) return kept;
        var proportions = new FigureProportions(w.Build);
        var made = (new FigureMeshes(w.Name, proportions, w.Look), FigureRigs.For(w.Name, proportions));
        // A handful at most: the picks of one sitting.
        if (parts.Count > 8) parts.Clear();
        parts[w] = made;
        return made;
    }

    private static void Body(SceneObject?[] bodies, RigDescription?[] rigs, int place, MadeWrestler w, FigureMeshes meshes, RigDescription rig)
    {
        if ((uint)place >= (uint)rigs.Length || (uint)place >= (uint)bodies.Length) return;
        var before = rigs[place];
        rigs[place] = rig;
        putBack.Add(() => rigs[place] = before);
        Figure(bodies[place], w, meshes, rig, null);
        // A body already shown takes its new rig on the fighter at once.
        if (bodies[place] is { ActiveSelf: true } body && body.Parent?.Parent?.GetComponent<Animator>() is { } fighter)
        {
            var was = fighter.Rig;
            fighter.Rig = rig;
            putBack.Add(() => fighter.Rig = was);
        }
    }

    /// One figure re-dressed in place (its name, which tells its part in the scene, stays): its
    /// animator, body mesh, costume, bones and hips. `pose`: the entrance it dances, if it dances one.
    private static void Figure(SceneObject? figure, MadeWrestler w, FigureMeshes meshes, RigDescription rig, AnimatorController? pose)
    {
        if (figure is null || figure.IsDestroyed || figure.GetComponent<MeshRenderer>() is not { } body) return;
        var animator = figure.GetComponent<Animator>();
        var (mesh, material, wasRig, wasController) = (body.Mesh, body.SharedMaterial, animator?.Rig, animator?.Controller);
        // The entrance figures wear the gear (a robe, a jacket) over the body.
        bool dressed = mesh is not null && mesh.Name.EndsWith(" Dressed", StringComparison.Ordinal);
        body.Mesh = dressed ? meshes.Dressed : meshes.Body;
        body.SharedMaterial = meshes.Material;
        if (animator is not null)
        {
            animator.Rig = rig;
            if (pose is not null) animator.Controller = pose;
        }
        var bones = new List<(Transform Bone, System.Numerics.Vector3 At)>();
        foreach (var (bone, _) in Bones.Hierarchy)
            if (figure.Transform.FindDescendant(bone) is { } t)
            {
                bones.Add((t, t.LocalPosition));
                t.LocalPosition = meshes.Proportions.RestOffset(bone);
            }
        var hips = figure.Transform.FindDescendant(Bones.Hips)?.SceneObject.GetComponent<HipsDriver>();
        var (hipsAt, hipsScale) = (hips?.RestOffset ?? default, hips?.Scale ?? 1f);
        if (hips is not null)
        {
            hips.RestOffset = meshes.Proportions.RestOffset(Bones.Hips);
            hips.Scale = meshes.Proportions.Height / Pose.ReferenceHeight;
        }
        var opponentCostume = figure.GetComponent<OpponentCostume>();
        var (oFirst, oSecond) = (opponentCostume?.First, opponentCostume?.Second);
        if (opponentCostume is not null)
        {
            opponentCostume.First = meshes.Material;
            opponentCostume.Second = meshes.SecondMaterial;
            if (opponentCostume.WearsSecond) body.SharedMaterial = meshes.SecondMaterial;
        }
        var playerCostume = figure.GetComponent<PlayerCostume>();
        var (pFirst, pSecond) = (playerCostume?.First, playerCostume?.Second);
        if (playerCostume is not null)
        {
            playerCostume.First = meshes.Material;
            playerCostume.Second = () => meshes.SecondMaterial;
            if (playerCostume.WearsSecond) body.SharedMaterial = meshes.SecondMaterial;
        }
        putBack.Add(() =>
        {
            if (figure.IsDestroyed) return;
            body.Mesh = mesh;
            body.SharedMaterial = material;
            if (animator is not null)
            {
                animator.Rig = wasRig;
                animator.Controller = wasController;
            }
            foreach (var (bone, at) in bones) bone.LocalPosition = at;
            if (hips is not null)
            {
                hips.RestOffset = hipsAt;
                hips.Scale = hipsScale;
            }
            if (opponentCostume is not null)
            {
                opponentCostume.First = oFirst;
                opponentCostume.Second = oSecond;
            }
            if (playerCostume is not null)
            {
                playerCostume.First = pFirst;
                playerCostume.Second = pSecond;
            }
        });
    }

    /// A board naming the pick (on the exhibition screen) or a card of the result: the made
    /// wrestler's name and face.
    private static void Board(World world, SceneObject? board, MadeWrestler w)
    {
        if (board is null) return;
        // The edges and the picture's frame in the made wrestler's colours, not the place's.
        if (board.GetComponent<UISprite>() is { } edge)
        {
            var was = edge.OutlineColour;
            edge.OutlineColour = w.TrunksColour;
            putBack.Add(() => edge.OutlineColour = was);
        }
        if (board.Transform.FindDescendant("Portrait")?.SceneObject.GetComponent<UISprite>() is { } frame)
        {
            var (fill, line) = (frame.Colour, frame.OutlineColour);
            frame.Colour = w.TrunksColour;
            frame.OutlineColour = w.Trim;
            putBack.Add(() => (frame.Colour, frame.OutlineColour) = (fill, line));
        }
        if (board.Transform.FindDescendant("Name")?.SceneObject.GetComponent<UILabel>() is { } label)
        {
            var text = label.Text;
            label.Text = w.Name.ToUpperInvariant();
            putBack.Add(() => label.Text = text);
        }
        if (board.Transform.FindDescendant("Ratings")?.SceneObject.GetComponent<UILabel>() is { } ratings)
        {
            var text = ratings.Text;
            ratings.Text = "MADE WRESTLER";
            putBack.Add(() => ratings.Text = text);
        }
        if (board.Transform.FindDescendant("Face")?.SceneObject.GetComponent<UISprite>() is { } face)
        {
            var picture = face.Texture;
            face.Texture = PortraitOf(world, w);
            putBack.Add(() => face.Texture = picture);
        }
    }

    private static SceneObject? At(SceneObject?[] list, int index) => (uint)index < (uint)list.Length ? list[index] : null;
}

using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Engine.UI;
using CageBrawl.Game.Content.Difficulty;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Flow;

/// The kind of match an exhibition plays.
public enum MatchKind { Cage, Ladder }

/// How the arena is lit for an exhibition: as the shows have it, dimmed to the ring, or floodlit.
public enum ArenaLights { Show, Dimmed, Floodlit }

/// The exhibition's picks: both wrestlers (locked ones too: nothing is won), their costumes, the
/// difficulty, the match and the lights. While the exhibition is on, the world's preference
/// store is an `ExhibitionPrefs` over the player's own, so the picks and the match's results
/// touch nothing the player keeps. Sits next to `MatchManagerScript`.
public sealed class Exhibition : Behaviour
{
    public int Player;
    public int Opponent = 1;
    public bool PlayerSecond;
    public bool OpponentSecond;
    public int DifficultyIndex = 1;
    public MatchKind Match;
    public ArenaLights Lights;
    public UILabel? PlayerCostumeLabel;
    public UILabel? OpponentCostumeLabel;
    public UILabel? DifficultyLabel;
    public UILabel? MatchLabel;
    public UILabel? LightsLabel;
    /// The wrestlers that may be picked: the roster's eleven, then the made ones.
    public int Count = Wrestlers.Count;
    /// The made wrestlers, picked after the roster's: pick `Wrestlers.Count + i` is `Made[i]`.
    public IReadOnlyList<Content.Made.MadeWrestler> Made = Array.Empty<Content.Made.MadeWrestler>();

    private ExhibitionPrefs? prefs;
    private readonly List<(Light Light, float Intensity)> litAsBuilt = new();
    private ColorRgba ambientAsBuilt;
    private bool lightsChanged;

    /// Whether an exhibition is on (its screen, its match or its result).
    public bool On => prefs is not null && ReferenceEquals(World.Prefs, prefs);

    public static Exhibition? Of(MatchManagerScript? mms) => mms?.SceneObject.GetComponent<Exhibition>();

    /// The costume a figure wears in the exhibition: true for the second; null when none is on.
    public static bool? SecondCostume(MatchManagerScript? mms, bool opponent)
    {
        var e = Of(mms);
        if (e is null || !e.On) return null;
        return opponent ? e.OpponentSecond : e.PlayerSecond;
    }

    public DifficultyLevel Difficulty => DifficultyLevels.All[Math.Clamp(DifficultyIndex, 0, DifficultyLevels.All.Count - 1)];

    /// Puts the exhibition's store in place and writes the picks into it.
    public void Begin()
    {
        if (!On)
        {
            prefs = new ExhibitionPrefs(World.Prefs);
            TakeMade();
        }
        World.Prefs = prefs!;
        Write();
    }

    /// Gives the player's own store back and the arena its lights.
    public void End()
    {
        if (prefs is not null && ReferenceEquals(World.Prefs, prefs)) World.Prefs = prefs.Inner;
        prefs = null;
        MadeCast.Restore();
        RestoreLights();
    }

    /// The made wrestler of a pick, or null for one of the roster.
    public Content.Made.MadeWrestler? MadeOf(int pick) =>
        pick >= Wrestlers.Count && pick - Wrestlers.Count < Made.Count ? Made[pick - Wrestlers.Count] : null;

    /// The roster place each side's pick stands in: its own, or for a made one a place the other
    /// side does not take.
    public (int Player, int Opponent) Places()
    {
        bool madePlayer = MadeOf(Player) is not null, madeOpponent = MadeOf(Opponent) is not null;
        if (madePlayer && madeOpponent) return (0, 1);
        if (madePlayer) return (MadeCast.PlaceFor(Opponent), Opponent);
        if (madeOpponent) return (Player, MadeCast.PlaceFor(Player));
        return (Player, Opponent);
    }

    /// The made wrestlers as the shelf holds them now: when the exhibition opens and when the
    /// editor closes.
    public void TakeMade()
    {
        var shelf = Content.Made.MadeWrestlerShelf.For(World);
        shelf.Reload();
        var made = new Content.Made.MadeWrestler[shelf.Count];
        for (int i = 0; i < made.Length; i++) made[i] = shelf[i];
        Made = made;
        Count = Wrestlers.Count + made.Length;
        if (Player >= Count) Player = 0;
        if (Opponent >= Count) Opponent = Math.Min(1, Count - 1);
    }

    public void nextplayer() => Step(ref Player, 1);
    public void previousplayer() => Step(ref Player, -1);
    public void nextopponent() => Step(ref Opponent, 1);
    public void previousopponent() => Step(ref Opponent, -1);

    public void playercostume()
    {
        PlayerSecond = !PlayerSecond;
        Write();
    }

    public void opponentcostume()
    {
        OpponentSecond = !OpponentSecond;
        Write();
    }

    public void nextdifficulty() => Turn(ref DifficultyIndex, 1, DifficultyLevels.All.Count);
    public void previousdifficulty() => Turn(ref DifficultyIndex, -1, DifficultyLevels.All.Count);

    public void nextmatchkind()
    {
        int m = (int)Match;
        Turn(ref m, 1, Enum.GetValues<MatchKind>().Length);
        Match = (MatchKind)m;
        // Turn shows the labels before the choice is stored here, so they are shown again.
        Refresh();
    }

    public void nextlights()
    {
        int l = (int)Lights;
        Turn(ref l, 1, 3);
        Lights = (ArenaLights)l;
        Refresh();
    }

    public void previouslights()
    {
        int l = (int)Lights;
        Turn(ref l, -1, 3);
        Lights = (ArenaLights)l;
        Refresh();
    }

    /// The lights of the arena under `arena` for the match about to start.
    public void LightArena(SceneObject? arena)
    {
        RestoreLights();
        if (arena is null || Lights == ArenaLights.Show) return;
        float scale = Lights == ArenaLights.Dimmed ? 0.45f : 1.5f;
        foreach (var light in arena.GetComponentsInChildren<Light>(includeHidden: true))
        {
            litAsBuilt.Add((light, light.Intensity));
            light.Intensity *= scale;
        }
        ambientAsBuilt = World.Rendering.Settings.Ambient;
        var a = ambientAsBuilt;
        World.Rendering.Settings.Ambient = new ColorRgba(a.R * scale, a.G * scale, a.B * scale, a.A);
        lightsChanged = true;
    }

    public static string CostumeName(bool second) => second ? "SECOND" : "FIRST";

    public static string LightsName(ArenaLights lights) => lights switch
    {
        ArenaLights.Dimmed => "DIMMED",
        ArenaLights.Floodlit => "FLOODLIT",
        _ => "SHOW LIGHTS",
    };

    public static string MatchName(MatchKind kind) => kind switch
    {
        MatchKind.Ladder => "LADDER",
        _ => "CAGE",
    };

    private void RestoreLights()
    {
        if (!lightsChanged) return;
        foreach (var (light, intensity) in litAsBuilt)
            if (!light.IsDestroyed) light.Intensity = intensity;
        litAsBuilt.Clear();
        World.Rendering.Settings.Ambient = ambientAsBuilt;
        lightsChanged = false;
    }

    private void Step(ref int pick, int by)
    {
        Turn(ref pick, by, Count);
        // A wrestler against himself: the opponent in the other costume, as in the other modes.
        if (Player == Opponent) OpponentSecond = !PlayerSecond;
        Write();
    }

    private void Turn(ref int value, int by, int count)
    {
        if (count <= 0) return;
        value = ((value + by) % count + count) % count;
        Refresh();
    }

    /// The picks into the exhibition's store, the stage and the labels.
    private void Write()
    {
        var mms = GetComponent<MatchManagerScript>();
        if (On)
        {
            var (player, opponent) = Places();
            World.Prefs.SetInt(PrefKeys.SelectedPlayer, player);
            World.Prefs.SetInt(PrefKeys.CampaignEnemy, opponent);
            World.Prefs.SetInt(PrefKeys.EnemySelected, opponent);
            World.Prefs.SetString(PrefKeys.Difficulty, Difficulty.Name);
            if (mms is not null)
                MadeCast.Dress(mms, MadeOf(Player) is { } p ? new MadeCast.StandIn(p, player) : null,
                    MadeOf(Opponent) is { } o ? new MadeCast.StandIn(o, opponent) : null);
        }
        if (mms is not null && mms.currentstate == CurrentState.exhibitionselection)
        {
            mms.PlayerCampaigns();
            mms.enemycampaign();
            if (mms.CampaignSelection is { } stage)
                foreach (var costume in stage.GetComponentsInChildren<OpponentCostume>())
                    costume.Dress();
        }
        Refresh();
    }

    private void Refresh()
    {
        if (On) World.Prefs.SetString(PrefKeys.Difficulty, Difficulty.Name);
        if (PlayerCostumeLabel is not null) PlayerCostumeLabel.Text = CostumeName(PlayerSecond);
        if (OpponentCostumeLabel is not null) OpponentCostumeLabel.Text = CostumeName(OpponentSecond);
        if (DifficultyLabel is not null) DifficultyLabel.Text = Difficulty.Name.ToUpperInvariant();
        if (MatchLabel is not null) MatchLabel.Text = MatchName(Match);
        if (LightsLabel is not null) LightsLabel.Text = LightsName(Lights);
    }
}

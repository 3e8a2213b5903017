using CageBrawl.Engine;
using CageBrawl.Engine.Audio;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Game.Content.Figures;
using CageBrawl.Game.Content.Kit;
using CageBrawl.Game.Content.Menu;
using CageBrawl.Game.CrossPromo;
using CageBrawl.Game.Flow;
using CageBrawl.Game.Services;

namespace CageBrawl.Game.Content;

/// The main scene "MainMenu": every screen of the game as objects that the game flow shows and
/// hides, the menu stages, the music and the arena.
public static class MainMenuScene
{
    public static void Build(World world)
    {
        foreach (var _ in Pieces(world, menuFirst: false)) { }
    }

    /// The main menu at once, the other screens and the arena a piece per frame after it (the
    /// window's start): the menu takes clicks sooner, and leaving it builds what is left first.
    public static void BuildMenuFirst(World world)
    {
        var pieces = Pieces(world, menuFirst: true).GetEnumerator();
        pieces.MoveNext();
        BuildInBackground.Start(world.Find("MatchManager")!, TheRest(pieces));
    }

    private static IEnumerable<string> TheRest(IEnumerator<string> pieces)
    {
        using (pieces)
            while (pieces.MoveNext()) yield return pieces.Current;
    }

    /// The scene in the order it is built. Built at once, the stages come before the screens and
    /// the overlays after them; with the menu first, the menu's screen and the overlays it opens
    /// come first and each other screen's part follows as a piece of its own, its objects put
    /// where the scene built at once has them (a replay names a button by where it sits).
    /// Everything a piece hides it hides before it ends.
    private static IEnumerable<string> Pieces(World world, bool menuFirst)
    {
        GameServices.Ensure(world);

        // First in the scene, so the flow starts before anything that relies on it.
        var manager = world.CreateObject("MatchManager");
        var mms = manager.AddComponent<MatchManagerScript>();
        var sound = manager.AddComponent<SoundSystem>();
        var hidden = new HashSet<SceneObject>();

        Audio(world, mms, sound);
        Lighting(world);

        MenuStages.BuildMenuStage(world, mms);
        SceneObject? campaignStage = null;
        if (!menuFirst)
        {
            MenuStages.BuildLevelStage(world, mms);
            MenuStages.BuildCampaignStage(world, mms, out campaignStage);
        }
        var levelSlot = menuFirst ? Slot(world, "level stage") : null;
        var campaignSlot = menuFirst ? Slot(world, "campaign stage") : null;

        var screens = UiKit.Canvas(world, "Screens", 0);
        MainMenuScreen.Build(world, screens, mms);
        var wrestlerSlot = menuFirst ? Slot(world, "wrestler and level screens") : null;
        var resultSlot = menuFirst ? Slot(world, "campaign and result screens") : null;
        if (menuFirst)
        {
            Overlays(world, mms, sound);
            ShowOnly(mms, hidden);
            yield return "main menu";

            int from = world.ActiveScene.Roots.Count;
            MenuStages.BuildLevelStage(world, mms);
            Fill(levelSlot!, from, manager);
            ShowOnly(mms, hidden);
            yield return "level stage";
            from = world.ActiveScene.Roots.Count;
            MenuStages.BuildCampaignStage(world, mms, out campaignStage);
            Fill(campaignSlot!, from, manager);
            ShowOnly(mms, hidden);
            yield return "campaign stage";
        }
        int before = world.ActiveScene.Roots.Count;
        if (menuFirst)
        {
            // The wrestler cards' pictures come from a studio of eleven figures: a piece of its own.
            Portraits.Studio(world);
            yield return "portrait studio";
        }
        WrestlerScreen.Build(world, screens, mms);
        LevelScreen.Build(world, screens, mms);
        if (wrestlerSlot is not null) Fill(wrestlerSlot, before, manager);
        ShowOnly(mms, hidden);
        yield return "wrestler and level screens";
        before = world.ActiveScene.Roots.Count;
        CampaignScreen.Build(world, screens, campaignStage!, mms);
        ResultScreen.Build(world, mms);
        ExhibitionScreen.Build(world, screens, mms);
        WrestlerEditorScreen.Build(world, screens, campaignStage!, mms);
        if (resultSlot is not null) Fill(resultSlot, before, manager);
        if (!menuFirst) Overlays(world, mms, sound);
        ShowOnly(mms, hidden);
        yield return "campaign and result screens";

        var arenaStage = Arena.ArenaSceneBuilder.BuildStage(world);
        yield return "arena stage";
        Arena.ArenaSceneBuilder.BuildCrowd(arenaStage);
        yield return "arena crowd";
        BuildArena(world, mms, arenaStage);
        ShowOnly(mms, hidden);
        yield return "arena";
    }

    /// Holds the place among the scene's roots of a piece built later.
    private static SceneObject Slot(World world, string piece)
    {
        var slot = world.CreateObject("(" + piece + " to come)");
        slot.SetActive(false);
        return slot;
    }

    /// Puts the roots made since the scene had `from` of them where `slot` stands, in the order
    /// they were made, and clears the slot away.
    private static void Fill(SceneObject slot, int from, SceneObject bin)
    {
        var roots = slot.World.ActiveScene.Roots;
        var made = new List<SceneObject>();
        for (int i = from; i < roots.Count; i++) made.Add(roots[i]);
        int at = IndexOf(roots, slot);
        for (int i = 0; i < made.Count; i++) made[i].SetSiblingIndex(at + i);
        // Out of the roots at once; gone by the end of the frame.
        slot.Transform.SetParent(bin.Transform);
        slot.World.Destroy(slot);
    }

    private static int IndexOf(IReadOnlyList<SceneObject> list, SceneObject o)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] == o) return i;
        return -1;
    }

    /// The popups, the loading screen, the settings and the skip hint over every screen.
    private static void Overlays(World world, MatchManagerScript mms, SoundSystem sound)
    {
        Menu.Overlays.Build(world, mms, sound);
        SkipHint.Build(world);
        mms.playercost = MenuRoster.Prices();
        mms.levelcoins = TournamentLevels.Rewards();
    }

    /// The arena of the match: its views, both fighters, the cage, the props and the objects the
    /// flow shows for a match. This is where the fight's arena builder plugs in; it fills every
    /// arena field of `mms` (playerobject, Enemyobject, cutscene1-4, match, CF, healthbars,
    /// GamePlayObjects, the climb and entrance arrays, playerpos, enemypos, CameraControl,
    /// cagewrestling, gamemanager, chair, ladder ...).
    private static void BuildArena(World world, MatchManagerScript mms, Arena.ArenaSceneBuilder.StageBuilt stage) =>
        Arena.ArenaSceneBuilder.Build(world, mms, stage);

    private static void Audio(World world, MatchManagerScript mms, SoundSystem sound)
    {
        var bgm = world.CreateObject("BGM");
        var music = bgm.AddComponent<AudioSource>();
        music.Loop = true;
        music.PlayOnEnable = true;
        music.Volume = 0.8f;
        music.Bus = AudioBus.Music;
        var crowd = bgm.AddComponent<AudioSource>();
        crowd.Clip = CageBrawl.Game.Content.Audio.GameSounds.CrowdAmbience;
        crowd.Loop = true;
        crowd.PlayOnEnable = true;
        crowd.Volume = 0.6f;
        crowd.Bus = AudioBus.Crowd;
        crowd.Enabled = false;

        var all = world.CreateObject("AllSounds");
        var bellObject = world.CreateObject("Bellsound", all);
        mms.bellaudiosource = bellObject.AddComponent<AudioSource>();
        // under the music's switch, on its own object so the music sources stay the first two
        var stingerObject = world.CreateObject("Result Stinger", bgm);
        var stingerSource = stingerObject.AddComponent<AudioSource>();
        stingerSource.Bus = AudioBus.Music;
        stingerSource.Volume = 0.8f;
        var stinger = stingerObject.AddComponent<ResultStinger>();
        stinger.mms = mms;
        stinger.source = stingerSource;
        stinger.victory = CageBrawl.Game.Content.Audio.MusicTracks.Victory;
        stinger.defeat = CageBrawl.Game.Content.Audio.MusicTracks.Defeat;

        var entrance = world.CreateObject("Entrance Music").AddComponent<EntranceMusic>();
        entrance.mms = mms;
        entrance.themeFor = CageBrawl.Game.Content.Audio.EntranceThemes.For;

        var ui = world.CreateObject("Interface Sounds", all);
        var uiSource = ui.AddComponent<AudioSource>();
        uiSource.Bus = AudioBus.Interface;
        uiSource.Volume = 0.8f;
        var uiSounds = ui.AddComponent<InterfaceSounds>();
        uiSounds.source = uiSource;
        uiSounds.press = CageBrawl.Game.Content.Audio.InterfaceClips.PressClip;
        uiSounds.focus = CageBrawl.Game.Content.Audio.InterfaceClips.FocusClip;
        uiSounds.back = CageBrawl.Game.Content.Audio.InterfaceClips.BackClip;
        uiSounds.purchase = CageBrawl.Game.Content.Audio.InterfaceClips.PurchaseClip;
        uiSounds.unlock = CageBrawl.Game.Content.Audio.InterfaceClips.UnlockClip;
        uiSounds.error = CageBrawl.Game.Content.Audio.InterfaceClips.ErrorClip;

        mms.BGM = bgm;
        mms.bellsound = CageBrawl.Game.Content.Audio.GameSounds.BellClip;
        mms.mainMenusound = CageBrawl.Game.Content.Audio.MusicTracks.Menu;
        mms.wrestlerselectionsound = CageBrawl.Game.Content.Audio.MusicTracks.Selection;
        mms.gameplaysound = CageBrawl.Game.Content.Audio.MusicTracks.Match;
        sound.BGM = bgm;
        sound.AllSounds = all;
    }

    private static void Lighting(World world)
    {
        world.Rendering.Settings.Fog = true;
        world.Rendering.Settings.FogColour = ColorRgba.FromHex("#0B1020");
        world.Rendering.Settings.FogDensity = 0.015f;
        world.Rendering.Settings.Ambient = new ColorRgba(0.32f, 0.34f, 0.42f);
        var sun = world.CreateObject("Key Light");
        var light = sun.AddComponent<Light>();
        light.Kind = LightKind.Directional;
        light.Intensity = 0.9f;
        sun.Transform.Rotation = Maths.Euler(50, 30, 0);
    }

    /// The scene opens on the main menu: everything the menu hides starts hidden, so nothing is
    /// created, shown or heard before the flow starts. Each object is hidden once, as it is
    /// built: a piece built later leaves a panel the player has opened since as it is.
    private static void ShowOnly(MatchManagerScript mms, HashSet<SceneObject> hidden)
    {
        foreach (var o in new[]
                 {
                     mms.Wrestlerselect, mms.WrestlerSelectionUI, mms.WSUI, mms.LevelSelection, mms.LevelSelectionUI,
                     mms.CampaignSelection, mms.CampaignSelectionUI, mms.campaigncrosspromo, mms.Campaigncamera,
                     mms.DailyChallengeUI, mms.LevelCompleteUI, mms.healthbars, mms.cutscene1, mms.cutscene2, mms.cutscene3,
                     mms.cutscene4, mms.match, mms.CF, mms.settings, mms.Loading, mms.rating, mms.ExhibitionUI, mms.WrestlerEditorUI,
                 })
            if (o is not null && hidden.Add(o)) o.SetActive(false);
    }
}

using CageBrawl.Engine;
using CageBrawl.Engine.Audio;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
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
        GameServices.Ensure(world);

        // First in the scene, so the flow starts before anything that relies on it.
        var manager = world.CreateObject("MatchManager");
        var mms = manager.AddComponent<MatchManagerScript>();
        var sound = manager.AddComponent<SoundSystem>();

        Audio(world, mms, sound);
        Lighting(world);

        MenuStages.BuildMenuStage(world, mms);
        MenuStages.BuildLevelStage(world, mms);
        MenuStages.BuildCampaignStage(world, mms, out var campaignStage);

        var screens = UiKit.Canvas(world, "Screens", 0);
        MainMenuScreen.Build(world, screens, mms);
        WrestlerScreen.Build(world, screens, mms);
        LevelScreen.Build(world, screens, mms);
        CampaignScreen.Build(world, screens, campaignStage, mms);
        ResultScreen.Build(world, mms);
        Overlays.Build(world, mms, sound);
        SkipHint.Build(world);

        mms.playercost = MenuRoster.Prices();
        mms.levelcoins = TournamentLevels.Rewards();

        BuildArena(world, mms);

        ShowOnly(mms);
    }

    /// The arena of the match: its views, both fighters, the cage, the props and the objects the
    /// flow shows for a match. This is where the fight's arena builder plugs in; it fills every
    /// arena field of `mms` (playerobject, Enemyobject, cutscene1-4, match, CF, healthbars,
    /// GamePlayObjects, the climb and entrance arrays, playerpos, enemypos, CameraControl,
    /// cagewrestling, gamemanager, chair, ladder ...).
    private static void BuildArena(World world, MatchManagerScript mms) => Arena.ArenaSceneBuilder.Build(world, mms);

    private static void Audio(World world, MatchManagerScript mms, SoundSystem sound)
    {
        var bgm = world.CreateObject("BGM");
        var music = bgm.AddComponent<AudioSource>();
        music.Loop = true;
        music.PlayOnEnable = true;
        music.Volume = 0.8f;
        var crowd = bgm.AddComponent<AudioSource>();
        crowd.Clip = CageBrawl.Game.Content.Audio.GameSounds.CrowdAmbience;
        crowd.Loop = true;
        crowd.PlayOnEnable = true;
        crowd.Volume = 0.6f;
        crowd.Enabled = false;

        var all = world.CreateObject("AllSounds");
        var bellObject = world.CreateObject("Bellsound", all);
        mms.bellaudiosource = bellObject.AddComponent<AudioSource>();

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
    /// created, shown or heard before the flow starts.
    private static void ShowOnly(MatchManagerScript mms)
    {
        foreach (var o in new[]
                 {
                     mms.Wrestlerselect, mms.WrestlerSelectionUI, mms.WSUI, mms.LevelSelection, mms.LevelSelectionUI,
                     mms.CampaignSelection, mms.CampaignSelectionUI, mms.campaigncrosspromo, mms.Campaigncamera,
                     mms.DailyChallengeUI, mms.LevelCompleteUI, mms.healthbars, mms.cutscene1, mms.cutscene2, mms.cutscene3,
                     mms.cutscene4, mms.match, mms.CF, mms.settings, mms.Loading, mms.rating,
                 })
            o?.SetActive(false);
    }
}

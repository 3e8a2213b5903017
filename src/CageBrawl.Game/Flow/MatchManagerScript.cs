using CageBrawl.Engine.Audio;
using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Scene;
using CageBrawl.Engine.UI;
using CageBrawl.Game.CrossPromo;
using CageBrawl.Game.Services;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Flow;

/// Switches between the game's screens by showing and hiding their objects, starts matches from
/// the selection screens and takes their result back. Every operation is reachable by name from
/// the scene's controls; other components reach the live instance through `mms`.
public sealed partial class MatchManagerScript : Behaviour
{
    /// The focused wrestler card.
    public static int fighterscount
    {
        get => Live.fighterscount;
        set => Live.fighterscount = value;
    }

    /// The focused level card.
    public static int levelcount
    {
        get => Live.levelcount;
        set => Live.levelcount = value;
    }

    /// The live instance of the current world, set when it starts.
    public static MatchManagerScript mms
    {
        get => Live.mms!;
        set => Live.mms = value;
    }

    private static LiveState Live => GameStatics.Of<LiveState>();

    /// What the statics above stand for, one set per world.
    private sealed class LiveState
    {
        public MatchManagerScript? mms;
        public int fighterscount;
        public int levelcount;
    }

    public SceneObject? watchvideobar;
    public SceneObject? checkinternet;
    public SceneObject? playButton;
    public SceneObject? Dupplaybutton;
    public SceneObject? Displaywrestler;
    public SceneObject? unlockratewrestlerpopup;
    public SceneObject? ratestarpopup;
    public SceneObject? wrestlercamera;
    public SceneObject? tournmentcamera;
    public SceneObject? videomanager;
    public SceneObject? cutscene1;
    public SceneObject? cutscene2;
    public SceneObject? cutscene3;
    public SceneObject? cutscene4;
    public SceneObject? match;
    public SceneObject? CF;
    public SceneObject? healthbars;
    public SceneObject? WinText;
    public SceneObject? Losetext;
    public SceneObject? LevelCompleteUI;
    public SceneObject? crossads;
    public SceneObject? settings;
    public SceneObject? gamemanager;
    public SceneObject? DailyChallengeUI;
    public SceneObject? moregamesindcator;
    public AudioSource? bellaudiosource;
    public AudioClip? bellsound;
    public AudioClip? mainMenusound;
    public AudioClip? wrestlerselectionsound;
    public AudioClip? gameplaysound;
    public SceneObject? playerobject;
    public SceneObject? Enemyobject;
    public SceneObject? BGM;
    public SceneObject? camerawrestler;
    public SceneObject? dustparticles;
    public SceneObject? MainMenuUI;
    public SceneObject? Wrestlerselect;
    public SceneObject? WrestlerSelectionUI;
    public SceneObject? WSUI;
    public SceneObject? LevelSelection;
    public SceneObject? LevelSelectionUI;
    public SceneObject? campaigncrosspromo;
    public SceneObject? CampaignSelection;
    public SceneObject? CampaignSelectionUI;
    public SceneObject? Campaigncamera;
    /// <summary>
    /// Indexed by wrestler. The menu shows the entry of the saved SelectedPlayer, the wrestler
    /// screen the entry of fighterscount, so both use the same figures.
    /// </summary>
    public SceneObject?[] Wrestlers = Array.Empty<SceneObject?>();
    public SceneObject?[] Playstats = Array.Empty<SceneObject?>();
    public SceneObject?[] pricesUI = Array.Empty<SceneObject?>();
    public SceneObject?[] LevelUI = Array.Empty<SceneObject?>();
    public SceneObject?[] GamePlayObjects = Array.Empty<SceneObject?>();
    public SceneObject?[] climbup = Array.Empty<SceneObject?>();
    public SceneObject?[] climbupWin = Array.Empty<SceneObject?>();
    public SceneObject?[] playerentrance = Array.Empty<SceneObject?>();
    public SceneObject?[] playerwalking = Array.Empty<SceneObject?>();
    public SceneObject?[] enemyentrance = Array.Empty<SceneObject?>();
    public SceneObject?[] enemywalking = Array.Empty<SceneObject?>();
    public SceneObject?[] LevelResultplayer = Array.Empty<SceneObject?>();
    public SceneObject?[] LevelResultEnemy = Array.Empty<SceneObject?>();
    public SceneObject?[] Playercampaignwrestlers = Array.Empty<SceneObject?>();
    /// <summary>
    /// Indexed by the saved CampaignEnemy. The length of this array is also the limit for Next and
    /// dailyrematch, so the boards array should keep the same order and size.
    /// </summary>
    public SceneObject?[] Enemycampaignwrestlers = Array.Empty<SceneObject?>();
    public SceneObject?[] PlayercampaignwrestlersBoards = Array.Empty<SceneObject?>();
    public SceneObject?[] EnemycampaignwrestlersBoards = Array.Empty<SceneObject?>();
    public SceneObject? CameraControl;
    public SceneObject? chair;
    public SceneObject? ladder;
    public SceneObject? LRplayer;
    public SceneObject? LREnemy;
    public SceneObject? cagewrestling;
    public SceneObject? cageposition;
    public int[] playercost = Array.Empty<int>();
    /// <summary>
    /// Reward for each tournament level, indexed by the selected level number.
    /// </summary>
    public int[] levelcoins = Array.Empty<int>();
    public SceneObject? playerpos;
    public SceneObject? enemypos;
    public SceneObject? climbupposition;
    public SceneObject? climbuptopposition;
    /// <summary>
    /// Order matters: element 0 carries the screen music and element 1 is the source switched by
    /// MatchSource. Filled from the components of BGM in Started.
    /// </summary>
    public AudioSource[] audiosources = Array.Empty<AudioSource>();
    public CurrentState currentstate;
    /// <summary>
    /// Decides the payout in LevelComplete and whether enemycampaign draws an opponent. None also
    /// makes continueButton do nothing.
    /// </summary>
    public GameMode gamemode;
    public string levelname = "";
    public SceneObject? Loading;
    public SceneObject? rating;
    public string LEADERBOARD_ID = LeaderboardId;

    private const string LeaderboardId = "CgkIcagebrawl_matcheswon";

    private readonly List<AudioSource> sourceBuffer = new();
    /// The music sources' volumes as the scene set them: the match lowers them from its bell on,
    /// and the next screen's music brings them back.
    private float[] sceneVolumes = Array.Empty<float>();
    private readonly MatchLeftovers leftovers = new();

    /// The copies the running match made, cleared when it ends.
    public MatchLeftovers Leftovers => leftovers;

    /// The numbers of the match under way, or of the last one until the next begins.
    public MatchStatistics Statistics { get; } = new();

    // The world outlives the scene; so would the match's watch on its copies.
    protected override void OnDestroyed()
    {
        leftovers.End();
        World.Services.Remove(this);
        var bout = Bout.Of(World);
        bout.BlowLanded -= CountBlow;
        bout.KnockedOut -= StopFightClock;
    }

    // Found through the world from the start: the match's timeline enters its phases here.
    protected override void Created()
    {
        World.Services.Set(this);
        var bout = Bout.Of(World);
        bout.BlowLanded += CountBlow;
        bout.KnockedOut += StopFightClock;
    }

    private void CountBlow(Corner by) => Statistics.BlowLanded(byPlayer: by == Corner.Player);

    private void StopFightClock(Corner loser) => Statistics.KnockOut(World.Clock.TimeAsDouble);

    protected override void Started()
    {
        checkinternetdisable();
        ratingoff();
        Show(moregamesindcator);
        LEADERBOARD_ID = LeaderboardId;
        World.Clock.TimeScale = 1;
        currentstate = CurrentState.menu;
        gamemode = GameMode.None;
        mms = this;
        // In a fight the keys move the fighter; only a panel over it (pause) takes them for the menus.
        World.UI.Focus.KeysToPlay = () => currentstate == CurrentState.gameplay && LevelCompleteUI is not { ActiveInHierarchy: true };
        sourceBuffer.Clear();
        BGM?.GetComponents(sourceBuffer);
        audiosources = sourceBuffer.ToArray();
        sceneVolumes = new float[audiosources.Length];
        for (int i = 0; i < audiosources.Length; i++) sceneVolumes[i] = audiosources[i].Volume;
        MainMenu();
        playerselected();
    }

    // ---- Screens ----

    public void MainMenu()
    {
        EndExhibition();
        Apply(MainMenuScreen);
        currentstate = CurrentState.menu;
        playerselected();
        PlayMusic(mainMenusound);
        MatchSource(false);
        startButton();
    }

    public void playerselected()
    {
        HideAll(Wrestlers);
        ShowAt(Wrestlers, Prefs.GetInt(PrefKeys.SelectedPlayer));
    }

    public void startButton()
    {
        // The second button appears only while the setting is exactly "true", in lower case, and
        // AlreadyStarted is not yet 1. In all other cases the normal play button shows, so the two
        // are switched as opposites.
        if (OrvReadXML.startbutton == "true" && Prefs.GetInt(PrefKeys.AlreadyStarted) != 1)
        {
            Hide(playButton);
            Show(Dupplaybutton);
        }
        else
        {
            Show(playButton);
            Hide(Dupplaybutton);
        }
    }

    public void duplicateplay()
    {
        // Stored before startButton runs, since that reads the flag to swap the buttons. Being a
        // preference, it keeps the normal button on later visits too.
        Prefs.SetInt(PrefKeys.AlreadyStarted, 1);
        startButton();
    }

    public void WrestlerSelection()
    {
        // An odd draw turns the popup off and an even one turns it on: 7 % 2 is 1 and disables it,
        // 8 % 2 is 0 and enables it.
        if (World.Random.Range(0, 50) % 2 == 1) unlockwrestlerspopupdiable();
        else unlockwrestlerspopupenable();

        Apply(WrestlerScreen);
        currentstate = CurrentState.playerselection;
        PlayMusic(wrestlerselectionsound);
        MatchSource(false);
        playerselection();
    }

    public void Tournment()
    {
        var cam = tournmentcamera?.GetComponent<Camera>();
        if (cam is not null) cam.Depth = 2;

        Apply(LevelScreen);
        currentstate = CurrentState.levelselection;
        gamemode = GameMode.Tournment;
        PlayMusic(wrestlerselectionsound);
        MatchSource(false);
    }

    public void Campaign()
    {
        Apply(CampaignScreen);
        currentstate = CurrentState.campaignselection;
        // Must come before enemycampaign: with DailyChallenge still set from an earlier screen,
        // that call would replace the player's chosen opponent with a random one.
        gamemode = GameMode.Campaign;
        PlayerCampaigns();
        enemycampaign();
        PlayMusic(wrestlerselectionsound);
        MatchSource(false);
    }

    public void DailyChallenge()
    {
        Apply(DailyChallengeScreen);
        currentstate = CurrentState.DailychallenegeSelection;
        // Set before enemycampaign, which draws the day's opponent only in this mode.
        gamemode = GameMode.DailyChallenge;
        PlayerCampaigns();
        enemycampaign();
        PlayMusic(wrestlerselectionsound);
        MatchSource(false);
    }

    // ---- Into a match ----

    public void Fight()
    {
        Show(Loading);
        Policy.Loading();
        Director.Load(FightLoading);
    }

    public void FightLoading()
    {
        Hide(Loading);
        // Copies the opponent picked on the boards to the key the fight uses. It has to happen
        // before playerdance, or the match could begin with the previous opponent.
        Prefs.SetInt(PrefKeys.EnemySelected, Prefs.GetInt(PrefKeys.CampaignEnemy));
        playerdance();
    }

    public void loadingon()
    {
        Policy.Loading();
        Show(Loading);
    }

    public void loadingoff() => Hide(Loading);

    public void Gameplayobjectenabled()
    {
        foreach (var o in GamePlayObjects) Show(o);
    }

    public void Gameplayobjectdisabled()
    {
        foreach (var o in GamePlayObjects) Hide(o);
    }

    // ---- Out of a match ----

    public void LevelComplete()
    {
        Policy.Result();
        Apply(MatchViewsOff);
        World.Log.Info("lcUI");
        Hide(healthbars);
        Show(LevelCompleteUI);

        levelname = MatchPayouts.Won(Prefs, gamemode, levelcoins, levelname, Policy);
        Show(WinText);
        Hide(Losetext);
    }

    public void LevelFailed()
    {
        Policy.Result();
        if (gamemode != GameMode.Exhibition) Policy.LevelFailed(Prefs.GetInt(PrefKeys.SelectedLevel));
        Apply(MatchViewsOff);
        World.Log.Info("lfUI");
        Hide(healthbars);
        Show(LevelCompleteUI);
        Hide(WinText);
        PlayKnockoutTween();
        Show(Losetext);
    }

    public void continueButton()
    {
        if (gamemode == GameMode.None) return;
        leftovers.End();
        Hide(LevelCompleteUI);
        gamemode = GameMode.None;
        MainMenu();
        RematchPlayerFighter();
        // The main scene is built afresh at the end of the frame, so nothing of this match (poses,
        // timers, props, bodies) carries into the next, and the next match's replay starts there.
        if (World.ActiveScene.Name == Content.GameScenes.MainMenu) World.LoadScene(Content.GameScenes.MainMenu, startAtOnce: true);
    }

    /// The knock-out banner's pop: the lose banner's `knockoutScript` names the object whose
    /// scale tween plays. Filled in by the fight's presentation.
    partial void PlayKnockoutTween();

    /// `rematch` on the player fighter's live instance: full health for the next match.
    partial void RematchPlayerFighter();

    // ---- Selection (wrestler and campaign screens) ----

    public void playerselection()
    {
        // All three lists are cleared before one entry of each is shown, so figure, stats and
        // price stay on the same wrestler, fighterscount.
        HideAll(Wrestlers);
        HideAll(Playstats);
        HideAll(pricesUI);
        ShowAt(Wrestlers, fighterscount);
        ShowAt(Playstats, fighterscount);
        ShowAt(pricesUI, fighterscount);
    }

    public void PlayerCampaigns()
    {
        HideAll(Playercampaignwrestlers);
        HideAll(PlayercampaignwrestlersBoards);
        int selected = Prefs.GetInt(PrefKeys.SelectedPlayer);
        ShowAt(Playercampaignwrestlers, selected);
        ShowAt(PlayercampaignwrestlersBoards, selected);
    }

    public void enemycampaign()
    {
        HideAll(Enemycampaignwrestlers);
        HideAll(EnemycampaignwrestlersBoards);
        if (gamemode == GameMode.DailyChallenge)
            // One of the tournament's level opponents.
            Prefs.SetInt(PrefKeys.CampaignEnemy, World.Random.Range(0, Content.Menu.TournamentLevels.Count));
        int enemy = Prefs.GetInt(PrefKeys.CampaignEnemy);
        ShowAt(Enemycampaignwrestlers, enemy);
        ShowAt(EnemycampaignwrestlersBoards, enemy);
    }

    /// The daily challenge's screen brought back to the opponent it drew last time, for the
    /// result screen's Retry: the screen has just drawn a fresh one.
    public void dailyrematch(int enemy)
    {
        // Outside the daily mode, or with an index beyond the array, the screen and the saved
        // opponent both stay as they are.
        if (gamemode != GameMode.DailyChallenge || (uint)enemy >= (uint)Enemycampaignwrestlers.Length) return;
        HideAll(Enemycampaignwrestlers);
        HideAll(EnemycampaignwrestlersBoards);
        Prefs.SetInt(PrefKeys.CampaignEnemy, enemy);
        ShowAt(Enemycampaignwrestlers, enemy);
        ShowAt(EnemycampaignwrestlersBoards, enemy);
    }

    public void Next()
    {
        int enemy = Prefs.GetInt(PrefKeys.CampaignEnemy);
        // Stops at the last entry without wrapping: with 10 wrestlers, 8 becomes 9 and 9 stays 9.
        if (enemy < Enemycampaignwrestlers.Length - 1) Prefs.SetInt(PrefKeys.CampaignEnemy, enemy + 1);
        enemycampaign();
    }

    public void Previous()
    {
        int enemy = Prefs.GetInt(PrefKeys.CampaignEnemy);
        // Stops at 0, so the saved index is not stepped below the first entry.
        if (enemy > 0) Prefs.SetInt(PrefKeys.CampaignEnemy, enemy - 1);
        enemycampaign();
    }

    // ---- Level screen ----

    public void levelselect()
    {
        int selected = Prefs.GetInt(PrefKeys.SelectedPlayer);
        int level = Progress.SelectedLevel(Prefs);
        // An open card goes the way its FIGHT button goes: the loading, then the level's own
        // opponent. Started at once it would meet whoever "EnemySelected" held from before.
        if (level <= Progress.HighestLevel(Prefs, selected))
        {
            if (LevelCard(level) is { } card) card.play();
            else World.Log.Warning($"No card for level {level + 1} on the level screen; no match starts");
        }
        HideAll(LevelUI);
        ShowAt(LevelUI, levelcount);
    }

    private LevelScript? LevelCard(int level)
    {
        if (LevelSelectionUI is null) return null;
        foreach (var card in LevelSelectionUI.GetComponentsInChildren<LevelScript>(includeHidden: true))
            if (card.levelno == level) return card;
        return null;
    }

    // ---- Helpers ----

    private Engine.Storage.IPreferenceStore Prefs => World.Prefs;

    /// When the flow shows ads and tells the social network.
    public AdAndSocialPolicy Policy => policy ??= new AdAndSocialPolicy(World);

    private AdAndSocialPolicy? policy;

    /// Starts `clip` from its beginning on the music source, at the scene's volumes.
    private void PlayMusic(AudioClip? clip)
    {
        if (audiosources.Length == 0) return;
        for (int i = 0; i < audiosources.Length && i < sceneVolumes.Length; i++) audiosources[i].Volume = sceneVolumes[i];
        var music = audiosources[0];
        music.Clip = clip;
        music.Play();
    }

    /// The second source of `BGM` plays only during a match.
    private void MatchSource(bool on)
    {
        if (audiosources.Length > 1) audiosources[1].Enabled = on;
    }

    /// <summary>
    /// A null object is skipped, so scene fields may stay unassigned.
    /// </summary>
    private static void Show(SceneObject? o) => o?.SetActive(true);

    private static void Hide(SceneObject? o) => o?.SetActive(false);

    private static void HideAll(SceneObject?[] list)
    {
        foreach (var o in list) o?.SetActive(false);
    }

    /// Shows the entry at `index`; an index outside the array shows nothing.
    private static void ShowAt(SceneObject?[] list, int index)
    {
        // The cast covers both ends in one test: -1 becomes 4294967295, which is larger than any
        // length. With 10 entries, 9 passes and 10 does not.
        if ((uint)index < (uint)list.Length) list[index]?.SetActive(true);
    }

    /// <summary>
    /// Null means either an index outside the array or an empty slot; callers can't tell which.
    /// </summary>
    private static SceneObject? At(SceneObject?[] list, int index) =>
        (uint)index < (uint)list.Length ? list[index] : null;

    private static void PlayTween(SceneObject? o, float delay)
    {
        var tween = o?.GetComponent<TweenScale>();
        if (tween is null) return;
        // The tween is enabled and given its delay before it plays, so the delay applies to this
        // run. An object without a tween is left alone.
        tween.Enabled = true;
        tween.StartDelay = delay;
        tween.PlayForward();
    }
}

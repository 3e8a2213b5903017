using CageBrawl.Engine.Rendering;
using CageBrawl.Engine.Web;
using CageBrawl.Game.CrossPromo;
using CageBrawl.Game.Platform;
using CageBrawl.Game.Shared;

namespace CageBrawl.Game.Flow;

/// Rewarded videos for the focused wrestler, the rating panel and the rate-to-unlock popup,
/// the no-internet notice, and the pages the menu opens.
public sealed partial class MatchManagerScript
{
    /// Where the menu's rate, more-games and like buttons lead.
    public const string StorePage = "https://store.example.com/apps/cagebrawl";
    public const string DeveloperPage = "https://store.example.com/developer/cagebrawl-studio";
    public const string SocialPage = "https://social.example.com/cagebrawl";

    // ---- Rewarded videos ----

    public void watchvideo()
    {
        if (World.Web.Reachability != Reachability.NotReachable) Hide(checkinternet);
        else checkinternetenable();

        if (Prefs.GetInt(PrefKeys.WatchVideo(fighterscount + 1)) >= 0)
            Policy.RewardedVideo();
    }

    /// <summary>
    /// With the counter at 2, two videos lower it to 1 and then 0, and the third sets the
    /// wrestler's unlock key and leaves the counter at 0.
    /// </summary>
    public void watchedvideo()
    {
        int n = fighterscount + 1;
        var counter = PrefKeys.WatchVideo(n);
        int v = Prefs.GetInt(counter);
        if (v <= 0)
        {
            World.Log.Info(PrefKeys.Wrestler(n));
            Prefs.SetInt(PrefKeys.Wrestler(n), 1);
        }
        else
        {
            Prefs.SetInt(counter, v - 1);
        }
    }

    public void watchvideobarenable() => Show(watchvideobar);

    public void watchvideobardisable() => Hide(watchvideobar);

    // ---- No internet ----

    public void checkinternetenable()
    {
        Show(checkinternet);
        Schedule(nameof(checkinternetdisable), 3f);
    }

    public void checkinternetdisable() => Hide(checkinternet);

    // ---- Rating ----

    public void ratingon() => Show(rating);

    public void ratingoff() => Hide(rating);

    public void rategame() => World.Web.OpenAddress(StorePage);

    public void popuprategame() => World.Web.OpenAddress(StorePage);

    public void ratedgame()
    {
        Hide(unlockratewrestlerpopup);
        // Wrestlers alone would mean this class's own menu models, so the roster count is reached
        // through Shared.
        for (int n = 1; n <= Shared.Wrestlers.Count; n++) Prefs.SetInt(PrefKeys.Wrestler(n), 1);
        Prefs.SetInt(PrefKeys.AlreadyRated, 1);
    }

    public void popupcheck()
    {
        if (Prefs.GetInt(PrefKeys.AlreadyRated) == 1) Hide(ratestarpopup);
        else Show(ratestarpopup);
    }

    public void unlockwrestlerspopupenable()
    {
        if (OrvReadXML.ratingpop == "true" && Prefs.GetInt(PrefKeys.AlreadyRated) != 1)
        {
            Show(unlockratewrestlerpopup);
            popupcheck();
            SetWrestlerCameraDepth(0.9f);
        }
        else
        {
            // When the popup is not due, the closing path runs instead, so one left open is hidden
            // and the camera depth goes to 2.
            unlockwrestlerspopupdiable();
        }
    }

    public void unlockwrestlerspopupdiable()
    {
        Hide(unlockratewrestlerpopup);
        SetWrestlerCameraDepth(2f);
    }

    // ---- Into a match ----

    /// A match is no place for a popup: the rate-to-unlock popup, the rating panel, the
    /// no-internet notice and whatever the platform shows over the game (a video ends skipped)
    /// all go when the match begins, however the road there went.
    public void closepopups()
    {
        unlockwrestlerspopupdiable();
        ratingoff();
        checkinternetdisable();
        World.FindFirst<PlatformOverlay>()?.CloseAll();
    }

    // ---- Other pages ----

    public void moregames()
    {
        World.Web.OpenAddress(DeveloperPage);
        Hide(moregamesindcator);
        Schedule(nameof(indicatorEnable), 120f);
    }

    public void indicatorEnable() => Show(moregamesindcator);

    public void Fblike() => World.Web.OpenAddress(SocialPage);

    private void SetWrestlerCameraDepth(float depth)
    {
        var cam = wrestlercamera?.GetComponent<Camera>();
        if (cam is not null) cam.Depth = depth;
    }
}

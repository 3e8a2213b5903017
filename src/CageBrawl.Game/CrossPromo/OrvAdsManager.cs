using CageBrawl.Engine;
using CageBrawl.Engine.Physics;
using CageBrawl.Engine.Rendering;

namespace CageBrawl.Game.CrossPromo;

/// The cross-promotion library's single entry point: it reads the settings when created, loads
/// the configuration when started and offers the popup ads. Its object outlives scene loads.
public sealed class OrvAdsManager : OrvReadXML
{
    private static new OrvAdsManager? _instance
    {
        get => GameStatics.Of<Cache>().Instance;
        set => GameStatics.Of<Cache>().Instance = value;
    }

    /// The cached instance of one world.
    private sealed class Cache
    {
        public OrvAdsManager? Instance;
    }

    /// The live ad manager: the cached one, or the first in the scenes of the last world seen.
    public static new OrvAdsManager? Instance
    {
        get
        {
            if (_instance is { IsDestroyed: false }) return _instance;
            _instance = _instance?.World.FindFirst<OrvAdsManager>();
            return _instance;
        }
    }

    /// The live ad manager of a world.
    public static new OrvAdsManager? Find(World world)
    {
        if (_instance is { IsDestroyed: false } live && live.World == world) return live;
        _instance = world.FindFirst<OrvAdsManager>();
        return _instance;
    }

    protected override void Created()
    {
        SceneObject.SurviveSceneLoads();
        _instance ??= this;
        GameObjName = Name;
        AdIDs.GetAllIDs(World.Log);
        World.Log.Info("Admob id : " + AdIDs.Admob_ID + " :: GameObj name :: " + Name);
    }

    protected override void Started()
    {
        VelkaroDebug.Log("Authenticating play game services ");
        StartRoutine(LoadXmlAllinone());
    }

    /// A general ad entry point; this game shows nothing through it.
    public void ShowAd(GameState currentState) { }

    /// Shows the popup configured for the screen, if the configuration allows one there.
    public void ShowPopupAd(GameState currentState)
    {
        var d = ((int)currentState).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (CurrentIDPopupInfo is null || !CurrentIDPopupInfo.Contains(d, StringComparison.Ordinal)) return;
        var record = currentState switch
        {
            GameState.MENU => MenuPopup,
            GameState.LEVEL_FAIL => LevelFailPopup,
            GameState.LEVEL_COMPLETE => LevelCompletePopup,
            _ => null,
        };
        if (record is null && currentState is not (GameState.MENU or GameState.LEVEL_FAIL or GameState.LEVEL_COMPLETE)) return;
        bool left = CurrentIDLeftPopupInfo?.Contains(d, StringComparison.Ordinal) ?? false;
        bool right = CurrentIDRightPopupInfo?.Contains(d, StringComparison.Ordinal) ?? false;
        InstantiatePopupAd(record, left, right);
    }

    /// Makes one popup from a record; every call makes another.
    public OrvPopupAd InstantiatePopupAd(AdDetails? adDetails, bool isLeftOn, bool isRightOn)
    {
        OrvPopupAd view;
        using (World.Building())
        {
            var copy = World.Instantiate(PromoTemplates.Load(World, PromoTemplates.PopupAd));
            view = copy.GetComponent<OrvPopupAd>()!;
            if (adDetails is not null)
            {
                if (adDetails.LeftIconTexture is not null) view.LeftIconTexture = adDetails.LeftIconTexture;
                if (adDetails.RightIconTexture is not null) view.RightIconTexture = adDetails.RightIconTexture;
                if (adDetails.ThirdIconTexture is not null) view.MoreGamesIconTexture = adDetails.ThirdIconTexture;
                if (adDetails.LeftIcon1Texture is not null) view.LeftIcon1Texture = adDetails.LeftIcon1Texture;
                if (adDetails.RightIcon1Texture is not null) view.RightIcon1Texture = adDetails.RightIcon1Texture;
                if (adDetails.ThirdIcon1Texture is not null) view.MoreGamesIcon1Texture = adDetails.ThirdIcon1Texture;
                view.LeftURL = adDetails.LeftIconURL;
                view.RightURL = adDetails.RightIconURL;
                view.thirdURL = adDetails.ThirdIconURL;
                view.Left1URL = adDetails.LeftIcon1URL;
                view.Right1URL = adDetails.RightIcon1URL;
                view.third1URL = adDetails.ThirdIcon1URL;
            }
            if (!isLeftOn) view.LeftIcon?.SetActive(false);
            if (!isRightOn) view.RightIcon?.SetActive(false);
            view.PublisherName = MoreGamesPackageName;
        }
        view.SetPositions();
        return view;
    }

    /// Makes the popup visible and touchable again.
    public void ShowPopupAd()
    {
        var popup = World.FindFirst<OrvPopupAd>();
        if (popup is null) return;
        foreach (var r in popup.SceneObject.GetComponentsInChildren<MeshRenderer>()) r.Enabled = true;
        foreach (var c in popup.SceneObject.GetComponentsInChildren<BoxCollider>()) c.Enabled = true;
    }

    /// Makes the popup invisible and lets touches pass through it.
    public void HidePopupAd()
    {
        var popup = World.FindFirst<OrvPopupAd>();
        if (popup is null) return;
        foreach (var r in popup.SceneObject.GetComponentsInChildren<MeshRenderer>())
            if (r.SceneObject != popup.SceneObject) r.Enabled = false;
        foreach (var c in popup.SceneObject.GetComponentsInChildren<BoxCollider>()) c.Enabled = false;
    }
}

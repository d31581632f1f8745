using Otogi.Engine;

namespace Otogi.Game;

/// <summary>
/// The title scene: the maker's logo on the first title of a run, then the consent flow and the title music; load
/// game and new game lead into the stage (a new game over a played save asks first and replaces the record), two
/// more buttons open the maker's pages.
/// </summary>
public sealed class TitleDirector : Component
{
    public UiButton? newGameBtn;
    public UiButton? loadGameBtn;
    /// <summary>Opens the maker's web site with its other games.</summary>
    public UiButton? anotherGameBtn;
    /// <summary>Opens the maker's social-media page.</summary>
    public UiButton? twitterBtn;
    public TitleBGMDirector? titleBGMDirector;
    /// <summary>The caution dialog's group; the dialog itself is reached as <c>CautionScr.I</c>.</summary>
    public UiGroup? cautionScr;
    /// <summary>The maker's logo object of the title.</summary>
    public SceneObject? QuillowLogo;
    /// <summary>A tracking-permission screen, kept inactive.</summary>
    public SceneObject? AttScr;
    public static bool Islogoed;

    /// <summary>The maker's web site with its other games: a setting of the content.</summary>
    public string anotherGameUrl = "";
    /// <summary>The maker's social-media page: a setting of the content.</summary>
    public string twitterUrl = "";

    /// <summary>Seconds before the logo fades in, and from its fade-in to the overlay's fade-out.</summary>
    public const int LogoWait = 1, LogoStay = 2;

    protected override void OnCreate()
    {
        AttScr?.SetActive(false);
        loadGameBtn?.OnClick.Add(OnClickLoadGameBtn);
        newGameBtn?.OnClick.Add(OnClickNewGameBtn);
        anotherGameBtn?.OnClick.Add(OnClickAnotherGameBtn);
        twitterBtn?.OnClick.Add(OnClickTwitterBtn);
    }

    protected override void OnStart() => StartTitle().Forget("the title start");

    async Task StartTitle()
    {
        InitializeGoogleAD();
        AttScr?.SetActive(false);
        var logo = GameStartLogo.I ?? throw new InvalidOperationException("the title needs a GameStartLogo");
        logo.PresentLogo(LogoWait, LogoStay);
        await GameStartLogo.WaitForEndLogoAsync();
        (GDRPMessage.I ?? throw new InvalidOperationException("the title needs a GDRPMessage")).StartGdpr();
        titleBGMDirector?.PlayTilteBGM();
    }

    static GameData Record =>
        (DataPersistenceManager.I ?? throw new InvalidOperationException("the title needs a DataPersistenceManager")).gameData;

    /// <summary>Sets the ad network up, unless ads are off for this record or for this run (--no-ads).</summary>
    public void InitializeGoogleAD()
    {
        if (GoogleAdManager.IsAdBlocked) return;
        Runtime.Current.Services.Ads.Initialize(static () => { });
    }

    public void OnClickLoadGameBtn() => LoadGame().Forget("load game");

    async Task LoadGame()
    {
        PresentLoading();
        await LoadStageScean();
    }

    public void OnClickNewGameBtn() => NewGame().Forget("new game");

    async Task NewGame()
    {
        if (Record.S_Played)
        {
            Caution.PresentCautionScrLocalize("DeleteSaveData", OnClickYesBtn);
            return;
        }
        PresentLoading();
        await LoadStageScean();
    }

    public void OnClickYesBtn() => ConfirmedNewGame().Forget("new game over the saved one");

    async Task ConfirmedNewGame()
    {
        PresentLoading();
        Caution.HideCautionScr();
        DataPersistenceManager.I!.NewGame();
        await LoadStageScean();
    }

    public void OnClickAnotherGameBtn() => WebLinks.Open(anotherGameUrl);

    public void OnClickTwitterBtn() => WebLinks.Open(twitterUrl);

    /// <summary>Waits one frame, then replaces the title with the stage.</summary>
    public async Task LoadStageScean()
    {
        await FrameTasks.NextFrame();
        Scenes.Load(GameSetup.StageScene);
    }

    /// <summary>Waits while the tracking-permission screen is up (active, and its group not faded out).</summary>
    public async Task WaitForEndAttAsync()
    {
        while (AttScr is { IsDestroyed: false, ActiveSelf: true } screen && screen.GetComponent<UiGroup>() is not { Opacity: 0f })
            await FrameTasks.Delay(100);
    }

    static CautionScr Caution => CautionScr.I ?? throw new InvalidOperationException("the title needs a CautionScr");

    static void PresentLoading() =>
        (LoadingScr.I ?? throw new InvalidOperationException("the title needs a LoadingScr")).PresentLoadingScr();
}

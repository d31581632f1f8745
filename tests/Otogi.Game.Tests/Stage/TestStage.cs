using System.Numerics;
using Otogi.Engine;

namespace Otogi.Game.Tests.Stage;

/// <summary>
/// The navigation test stage (content/scenes/StageScean.yaml) run through the headless host, with its save file in
/// a throw-away data folder that outlives restarts. Beach: three screens in a row, the default map, no back button;
/// House: two by two, entered through the door at Beach's last screen, back leads to Beach's first screen, never
/// opened by a restored game. The pot zooms to half size, the lid on it nests a zoom to a quarter.
/// </summary>
sealed class TestStage : GameRig
{
    public const string SceneName = "StageScean";
    public const string SaveFile = "stage.json";

    public static readonly string ContentDir = TestContent.Beside();

    public IScreen Screen { get; }

    public TestStage(string? dataDir = null, IScreen? screen = null) : this(screen ?? new FixedScreen(1080, 1920), dataDir)
    {
    }

    TestStage(IScreen screen, string? dataDir)
        : base(data => new GameOptions { ContentDir = ContentDir, DataDir = data, Services = new PlatformServices { Screen = screen } }, dataDir)
    {
        Screen = screen;
    }

    /// <summary>Writes a save file for the next start.</summary>
    public void Seed(GameData data) => Seed(SaveFile, data);

    public GameData Saved() => Saved(SaveFile);

    /// <summary>Loads the stage and runs its first frame.</summary>
    public void Load()
    {
        Host.LoadScene(SceneName);
        Host.RunFrames(1);
    }

    /// <summary>Loads the stage (unless it was just loaded) and runs it until its start-up has ended, closing the
    /// help screen if it comes up.</summary>
    public void Start()
    {
        if (Host.Runtime.Scenes.Active.Name != SceneName) Load();
        Assert.True(Host.RunUntil(() => Director.SetUpEnd || Help.IsPresetnScr, 5), "the stage neither opened nor showed its help");
        if (Help.IsPresetnScr) Host.Tap("HelpCanvas/Help/Close");
        Assert.True(Host.RunUntil(() => Director.SetUpEnd, 5), "the stage did not open");
    }

    public void Tap(string path) => Host.Tap(path);

    public GameDirector Director => GameDirector.I ?? throw new InvalidOperationException("no stage director");
    public MapManager Maps => MapManager.I ?? throw new InvalidOperationException("no map manager");
    public HelpScr Help => Host.Get<HelpScr>("HelpCanvas/Help");
    public Map Beach => Host.Get<Map>("Stage/Beach");
    public Map House => Host.Get<Map>("Stage/House");
    public VirtualCamera Vcam => Host.Get<VirtualCamera>("MainVcam");
    public Vector3 CameraAt => Vcam.Transform.LocalPosition;
    public UiGroup Loading => Host.Get<UiGroup>("LoadingCanvas/Loading");
    public UiGroup StageUi => Host.Get<UiGroup>("StageCanvas");

    public const string Right = "StageCanvas/RightBtn", Left = "StageCanvas/LeftBtn", Up = "StageCanvas/UpBtn",
        Down = "StageCanvas/DownBtn", Back = "StageCanvas/BackBtn";

    /// <summary>A button counts as shown when it is drawn and takes touches.</summary>
    public bool Shown(string button)
    {
        var group = Host.Get<UiGroup>(button);
        return group.Opacity == 1f && group.BlocksInput && group.Interactable && Host.Get<UiButton>(button).Enabled;
    }

    public string[] ShownButtons() => new[] { Right, Left, Up, Down, Back }.Where(Shown).Select(p => p[(p.IndexOf('/') + 1)..]).ToArray();

    public SilentAudioBackend Audio => (SilentAudioBackend)Host.Runtime.Services.Audio;

    public int ButtonSounds => Audio.Started.Count(p => ReferenceEquals(p.Clip, AudioDirector.I!.buttonSE));

    /// <summary>Runs until no camera step, zoom or back step is moving the camera and no event runs, then long enough
    /// for a map change made meanwhile to become current.</summary>
    public void Settle()
    {
        Assert.True(Host.RunUntil(() => !MoveBtn.DisableMove && EventActionCreator.NowEventList.Count == 0
            && !Tweens.IsTweening(Vcam.Transform), 5), "the stage did not settle");
        Host.RunFrames(2);
    }
}

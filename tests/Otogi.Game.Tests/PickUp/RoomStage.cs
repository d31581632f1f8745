using Otogi.Engine;

namespace Otogi.Game.Tests.PickUp;

/// <summary>
/// The room stage (content/scenes/StageScean.yaml beside this file) run through the headless host, with its save
/// file in a throw-away data folder that outlives restarts. The room has no help screen, so a first play opens
/// after the director's wait without one.
/// </summary>
sealed class RoomStage : GameRig
{
    public const string SaveFile = "room.json";

    public static readonly string ContentDir = TestContent.Beside();

    public RoomStage()
        : base(data => new GameOptions { ContentDir = ContentDir, DataDir = data, Services = new PlatformServices { Screen = new FixedScreen(1080, 1920) } })
    {
        Start();
    }

    void Start()
    {
        Host.LoadScene(GameSetup.StageScene);
        Assert.True(Host.RunUntil(() => GameDirector.I is { SetUpEnd: true }, 5), "the room did not open");
        // The restoring pass runs on after the stage opens.
        Host.RunFrames(5);
    }

    /// <summary>What a player's quit does, then a new run of the program on the same data folder.</summary>
    public new void Restart()
    {
        base.Restart();
        Start();
    }

    public GameData Saved() => Saved(SaveFile);

    public void Tap(string path) => Host.Tap(path);

    /// <summary>Selects a kind in the item bar by tapping its slot.</summary>
    public void Select(ItemType type)
    {
        var slot = Items.FindItem(type) ?? throw new InvalidOperationException($"no slot for {type}");
        Host.RunFrames(1);
        Assert.True(slot.SceneObject.ActiveInHierarchy, $"the slot of {type} is not shown");
        Tap(slot.SceneObject);
        Assert.Equal(type, Items.currentItem);
    }

    /// <summary>Runs until no event runs and the camera is still.</summary>
    public void Settle()
    {
        Assert.True(Host.RunUntil(() => EventActionCreator.NowEventList.Count == 0 && !MoveBtn.DisableMove, 5), "the room did not settle");
        Host.RunFrames(2);
    }

    public SceneObject Obj(string path) => Host.Find(path) ?? throw new ArgumentException($"no object at \"{path}\"");
    public bool Active(string path) => Obj(path).ActiveSelf;

    public ItemManager Items => ItemManager.I ?? throw new InvalidOperationException("no item manager");
    public ItemWindow Window => ItemWindow.I ?? throw new InvalidOperationException("no item window");
    public ProgressDirector Progress => ProgressDirector.I ?? throw new InvalidOperationException("no progress director");
    public MapManager Maps => MapManager.I ?? throw new InvalidOperationException("no map manager");
    public AudioDirector Audio => AudioDirector.I ?? throw new InvalidOperationException("no audio director");
    public SilentAudioBackend Backend => (SilentAudioBackend)Host.Runtime.Services.Audio;

    /// <summary>How often the effect of <paramref name="se"/> has started.</summary>
    public int Plays(AudioDirector.SeType se) => Backend.Started.Count(p => ReferenceEquals(p.Clip, Audio.ClipOf(se)));

    public bool Shown(UiGroup group) => group is { Opacity: 1f, BlocksInput: true, Interactable: true };
    public bool Hidden(UiGroup group) => group is { Opacity: 0f, BlocksInput: false, Interactable: false };
}

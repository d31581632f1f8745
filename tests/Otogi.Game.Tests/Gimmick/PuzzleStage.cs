using Otogi.Engine;

namespace Otogi.Game.Tests.Puzzle;

/// <summary>
/// The puzzle test stage (content/scenes/StageScean.yaml) run through the headless host, started on a played save
/// so no help screen comes up. Room: the sort puzzle SortBox (texts A, B, C on two buttons; answer C, B), the order
/// puzzle OrderBox (six tiles; answer 2, 0, 1; pressing tile 0 waits half a second) and the item-use gimmick Lock
/// (scissors). Each solution runs a creator that logs a line.
/// </summary>
sealed class PuzzleStage : GameRig
{
    public const string Sort = "Stage/Room/SortBox", Order = "Stage/Room/OrderBox", LockBox = "Stage/Room/Lock";
    public const string Screen = "GimmickCanvas/GimmickScr", Close = Screen + "/Close";

    public static readonly string ContentDir = TestContent.Beside();

    public PuzzleStage()
        : base(data => new GameOptions { ContentDir = ContentDir, DataDir = data, Services = new PlatformServices { Screen = new FixedScreen(1080, 1920) } })
    {
        Seed("puzzle.json", new GameData { S_Played = true });
    }

    /// <summary>Loads the stage and runs it until its start-up has ended.</summary>
    public void Start()
    {
        Host.LoadScene("StageScean");
        Assert.True(Host.RunUntil(() => GameDirector.I is { SetUpEnd: true }, 5), "the stage did not open");
        Host.RunFrames(1);
    }

    public GimmickManager Manager => GimmickManager.I ?? throw new InvalidOperationException("no puzzle screen");
    public ProgressDirector Progress => ProgressDirector.I ?? throw new InvalidOperationException("no progress service");
    public DisablePanel Panel => DisablePanel.I ?? throw new InvalidOperationException("no input-blocking panel");
    public UiGroup ScreenGroup => Host.Get<UiGroup>(Screen);
    public Otogi.Game.Gimmick GimmickAt(string path) => Host.Get<Otogi.Game.Gimmick>(path);
    public List<GimmickButton> Buttons => Manager.gimmickButtons;

    /// <summary>The screen is fully shown and its flag has caught up.</summary>
    public bool Shown => ScreenGroup.Opacity == 1f && Manager.IsPresentGimmickScr;

    /// <summary>Taps a gimmick and runs until its screen is shown.</summary>
    public void Open(string gimmick)
    {
        Host.Tap(gimmick);
        Assert.True(Host.RunUntil(() => Shown, 1), $"the puzzle of '{gimmick}' did not open");
    }

    public void Press(int button) => Tap(Buttons[button].SceneObject);

    public void Press(params int[] buttons)
    {
        foreach (var b in buttons) Press(b);
    }

    /// <summary>What each button shows: the text or the tint of its one active content.</summary>
    public string[] Showing() => Buttons.Select(b =>
    {
        var shown = b.ButtonContents.Where(c => c.ActiveSelf).ToList();
        Assert.Single(shown);
        return shown[0].GetComponent<TextLabel>()?.Text ?? shown[0].GetComponent<UiImage>()!.Color.ToString();
    }).ToArray();

    public string[] Errors => Host.Log.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToArray();

    public int Logged(string line) => Host.Log.Count(l => l.Text == line);

    public SilentAudioBackend Audio => (SilentAudioBackend)Host.Runtime.Services.Audio;

    public int PuzzleSounds => Audio.Started.Count(p => p.Clip.AssetPath == "audio/gimmick.wav");
}

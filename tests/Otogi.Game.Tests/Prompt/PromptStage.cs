using Otogi.Engine;

namespace Otogi.Game.Tests.Prompt;

/// <summary>
/// The prompt test stage (content/scenes/StageScean.yaml) through the headless host, with its save file in a
/// throw-away data folder that outlives restarts. Keeper asks a question whose yes (key use_sissors) waits half a
/// second and shows the chest, whose no shows a refusal, and then says "Thanks"; Stranger asks one whose yes has no
/// key and that has no no-creator. The scene has the caution dialog, the hint screen and the ad hub with the two
/// rewarded units, on a scripted ad network that answers at once (<see cref="Ads"/>: offline, rewards earned or not).
/// </summary>
sealed class PromptStage : GameRig
{
    public const string SaveFile = "prompt.json";
    public const string Keeper = "Stage/Room/Keeper", Stranger = "Stage/Room/Stranger";
    public const string Ad = "MessageCanvas/Choice/Ad", Yes = "MessageCanvas/Choice/Yes", No = "MessageCanvas/Choice/No";
    public const string HintOpen = "StageCanvas/HintOpen";
    public const string HintButton = "HintCanvas/HintScr/HintBtn", AnswerButton = "HintCanvas/HintScr/AnswerBtn";
    public const string HintClose = "HintCanvas/HintScr/Close", Revealed = "HintCanvas/HintScr/Revealed";

    public static readonly string ContentDir = TestContent.Beside();

    /// <summary>The ad network of every run of this stage.</summary>
    public ScriptedAdNetwork Ads { get; }

    /// <param name="noAds">Advertising switched off on the command line.</param>
    public PromptStage(GameData? seed = null, bool noAds = false) : this(new ScriptedAdNetwork(), seed, noAds)
    {
    }

    PromptStage(ScriptedAdNetwork ads, GameData? seed, bool noAds)
        : base(data => new GameOptions { ContentDir = ContentDir, DataDir = data, Language = "en", NoAds = noAds, Services = new PlatformServices { Ads = ads } })
    {
        Ads = ads;
        if (seed is not null) Seed(SaveFile, seed);
    }

    /// <summary>A save that has been played (no help screen) with the given steps done.</summary>
    public static GameData Played(bool blockAd = false, params ProgressKey[] done)
    {
        var table = ProgressDirector.BuildTable();
        foreach (var key in done) table[(int)key].IsDone = true;
        return new GameData { S_Played = true, blockAd = blockAd, S_progressDatas = table };
    }

    /// <summary>Loads the stage and runs it until it has opened.</summary>
    public void Start()
    {
        Host.LoadScene("StageScean");
        Assert.True(Host.RunUntil(() => GameDirector.I is { SetUpEnd: true }, 5), "the stage did not open");
    }

    /// <summary>What a player's quit does, then a new run of the program on the same data folder, started.</summary>
    /// <param name="edit">A change made to the save file between the two runs.</param>
    public void Restart(Action<GameData>? edit = null)
    {
        base.Restart();
        if (edit is not null)
        {
            var save = Saved(SaveFile);
            edit(save);
            Seed(SaveFile, save);
        }
        Start();
    }

    public ButtonContainerUI Choice => Host.Get<ButtonContainerUI>("MessageCanvas/Choice");
    public TextLabel MessageText => Host.Get<TextLabel>("MessageCanvas/Panel/Text");
    public bool PanelShown => Host.Find("MessageCanvas/Panel")!.ActiveSelf;
    public bool Active(string path) => Host.Find(path)!.ActiveInHierarchy;
    public CautionScr Caution => CautionScr.I ?? throw new InvalidOperationException("no caution dialog");
    public bool IsDone(ProgressKey key) => ProgressDirector.I!.IsDoneProgress(key);

    /// <summary>The choice buttons on screen, in the order ad, yes, no.</summary>
    public string[] ChoiceShown() => new[] { Ad, Yes, No }.Where(Active).Select(p => p[(p.LastIndexOf('/') + 1)..]).ToArray();

    /// <summary>Taps the person and runs until the line has been revealed and the choice is up.</summary>
    public void Ask(string person)
    {
        Host.Tap(person);
        Assert.True(Host.RunUntil(() => Choice.IsPresentButtonContainer, 5), "no choice came up");
        Host.RunFrames(2);
    }

    public void Tap(string path) => Host.Tap(path);

    /// <summary>Taps anywhere outside the buttons, to go on from a line.</summary>
    public void TapScreen() => Host.TapAt(new System.Numerics.Vector2(540, 100));

    public bool EventRunning => EventActionCreator.NowEventList.Count > 0;
}

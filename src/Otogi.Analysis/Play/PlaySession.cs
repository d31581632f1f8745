using System.Numerics;
using Otogi.Engine;
using Otogi.Game;

namespace Otogi.Analysis;

/// <summary>A primitive step a session took, as a walkthrough writes it.</summary>
public sealed record PlayOp(PlayOpKind Kind, string Path = "", ItemType Item = ItemType.none, int Frames = 0, int X = 0, int Y = 0);

public enum PlayOpKind { Scene, Click, Tap, Select, Wait, TapAt, Restart, Ads }

/// <summary>How a run of frames ended.</summary>
public enum SettleResult
{
    /// <summary>Nothing runs but what waits for the player.</summary>
    Settled,
    /// <summary>Still busy after the limit: an event or a wait that does not end.</summary>
    TimedOut,
}

/// <summary>
/// One game played headless for the analysis tools, on a host made for it: it applies <see cref="GameInput"/>s the
/// way a player's pointer would, runs frames until the game is settled (nothing runs but what waits for the player),
/// notes each primitive step it took (so a walkthrough can replay it), the warnings and errors logged, and the
/// endings it sees. One session lives in a process at a time, as every host does.
/// </summary>
public sealed class PlaySession : IDisposable
{
    /// <summary>The longest a settle waits, in frames of game time (two minutes).</summary>
    public const int SettleLimitFrames = 120 * 60;

    readonly GameOptions baseOptions;
    readonly MemoryDataFiles files = new();
    readonly List<PlayOp> ops = new();
    readonly List<(double, double)> waits = new();
    readonly List<string> problems = new();
    int pendingWait;
    bool wasEnded;
    HashSet<EventActionCreator>? endingCreators;

    /// <param name="dataDir">The data folder the game believes it has; its save lives in memory (see
    /// <see cref="MemoryDataFiles"/>), so nothing is written there but what the game writes beside the save.</param>
    public PlaySession(string contentDir, string dataDir, string? language = null)
    {
        ContentDir = contentDir;
        DataDir = dataDir;
        Directory.CreateDirectory(dataDir);
        baseOptions = new GameOptions { ContentDir = contentDir, DataDir = dataDir, Language = language };
        // Every game of a session reads the same content: its files are parsed once.
        ContentStore.Unchanging = true;
        ForgetPreferences();
        Host = NewHost();
    }

    /// <summary>The longest an input's aftermath is run before the game counts as busy for good, in frames.</summary>
    public int SettleLimit { get; set; } = SettleLimitFrames;

    public string ContentDir { get; }
    public string DataDir { get; }
    public GameHost Host { get; private set; }
    public Runtime Runtime => Host.Runtime;
    public AnalysisAdNetwork Ads { get; private set; } = null!;

    /// <summary>Frames run since the session began (across restarts).</summary>
    public long Frames { get; private set; }

    /// <summary>The ending last seen to begin, e.g. "success (Stage/Beach/Boat)", while its stage is loaded.</summary>
    public string? Ending { get; private set; }

    /// <summary>Record primitive steps (off for exploring, on when a walkthrough is being made).</summary>
    public bool RecordOps { get; set; }

    public IReadOnlyList<PlayOp> Ops => ops;

    public void ClearOps() { FlushWait(); ops.Clear(); }

    /// <summary>Ends the wait being counted, so <see cref="Ops"/> holds every frame run so far.</summary>
    public void FlushOps() => FlushWait();

    /// <summary>Warnings and errors logged since the last call.</summary>
    public List<string> TakeProblems()
    {
        var taken = new List<string>(problems);
        problems.Clear();
        return taken;
    }

    /// <summary>A new game and a game started on a given save begin from the settings a new player has: the text and
    /// sound preferences live beside the save, but nothing of the story reads them and the state leaves them out.
    /// A restart keeps them, as the player's own does.</summary>
    void ForgetPreferences()
    {
        var preferences = Path.Combine(DataDir, Preferences.FileName);
        if (File.Exists(preferences)) File.Delete(preferences);
    }

    GameHost NewHost()
    {
        Ads = new AnalysisAdNetwork();
        var options = baseOptions with { Services = new PlatformServices { Ads = Ads, DataFiles = files } };
        var host = new GameHost(new HostOptions
        {
            ContentDir = options.ContentDir,
            DataDir = options.DataDir,
            Services = options.Services,
            Setup = rt => GameSetup.Install(rt, options),
        });
        host.Runtime.Log.AddSink(line =>
        {
            if (line.Level != LogLevel.Info) problems.Add(line.ToString());
        });
        Ending = null;
        wasEnded = false;
        endingCreators = null;
        return host;
    }

    /// <summary>A new game: an empty data folder, a new host, the title, settled.</summary>
    public SettleResult Fresh()
    {
        Host.Dispose();
        files.Clear();
        ForgetPreferences();
        Host = NewHost();
        return Open(GameSetup.FirstScene);
    }

    /// <summary>Loads a scene (the title, for a new game) and settles.</summary>
    public SettleResult Open(string scene)
    {
        Host.LoadScene(scene);
        Note(new PlayOp(PlayOpKind.Scene, scene));
        return Settle(SettleLimit);
    }

    /// <summary>Starts a new host on the given save file contents, opens the scene and settles: what a player sees
    /// who starts the game again on that save.</summary>
    public SettleResult Restore(string saveName, byte[] save, string scene)
    {
        Host.Dispose();
        files.Set(Path.Combine(DataDir, saveName), save);
        ForgetPreferences();
        Host = NewHost();
        return Open(scene);
    }

    /// <summary>The save file as a quit would write it now, with its file name; the game is not touched.</summary>
    public (string Name, byte[] Bytes)? Save()
    {
        if (DataPersistenceManager.I is not { gameData: { } data, dataHandler: { } handler }) return null;
        var text = FileDataHandler.ToJson(data);
        if (handler.useEncryption) text = handler.EncryptDecrypt(text);
        return (handler.dataFileName, new System.Text.UTF8Encoding(false).GetBytes(text));
    }

    // ---- inputs ----

    /// <summary>Does what the input says and settles. False when the input cannot be done here (its target is gone
    /// or covered); the game is then as it was.</summary>
    public bool Apply(GameInput input, out SettleResult result)
    {
        Ads.Outcome = input.Ads;
        bool told = input.Ads != AdOutcome.Earned;
        if (told)
        {
            FlushWait();
            Note(new PlayOp(PlayOpKind.Ads, AdsStep(input.Ads)));
        }
        try
        {
            // Settled either way: an input that could not be done may still have tapped on its way (an item slot).
            bool done = Do(input);
            result = Settle(SettleLimit);
            return done;
        }
        finally
        {
            Ads.Outcome = AdOutcome.Earned;
            if (told)
            {
                FlushWait();
                Note(new PlayOp(PlayOpKind.Ads, AdsStep(AdOutcome.Earned)));
            }
        }
    }

    /// <summary>The walkthrough's word for an outcome (see the ads step).</summary>
    static string AdsStep(AdOutcome outcome) => outcome switch
    {
        AdOutcome.ClosedEarly => "closedEarly",
        AdOutcome.Unavailable => "unavailable",
        _ => "earned",
    };

    bool Do(GameInput input)
    {
        switch (input.Kind)
        {
            case InputKind.Click:
            case InputKind.Tap:
                if (Host.Find(input.Path) is not { } plain || !Reachable(plain, input.Kind == InputKind.Click)) return false;
                // A plain tap means no wanted item selected: select another held item first if one is wanted.
                var wanted = InputFinder.WantedItems(Handler(plain));
                if (ItemManager.I is { } items && wanted.Contains(items.currentItem))
                {
                    var other = InputFinder.HeldItems(Runtime).FirstOrDefault(i => !wanted.Contains(i));
                    if (other == ItemType.none) return false;
                    if (!Select(other)) return false;
                }
                TapObject(plain, input.Kind == InputKind.Click);
                return true;
            case InputKind.Use:
                if (Host.Find(input.Path) is not { } target || !Select(input.Item)) return false;
                if (!Reachable(target, input.Ui)) return false;
                TapObject(target, input.Ui);
                return true;
            case InputKind.Examine:
                if (!Select(input.Item)) return false;
                if (ItemWindow.I is { IsPresent: true } w && w.ScrItemType == input.Item) return true;
                return TapSlot(input.Item);
            case InputKind.Solve:
                return Press(GimmickManager.I is { } open ? PuzzleSolver.Presses(open) : null);
            case InputKind.Wrong:
                return Press(GimmickManager.I is { } lockScreen ? PuzzleSolver.Wrong(lockScreen) : null);
            case InputKind.Blind:
                TapAt(new Vector2(input.X, input.Y));
                return true;
            case InputKind.Restart:
                Restart();
                return true;
            default:
                return false;
        }
    }

    /// <summary>The object whose components get a tap on <paramref name="obj"/>: itself, or a UI ancestor.</summary>
    SceneObject Handler(SceneObject obj)
    {
        var point = Runtime.Input.FramePointOf(obj);
        return point is { } p && Runtime.Input.FindTarget(p) is { Handler: { } h } ? h : obj;
    }

    bool Reachable(SceneObject obj, bool ui)
    {
        if (!obj.ActiveInHierarchy) return false;
        if (ui && RectTransform.FrameCenterOf(obj) is null) return false;
        if (Runtime.Input.FramePointOf(obj) is not { } point) return false;
        var hit = Runtime.Input.FindTarget(point);
        return hit is { Reacts: true } && (hit.Object == obj || hit.Handler == obj);
    }

    void TapObject(SceneObject obj, bool ui)
    {
        FlushWait();
        // Named before the tap: what it does may take the object away.
        var path = InputFinder.UniquePath(obj);
        Host.Tap(path);
        Frames += 2;
        AfterFrames(2);
        Note(new PlayOp(ui ? PlayOpKind.Click : PlayOpKind.Tap, path));
    }

    void TapAt(Vector2 point)
    {
        FlushWait();
        Host.TapAt(point);
        Frames += 2;
        AfterFrames(2);
        Note(new PlayOp(PlayOpKind.TapAt, X: (int)point.X, Y: (int)point.Y));
    }

    /// <summary>Selects the item in the bar, as a walkthrough's select step does.</summary>
    bool Select(ItemType item)
    {
        if (ItemManager.I is not { } items) return false;
        if (items.currentItem == item) return true;
        if (items.FindItem(item) is not { } slot || InputFinder.SlotPoint(Runtime, slot) is not { } point) return false;
        FlushWait();
        Host.TapAt(point);
        Frames += 2;
        AfterFrames(2);
        Note(new PlayOp(PlayOpKind.Select, Item: item));
        return items.currentItem == item;
    }

    bool TapSlot(ItemType item)
    {
        if (ItemManager.I?.FindItem(item) is not { } slot || InputFinder.SlotPoint(Runtime, slot) is null) return false;
        TapObject(slot.SceneObject, true);
        return true;
    }

    bool Press(List<GimmickButton>? presses)
    {
        if (presses is null) return false;
        foreach (var button in presses)
        {
            if (button.IsDestroyed || !Reachable(button.SceneObject, true)) return false;
            TapObject(button.SceneObject, true);
            // A button's own step (a press counted) holds the screen until it has run: the next press waits.
            Settle(SettleLimit);
        }
        return true;
    }

    /// <summary>Quits as a player does (which saves), then starts again on the same data folder in the scene that
    /// was open: the walkthrough's restart.</summary>
    public void Restart()
    {
        FlushWait();
        var scene = Runtime.Scenes.Active.Name;
        Host.Quit();
        Host.Dispose();
        Host = NewHost();
        Host.LoadScene(scene);
        Note(new PlayOp(PlayOpKind.Restart));
    }

    // ---- frames ----

    /// <summary>Runs frames until nothing runs but what waits for the player, showing the rest of a line that is
    /// being revealed at once (as a tap does).</summary>
    public SettleResult Settle(int limitFrames = SettleLimitFrames)
    {
        string? lastKey = null;
        int stable = 0;
        int skips = 0;
        for (int f = 0; f < limitFrames; f++)
        {
            if (skips < 64 && RevealingMessage() is { } panel)
            {
                skips++;
                SkipReveal(panel);
                lastKey = null; stable = 0;
                continue;
            }
            var busy = Busy(out bool carefully);
            if (!busy)
            {
                var key = StageView.Key(Runtime);
                if (key == lastKey) stable++;
                else { lastKey = key; stable = 0; }
                if (stable >= (carefully ? 9 : 2)) return SettleResult.Settled;
            }
            else { lastKey = null; stable = 0; }
            Host.RunFrame();
            Frames++;
            pendingWait++;
            AfterFrames(1);
            if (Runtime.QuitRequested) return SettleResult.Settled;
        }
        return SettleResult.TimedOut;
    }

    /// <summary>Whether something runs that the player waits for; <paramref name="carefully"/> when short polls or
    /// endless loops run, so stability must be watched longer.</summary>
    bool Busy(out bool carefully)
    {
        carefully = false;
        if (GameDirector.I is { SetUpEnd: false } && !Scenes.FindAll<HelpScr>().Any(h => h.IsPresetnScr)) return true;
        // What an event holds (the camera, a solved puzzle's screen) is not busy while the event waits on the player.
        if (!WaitingForPlayer())
        {
            if (MoveBtn.DisableMove) return true;
            if (GimmickManager.I is { StopGimmick: true }) return true;
            if (ItemWindow.I is { changeRoutine: { IsCompleted: false } }) return true;
            if (EventActionCreator.NowEventList.Count > 0) return true;
        }

        bool loops = false;
        foreach (var creator in LoopCreators())
            if (creator.NowEvent) { loops = true; break; }
        if (loops) { carefully = true; return false; }

        if (Runtime.Tweens.FiniteCount > 0) return true;
        Runtime.Tasks.CollectTimedWaits(waits);
        double now = Runtime.Time.Time;
        foreach (var (created, due) in waits)
        {
            double left = due - now;
            if (left <= 1e-9 || left > 60) continue;
            if (due - created <= 0.1 + 1e-9) { carefully = true; continue; }
            return true;
        }
        return false;
    }

    List<EventActionCreator>? loopCreators;
    Runtime? loopCreatorsOf;
    Scene? loopCreatorsScene;

    List<EventActionCreator> LoopCreators()
    {
        if (loopCreators is null || loopCreatorsOf != Runtime || loopCreatorsScene != Runtime.Scenes.Active)
        {
            loopCreatorsOf = Runtime;
            loopCreatorsScene = Runtime.Scenes.Active;
            loopCreators = Runtime.Scenes.FindAll<EventActionCreator>()
                .Where(c => c.eventActionConfig?.eventActionTrigger?.triggerType == EventActionTriggerType.Loop).ToList();
        }
        return loopCreators;
    }

    static bool WaitingForPlayer()
    {
        if (CautionScr.I is { IsShown: true }) return true;
        if (MessageWindow.I is not { messageWindowUI: { } ui } window || !ui.SceneObject.ActiveInHierarchy) return false;
        return ui.NextTriangle is { ActiveSelf: true } || ChoiceShown(window);
    }

    /// <summary>The choice's buttons are up (the choice stays "presented" while its answer's event runs).</summary>
    static bool ChoiceShown(MessageWindow window) =>
        window.buttonContainerUI is { } c
        && (c.yesButton?.SceneObject.ActiveInHierarchy == true || c.noButton?.SceneObject.ActiveInHierarchy == true
            || c.adButton?.SceneObject.ActiveInHierarchy == true);

    /// <summary>The message panel while a line is still being revealed, else null.</summary>
    static SceneObject? RevealingMessage()
    {
        if (MessageWindow.I is not { messageWindowUI: { MessageText: { } label } ui } window || !ui.SceneObject.ActiveInHierarchy) return null;
        if (ui.NextTriangle is { ActiveSelf: true } || ChoiceShown(window)) return null;
        if (label.VisibleCharacters < 0 || label.VisibleCharacters >= label.Text.Length) return null;
        return ui.SceneObject;
    }

    void SkipReveal(SceneObject panel)
    {
        if (Reachable(panel, true)) TapObject(panel, true);
        else if (Runtime.Input.FramePointOf(panel) is { } p) TapAt(p);
    }

    void AfterFrames(int n)
    {
        // The ending that began: the verdict is up and a creator with an ending step is running.
        var director = GameDirector.I;
        bool ended = director is { IsEndGame: true };
        if (ended && !wasEnded) Ending = NameEnding();
        if (director is null) Ending = null;
        wasEnded = ended;
    }

    string NameEnding()
    {
        endingCreators ??= EndingCreators(Runtime).ToHashSet();
        var term = EndingDirector.I?.EscapeJudgeText?.SceneObject.GetComponent<LocalizedText>()?.Term;
        var kind = term == EndingDirector.FailTerm ? "fail" : term == EndingDirector.SuccessTerm ? "success" : term ?? "ending";
        var running = endingCreators.Where(c => c.NowEvent).Select(c => InputFinder.UniquePath(c.SceneObject)).Order(StringComparer.Ordinal).ToList();
        return running.Count == 0 ? kind : $"{kind} ({string.Join(", ", running)})";
    }

    /// <summary>Every creator of the loaded scenes with a success or fail ending step.</summary>
    public static IEnumerable<EventActionCreator> EndingCreators(Runtime runtime) =>
        runtime.Scenes.FindAll<EventActionCreator>().Where(c => c.eventActionConfig?.actionList?.Any(a =>
            a?.eventActionType is EventActionType.EndingSuccess or EventActionType.EndingFail) == true);

    void Note(PlayOp op)
    {
        if (RecordOps) ops.Add(op);
    }

    void FlushWait()
    {
        if (pendingWait == 0) return;
        Note(new PlayOp(PlayOpKind.Wait, Frames: pendingWait));
        pendingWait = 0;
    }

    public void Dispose() => Host.Dispose();
}

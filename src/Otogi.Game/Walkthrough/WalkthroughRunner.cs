using System.Globalization;
using System.Numerics;
using Otogi.Engine;

namespace Otogi.Game;

/// <summary>Where a walkthrough went wrong: the step, what it expected, what it found, and the log just before.</summary>
public sealed class WalkthroughFailure
{
    public required WalkthroughStep Step { get; init; }
    public required string Expected { get; init; }
    public required string Found { get; init; }
    public required IReadOnlyList<string> LastLog { get; init; }

    public override string ToString()
    {
        var text = $"{Step.Where}: {Step}" + Environment.NewLine
            + $"  expected: {Expected}" + Environment.NewLine
            + $"  found: {Found}";
        if (LastLog.Count == 0) return text;
        return text + Environment.NewLine + "  last log lines:" + Environment.NewLine
            + string.Join(Environment.NewLine, LastLog.Select(l => "    " + l));
    }
}

public sealed class WalkthroughResult
{
    public required string File { get; init; }
    /// <summary>Steps run, the failing one included.</summary>
    public required int StepsRun { get; init; }
    public WalkthroughFailure? Failure { get; init; }
    public bool Passed => Failure is null;

    public override string ToString() =>
        Passed ? $"{File}: passed ({StepsRun} steps)" : $"{File}: FAILED" + Environment.NewLine + Failure;
}

/// <summary>
/// Plays a walkthrough on a headless host through the same input a player's pointer uses. It stops at the first
/// step whose expectation does not hold, and at a tap that would land on something other than its target (a panel
/// over it, an inactive or hidden object): what caught the tap is reported. <c>restart</c> quits as a player does
/// (which saves), then starts a new host on the same data folder and loads the scene that was open.
/// </summary>
public sealed class WalkthroughRunner : IDisposable
{
    public const int LogLinesKept = 20;

    readonly GameOptions options;
    readonly bool logToConsole;
    bool quit;

    /// <summary>Runs on the given host (it is the runner's from now on: replaced on restart, disposed with the
    /// runner), or on a new one made from <paramref name="options"/>.</summary>
    public WalkthroughRunner(GameOptions options, GameHost? host = null, bool logToConsole = false)
    {
        this.options = options;
        this.logToConsole = logToConsole;
        Host = host ?? GameSetup.CreateHost(options, logToConsole);
    }

    /// <summary>The host the steps run on now; a restart replaces it.</summary>
    public GameHost Host { get; private set; }

    /// <summary>Told of each step before it runs.</summary>
    public event Action<WalkthroughStep>? StepStarting;

    /// <summary>Told of each step that held, with its number (from 1), once it has run.</summary>
    public event Action<WalkthroughStep, int>? StepFinished;

    /// <summary>Told of the new host a restart makes.</summary>
    public event Action<GameHost>? HostReplaced;

    /// <summary>When set, the game quits and restarts from its save (as a player does) before the first tap or item
    /// selection at least this many steps after the last restart at which the stage is at rest: no event running,
    /// nothing zoomed or laid over the stage, no item held. What the save does not keep is what such a run finds.</summary>
    public int? RestartEvery { get; set; }

    /// <summary>Restarts made for <see cref="RestartEvery"/>.</summary>
    public int Restarts { get; private set; }

    /// <summary>Seconds run after such a restart, for the stage to set itself up again.</summary>
    public const double RestartSettleSeconds = 3;

    public WalkthroughResult Run(Walkthrough walkthrough)
    {
        int run = 0, sinceRestart = 0;
        foreach (var step in walkthrough.Steps)
        {
            run++;
            if (RestartEvery is { } every && ++sinceRestart > every && AtRest(step))
            {
                Restart();
                Host.RunSeconds(RestartSettleSeconds);
                Restarts++;
                sinceRestart = 0;
            }
            StepStarting?.Invoke(step);
            (string expected, string found)? miss;
            try { miss = Execute(step); }
            catch (Exception ex) when (ex is ArgumentException or ContentException or InvalidOperationException or KeyNotFoundException)
            {
                miss = ("the step to run", ex.Message);
            }
            if (miss is null) StepFinished?.Invoke(step, run);
            if (miss is { } m)
                return new WalkthroughResult
                {
                    File = walkthrough.File,
                    StepsRun = run,
                    Failure = new WalkthroughFailure { Step = step, Expected = m.expected, Found = m.found, LastLog = LastLog() },
                };
        }
        return new WalkthroughResult { File = walkthrough.File, StepsRun = run };
    }

    /// <summary>Loads and runs a walkthrough file on a new host.</summary>
    public static WalkthroughResult RunFile(string path, GameOptions options)
    {
        var walkthrough = Walkthrough.Load(path);
        using var runner = new WalkthroughRunner(options);
        return runner.Run(walkthrough);
    }

    List<string> LastLog()
    {
        var log = Host.Log;
        return log.Skip(Math.Max(0, log.Count - LogLinesKept)).Select(l => l.ToString()).ToList();
    }

    static string S(double seconds) => seconds.ToString("0.###", CultureInfo.InvariantCulture) + " s";

    (string, string)? Execute(WalkthroughStep step)
    {
        if (quit && step.Kind != WalkthroughStepKind.Restart)
            return ("a running game", "the game has quit; only 'restart' can follow 'quit'");
        switch (step.Kind)
        {
            case WalkthroughStepKind.Scene:
                Host.LoadScene(step.Text);
                return null;
            case WalkthroughStepKind.Tap:
                return Tap(step.Text, ui: false);
            case WalkthroughStepKind.Click:
                return Tap(step.Text, ui: true);
            case WalkthroughStepKind.Select:
                return Select(step.Item);
            case WalkthroughStepKind.Wait:
                Host.RunSeconds(step.Seconds);
                return null;
            case WalkthroughStepKind.WaitUntil:
                return Host.RunUntil(() => Done(step.Progress) == true, step.Seconds)
                    ? null
                    : ($"{step.Progress} done within {S(step.Seconds)}", Progress(step.Progress, $"not done after {S(step.Seconds)}"));
            case WalkthroughStepKind.ExpectDone:
                return Done(step.Progress) == true ? null : ($"{step.Progress} done", Progress(step.Progress, "not done"));
            case WalkthroughStepKind.ExpectNotDone:
                return Done(step.Progress) == false ? null : ($"{step.Progress} not done", Progress(step.Progress, "done"));
            case WalkthroughStepKind.ExpectScene:
                var scene = Host.Runtime.Scenes.Active.Name;
                return scene == step.Text ? null : ($"scene {step.Text}", $"scene {scene}");
            case WalkthroughStepKind.ExpectEnding:
                return ExpectEnding(step.Success);
            case WalkthroughStepKind.ExpectLog:
                return Host.LogContains(step.Text) ? null : ($"a log line containing \"{step.Text}\"", "no such line");
            case WalkthroughStepKind.Key:
                Host.Key(step.Key);
                return null;
            case WalkthroughStepKind.Quit:
                Host.Quit();
                quit = true;
                return null;
            case WalkthroughStepKind.Restart:
                Restart();
                return null;
            case WalkthroughStepKind.Ads:
                if (Host.Runtime.Services.Ads is not ScriptedAdNetwork ads)
                    return ("stand-in ads that can be told what to do", "the game's ad network cannot be");
                ads.EarnRewards = step.Text != "closedEarly";
                ads.NoFill = step.Text == "unavailable";
                return null;
            case WalkthroughStepKind.TapAt:
                Host.TapAt(step.Point);
                return null;
            case WalkthroughStepKind.MarkDone:
                if (ProgressDirector.I is not { } progress) return ("a stage to mark steps in", "no ProgressDirector in the scene");
                foreach (var k in step.Marks) progress.DoneProgress(k);
                return null;
            default:
                return ("a known step", step.Kind.ToString());
        }
    }

    /// <summary>Whether the stage is at rest before <paramref name="next"/>, so a restart from the save changes nothing it needs.</summary>
    bool AtRest(WalkthroughStep next) =>
        !quit && next.Kind is WalkthroughStepKind.Tap or WalkthroughStepKind.Select
        && ProgressDirector.I is not null && GameDirector.I is { SetUpEnd: true, IsEndGame: false }
        && EventActionCreator.NowEventList.Count == 0
        && MapManager.I is not { IsZoom: true }
        && ItemWindow.I is not { IsPresent: true }
        && GimmickManager.I is not { IsPresentGimmickScr: true }
        && CautionScr.I is not { IsShown: true }
        && (next.Kind == WalkthroughStepKind.Select || ItemManager.I is not { } items || items.currentItem == ItemType.none);

    /// <summary>Null when the scene has no progress service.</summary>
    static bool? Done(ProgressKey key) => ProgressDirector.I?.IsDoneProgress(key);

    static string Progress(ProgressKey key, string state) =>
        ProgressDirector.I is null ? "no ProgressDirector in the scene" : $"{key} {state}";

    void Restart()
    {
        if (!quit) Host.Quit();
        var scene = Host.Runtime.Scenes.Active.Name;
        bool hadScene = Host.Runtime.Scenes.Exists(scene);
        Host.Dispose();
        Host = GameSetup.CreateHost(options, logToConsole);
        HostReplaced?.Invoke(Host);
        quit = false;
        if (hadScene) Host.LoadScene(scene);
    }

    /// <summary>A tap at the object's centre, through the host's pointer dispatch, after checking what it will land on.</summary>
    (string, string)? Tap(string path, bool ui)
    {
        string target = $"the {(ui ? "click" : "tap")} to reach '{path}'";
        var obj = Host.Find(path);
        if (obj is null) return (target, "no object at that path");
        if (!obj.ActiveInHierarchy) return (target, $"'{path}' is inactive");
        if (ui && RectTransform.FrameCenterOf(obj) is null)
            return (target, $"'{path}' is not a UI element (use tap: for world objects)");
        if (Host.Runtime.Input.FramePointOf(obj) is not { } point) return (target, $"'{path}' has no rectangle, hit area or sprite to tap");
        if (Caught(obj, point) is { } caught) return (target, caught);
        Host.Tap(path);
        return null;
    }

    (string, string)? Select(ItemType type)
    {
        var items = ItemManager.I;
        if (items is null) return ($"{type} selected in the item bar", "no ItemManager in the scene");
        if (items.currentItem == type) return null;
        var slot = items.FindItem(type);
        if (slot is null) return ($"{type} selected in the item bar", $"the item bar has no slot for {type}");
        string target = $"the tap to select {type} in the item bar";
        if (!slot.SceneObject.ActiveInHierarchy) return (target, $"the {type} slot is not shown (not obtained yet, or used up)");
        if (Host.Runtime.Input.FramePointOf(slot.SceneObject) is not { } point) return (target, $"the {type} slot has no rectangle");
        if (Caught(slot.SceneObject, point) is { } caught) return (target, caught);
        Host.TapAt(point);
        return items.currentItem == type ? null : ($"{type} selected", $"{items.currentItem} selected");
    }

    /// <summary>What a press at the point would reach instead of <paramref name="obj"/>, or null when it reaches it and
    /// it reacts.</summary>
    string? Caught(SceneObject obj, Vector2 point)
    {
        var at = $"({point.X.ToString("0", CultureInfo.InvariantCulture)}, {point.Y.ToString("0", CultureInfo.InvariantCulture)})";
        var hit = Host.Runtime.Input.FindTarget(point);
        if (hit is null) return $"it would land on nothing at {at}";
        if (hit.Object != obj && hit.Handler != obj) return $"it would be caught at {at} by {hit}";
        if (!hit.Reacts) return $"it would reach {hit}, which does not react";
        return null;
    }

    (string, string)? ExpectEnding(bool success)
    {
        string expected = success ? "the success ending" : "the fail ending";
        if (GameDirector.I is not { } director) return (expected, "no GameDirector in the scene");
        if (!director.IsEndGame) return (expected, "no ending yet (GameDirector.IsEndGame is false)");
        if (EndingDirector.I is not { } endings) return (expected, "no EndingDirector in the scene");
        // The verdict is what the verdict line shows: its localized term, while the line is up.
        var line = endings.EscapeJudgeText;
        var term = line is { IsDestroyed: false } && line.SceneObject.ActiveInHierarchy
            ? line.SceneObject.GetComponent<LocalizedText>()?.Term
            : null;
        bool? verdict = term switch { EndingDirector.SuccessTerm => true, EndingDirector.FailTerm => false, _ => null };
        if (verdict == success) return null;
        return (expected, verdict switch
        {
            true => "the success ending",
            false => "the fail ending",
            null => term is null ? "an ending with no verdict line shown" : $"a verdict line with the term '{term}'",
        });
    }

    public void Dispose() => Host.Dispose();
}

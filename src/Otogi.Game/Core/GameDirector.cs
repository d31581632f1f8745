using Otogi.Engine;

namespace Otogi.Game;

/// <summary>
/// The stage scene's director. At start it shows the loading screen, brings up every map, initializes every event
/// creator of the scene, shows the help screen on the first play of a save, starts restoring the saved state creator by
/// creator in progress-key order, and then opens the stage to input. An error in a start-up step ends the start-up
/// there: the loading screen stays up and <see cref="SetUpEnd"/> stays false.
/// </summary>
public sealed class GameDirector : SingletonBehaviour<GameDirector>
{
    public SceneObject? UICanvas;
    /// <summary>Shown exactly while ads are not blocked, when <see cref="PurChaseAdDeleteOnStore"/> is on.</summary>
    public SceneObject? adDeleteBtn1;
    public SceneObject? adDeleteBtn2;
    public SceneObject? adDeleteScr;
    public bool PurChaseAdDeleteOnStore;

    /// <summary>Shown on the first play of a save.</summary>
    public HelpScr? helpScr;

    /// <summary>The stage UI's group: closed to touches while the stage starts up.</summary>
    public UiGroup? uiGroup;

    /// <summary>Every creator of the scene, inactive ones included, in the order the scene search returns them.</summary>
    [NonSerialized]
    public EventActionCreator[] AllEventActionCreators = [];

    /// <summary>The stage start-up has ended; per-frame watches do nothing before.</summary>
    [NonSerialized]
    public bool SetUpEnd;

    /// <summary>An ending has begun: the move buttons and the collection pick-ups stop reacting. Never reset within a stage.</summary>
    [NonSerialized]
    public bool IsEndGame;

    /// <summary>Milliseconds between the help screen closing and the restoring pass.</summary>
    public const int AfterHelpMilliseconds = 1000;

    /// <summary>Milliseconds between starting the restoring pass and opening the stage.</summary>
    public const int BeforeOpenMilliseconds = 500;

    protected override void OnStart() => StartUp().Forget("the stage start-up");

    async Task StartUp()
    {
        LoadingScr.I?.PresentLoadingScr();
        SetUiOpen(false);
        var maps = MapManager.I ?? throw new InvalidOperationException("the stage needs a MapManager");
        await maps.AllMapPresent();
        maps.SetUpMap();
        await GetAllEventActionCreators();
        await InitializeGame();

        var data = (DataPersistenceManager.I ?? throw new InvalidOperationException("the stage needs a DataPersistenceManager")).gameData;
        if (!data.S_Played)
        {
            SetUiOpen(true);
            var help = helpScr;
            if (help is null) Log.Warning("the stage has no help screen to show on the first play");
            help?.PresentHelpScr();
            data.S_Played = true;
            if (help is not null) await FrameTasks.WaitUntil(() => !help.IsPresetnScr);
            SetUiOpen(false);
            await FrameTasks.Delay(AfterHelpMilliseconds);
        }

        // A game that reached its ending comes back as that ending, whichever creator showed it.
        if (EndingDirector.SavedEnding is { } ending) EndingDirector.I?.RestoreEnding(ending);
        // The restoring pass may run whole events; the stage opens without waiting for it.
        LoadGame().Forget("restoring the saved game");
        await FrameTasks.Delay(BeforeOpenMilliseconds);

        SetUpEnd = true;
        LoadingScr.I?.HideLoadingScr();
        SetUiOpen(true);
    }

    void SetUiOpen(bool open)
    {
        if (uiGroup is null) return;
        uiGroup.Interactable = open;
        uiGroup.BlocksInput = open;
    }

    /// <summary>Finds every creator of the loaded scenes, inactive ones included, then waits one frame.</summary>
    public async Task GetAllEventActionCreators()
    {
        AllEventActionCreators = Scenes.FindAll<EventActionCreator>().ToArray();
        await FrameTasks.NextFrame();
    }

    /// <summary>Initializes every creator; each runs up to its first wait before the next is called.</summary>
    public async Task InitializeGame()
    {
        var tasks = new List<Task>(AllEventActionCreators.Length);
        foreach (var creator in AllEventActionCreators) tasks.Add(creator.InitializeGame());
        await Task.WhenAll(tasks);
    }

    /// <summary>
    /// Restores the saved game creator by creator, grouped by progress key from the lowest; a creator whose restore
    /// waits does not hold back the ones after it. Then the map-change handlers registered meanwhile hear of the
    /// restored map once. A failing restore ends the pass at once and skips that last notification.
    /// </summary>
    public async Task LoadGame()
    {
        var tasks = new List<Task>();
        int keys = Enum.GetNames<ProgressKey>().Length;
        for (int k = 0; k < keys; k++)
            foreach (var creator in AllEventActionCreators)
                if ((int)(creator.eventActionConfig?.progressKey ?? ProgressKey.None) == k)
                    tasks.Add(creator.LoadGame());
        await AllOrFirstFailure(tasks);
        if (MapManager.I is { } maps && maps.OnMapChange.Count > 0) maps.NotifyMapChange();
    }

    /// <summary>Ends when every task has ended, or fails as soon as one fails, without waiting for the rest; those run on
    /// by themselves and still log their own failures.</summary>
    static async Task AllOrFirstFailure(List<Task> tasks)
    {
        var pending = new List<Task>();
        Task? failed = null;
        foreach (var task in tasks)
        {
            if (!task.IsCompleted) pending.Add(task);
            else if (task.IsCompletedSuccessfully) continue;
            else if (failed is null) failed = task;
            else task.Forget("restoring the saved game");
        }
        while (failed is null && pending.Count > 0)
        {
            var done = await Task.WhenAny(pending);
            pending.Remove(done);
            if (!done.IsCompletedSuccessfully) failed = done;
        }
        if (failed is null) return;
        foreach (var task in pending) task.Forget("restoring the saved game");
        await failed;
    }

    protected override void OnUpdate()
    {
        if (!PurChaseAdDeleteOnStore) return;
        bool show = !(DataPersistenceManager.I?.gameData.blockAd ?? false);
        adDeleteBtn1?.SetActive(show);
        adDeleteBtn2?.SetActive(show);
    }
}

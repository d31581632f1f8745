using System.Numerics;
using Otogi.Engine;
using Otogi.Game.Tests.DataPersistence;
using Otogi.Game.Tests.Messages;
using Otogi.Game.Tests.Screens;

namespace Otogi.Game.Tests.Event.Actions;

/// <summary>
/// A headless stage for the scene-object and game-state steps: save data, progress, the stage director (not
/// started, set up), the item table with the item window and bar, the message window with one line
/// "Message/got", the sound service with its effect source, and two maps seen through the main virtual camera
/// (A: three screens in a row, the default; B: two by two, back leads to A) driven by the map and camera
/// managers; a back button. Steps are run directly; <see cref="Frames(Task)"/> measures how long one holds.
/// </summary>
public sealed class ActionRig : HostRig
{
    public readonly AudioSource Se = new();
    public readonly AudioClip PopClip = new("audio/pop.ogg", 0.5f);
    public readonly AudioClip ItemGetClip = new("audio/itemget.ogg", 1f);
    public readonly AudioClip WindowClip = new("audio/window.ogg", 0.5f);
    public readonly VirtualCamera Vcam = new();
    public readonly Map A, B;
    public readonly MapManager Maps;
    public readonly VCamManager Cameras;
    public readonly ItemWindow Window;
    public readonly UiGroup WindowGroup = new();
    public readonly MessageWindowUI Panel = new();
    public readonly TextLabel Label = new();
    public readonly MoveBtn BackButton = new() { type = MoveBtn.ButtonType.Back };
    public readonly SceneObject Stage;

    public ActionRig() : base(contentDir: TestContent.Shipped)
    {
        var texts = new Localization();
        texts.LoadText("""
            languages:
              - { code: en, name: English }
            terms:
              Message/got: { en: Got it }
            """);
        Assert.True(texts.SetLanguage("en"));
        Localization.Current = texts;

        Runtime.Root("SE", Se);
        Runtime.Root("Services",
            new DataPersistenceManager { fileName = "save.json" },
            new ProgressDirector(),
            new GameDirector { Enabled = false, SetUpEnd = true },
            new DataBase { itemDatas = Item.ItemRig.ThreeItems() },
            new AudioDirector { seAudioSource = Se, PopSE = PopClip, itemGetSE = ItemGetClip, WindowSE = WindowClip });

        var vcam = Runtime.Root("MainVcam", Vcam);
        vcam.Transform.LocalPosition = new Vector3(0, 0, -10);
        Cameras = new VCamManager { mainVcam = Vcam };
        Runtime.Root("Cameras", Cameras);

        A = new Map { cameraPosXIndex_max = 2 };
        B = new Map
        {
            cameraPosXIndex_max = 1,
            cameraPosYIndex_max = 1,
            previousMapInfo = new PreviousMapInfo { previousMap = A, previousMapIndex = PreviousMapInfo.KeepIndex },
        };
        Maps = new MapManager { DefaultMapName = "A", MainVcam = vcam, maps = new() { ["A"] = A, ["B"] = B } };
        Runtime.Root("Maps", Maps);
        Runtime.Root("A", A);
        Runtime.Root("B", B);
        Stage = Runtime.Root("Stage");

        var canvas = Runtime.Canvas();
        var window = canvas.Full("ItemWindow", WindowGroup, new UiImage());
        var picture = window.Full("ItemBase", new UiImage());
        var close = window.Full("CloseBtn", new UiImage(), new UiButton());
        Window = new ItemWindow { ItemBase = picture, itemImage = picture.GetComponent<UiImage>(), closeBtn = close.GetComponent<UiButton>() };
        window.AddComponent(Window);
        var template = canvas.Full("ItemTemplate", new UiImage(), new UiGroup(), new Otogi.Game.Item());
        template.SetActive(false);
        Runtime.Root("Items", new ItemManager { itemTemplate = template.GetComponent<Otogi.Game.Item>() });

        var panel = canvas.Full("MessagePanel", Panel);
        panel.Full("Text", Label);
        Panel.MessageText = Label;
        Panel.charactorImage = panel.Full("Portrait", new UiImage()).GetComponent<UiImage>();
        Panel.NextTriangle = panel.Full("Next", new UiImage());
        var choice = canvas.Full("Choice", new ButtonContainerUI());
        choice.SetActive(false);
        Runtime.Root("MessageWindow", new MessageWindow { messageWindowUI = Panel, buttonContainerUI = choice.GetComponent<ButtonContainerUI>() });

        // A small button in a corner, so taps on the message panel never reach it.
        var back = new SceneObject("BackBtn");
        back.AddComponent(new RectTransform { AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, AnchoredPosition = new Vector2(60, 60) });
        foreach (var c in new Component[] { new UiImage(), new UiButton(), new UiGroup(), BackButton }) back.AddComponent(c);
        back.SetParent(canvas);
        Frames(1);
        Maps.SetUpMap();
        Frames(1);
    }

    public ProgressDirector Progress => ProgressDirector.I!;
    public GameDirector Director => GameDirector.I!;
    public ItemManager Items => ItemManager.I!;
    public Vector3 CameraAt => Vcam.Transform.LocalPosition;
    public SilentAudioBackend Backend => (SilentAudioBackend)Runtime.Services.Audio;

    public int Plays(AudioClip clip) => Backend.Started.Count(p => p.Clip == clip);

    public bool LogHas(string text) => Runtime.Log.Contains(text);

    /// <summary>An object under the stage root.</summary>
    public SceneObject Object(string name, params Component[] components)
    {
        var o = new SceneObject(name);
        foreach (var c in components) o.AddComponent(c);
        o.SetParent(Stage);
        return o;
    }

    /// <summary>Frames of one millisecond until the task ends: 0 when it ended in its own frame, else its length in
    /// whole ms of game time (one frame for a one-frame wait).</summary>
    public int Frames(Task task, int limit = 5000)
    {
        int n = 0;
        while (!task.IsCompleted && n < limit) { Runtime.RunFrame(0.001); n++; }
        Assert.True(task.IsCompleted, "the step did not end");
        task.GetAwaiter().GetResult();
        return n;
    }

    /// <summary>Starts <paramref name="act"/> inside the next frame's task step, as a run starts its steps.</summary>
    public static async Task InFrame(Func<Task> act)
    {
        await FrameTasks.NextFrame();
        await act();
    }

    /// <summary>Runs a few frames and returns the error the task ended with.</summary>
    public Exception Fails(Task task)
    {
        for (int i = 0; i < 5 && !task.IsCompleted; i++) Runtime.Frames(1);
        Assert.True(task.IsFaulted, "the step did not fail");
        return task.Exception!.InnerException!;
    }

    /// <summary>Taps the middle of the frame (the message panel) once.</summary>
    public void Tap() => Host.TapAt(new Vector2(540, 960));

    /// <summary>Taps through the message lines until the task ends.</summary>
    public void ReadThrough(Task task, int maxTaps = 10)
    {
        for (int i = 0; i < maxTaps && !task.IsCompleted; i++)
        {
            Frames(30);
            Tap();
        }
        Assert.True(task.IsCompleted, "the message did not end");
    }

    public static Message Says(string term) => new() { messageTerms = [new messageTerm { term = term }] };
}

using System.Numerics;
using Otogi.Engine;
using Otogi.Game.Tests.Screens;

namespace Otogi.Game.Tests.Item;

/// <summary>
/// A headless stage for the item bar and the item window: save data, progress, an item table, an effect
/// source, a window (full-frame, with its picture and close button) and the bar drawn over it. The scene is
/// registered as "StageScean", so a second rig on the same data folder loads what the first one saved.
/// Steps of kind <c>debug</c> in item configurations write their text to <see cref="Journal"/>.
/// </summary>
sealed class ItemRig : HostRig
{
    /// <summary>
    /// Kept so that Dispose can end the registration; the registry is static and would otherwise go
    /// on handing out actions tied to this rig.
    /// </summary>
    readonly IDisposable debugKind;
    public readonly ItemDatas Table;
    /// <summary>
    /// Holds the bare text when a step acts and "load " plus the text when it is restored, so a
    /// test can tell the two apart.
    /// </summary>
    public readonly List<string> Journal = new();
    public readonly AudioClip WindowClip = new("audio/window.ogg", 0.5f);
    public readonly AudioClip ItemGetClip = new("audio/itemget.ogg", 1f);
    /// <summary>
    /// An unrelated effect for keeping the effect source busy; a wait of 2.1 seconds outlasts its
    /// length of 2.
    /// </summary>
    public readonly AudioClip OtherClip = new("audio/other.ogg", 2f);

    public ItemRig(string dataDir, ItemDatas table, int collectionItemCount = 10) : base(contentDir: TestContent.Shipped, dataDir: dataDir)
    {
        Table = table;
        // The factory answers null for anything but a DebugEventAction, so only steps that carry a
        // text get a journaling action.
        debugKind = EventActionRegistry.Register(EventActionType.debug, o => o is DebugEventAction d ? new Journaled(this, d.debugText) : null);
        // Registered before the load that asks for the name. The lambda builds new objects on each
        // call and passes on the count given to this constructor.
        Runtime.Scenes.Register("StageScean", () => Build(collectionItemCount));
        Runtime.Scenes.Load("StageScean");
        Runtime.Frames(1);
    }

    /// <summary>
    /// Makes new objects at each call and shares only the rig's table and clips with them. The
    /// order follows the references: children come before the components that point to them.
    /// </summary>
    IReadOnlyList<SceneObject> Build(int collectionItemCount)
    {
        var services = new SceneObject("Services");
        services.AddComponent(new DataPersistenceManager { fileName = "save.json" });
        services.AddComponent<ProgressDirector>();
        // The director is disabled and its flag set by hand, so code reading SetUpEnd finds true
        // without the director doing any work.
        services.AddComponent(new GameDirector { Enabled = false, SetUpEnd = true });
        services.AddComponent(new DataBase { itemDatas = Table });
        // The same source goes on the object and into the audio director, so a sound a test plays
        // through Se occupies the source the game uses.
        var se = new AudioSource();
        services.AddComponent(se);
        services.AddComponent(new AudioDirector { seAudioSource = se, WindowSE = WindowClip, itemGetSE = ItemGetClip });

        var canvas = new SceneObject("Canvas");
        canvas.AddComponent(new UiCanvas());

        // The window under the bar, so the bar stays tappable while an item is examined.
        var window = Full(canvas, "ItemWindow", new UiGroup(), new UiImage());
        // The rectangles stay apart so that a tap hits one target: the picture is 400 high around
        // y 200, the button 120 high around y 700.
        var picture = Child(window, "ItemBase", new Vector2(0, 200), new Vector2(400, 400), new UiImage());
        var close = Child(window, "CloseBtn", new Vector2(400, 700), new Vector2(120, 120), new UiImage(), new UiButton());
        // Label and localized text sit on one object, which lets a test read the shown string from
        // the TextLabel beside the window's LocalizedText.
        var name = Child(window, "Name", new Vector2(0, 500), new Vector2(600, 80), new TextLabel(), new LocalizedText());
        var line = Child(window, "Line", new Vector2(0, -100), new Vector2(800, 160), new TextLabel(), new LocalizedText());
        window.AddComponent(new ItemWindow
        {
            ItemBase = picture,
            itemImage = picture.GetComponent<UiImage>(),
            closeBtn = close.GetComponent<UiButton>(),
            itemName = name.GetComponent<LocalizedText>(),
            itemText = line.GetComponent<LocalizedText>(),
        });

        var template = Child(canvas, "ItemTemplate", new Vector2(0, -200), new Vector2(100, 100), new UiImage(), new UiGroup());
        // The inner picture takes no raycasts, so a tap on a slot lands on the slot's own image.
        var slotPicture = Child(template, "Picture", Vector2.Zero, new Vector2(80, 80), new UiImage { RaycastTarget = false });
        template.AddComponent(new Otogi.Game.Item { itemImage = slotPicture.GetComponent<UiImage>() });
        // The template is only a pattern; left active, it would be one more visible, tappable
        // object on the canvas.
        template.SetActive(false);

        // Without forced expansion slots keep their own size: three of the template's width take 3
        // × 100 + 2 × 10 = 320 of the 1080 units.
        var bar = Child(canvas, "ItemBar", new Vector2(0, -850), new Vector2(1080, 150),
            new HorizontalLayout { Spacing = 10, ChildForceExpandWidth = false, ChildForceExpandHeight = false });
        var count = Child(canvas, "CollectionCount", new Vector2(0, 850), new Vector2(300, 80), new TextLabel());
        // Added after the canvas parts because it needs the template, the bar and the count label,
        // all made above.
        services.AddComponent(new ItemManager
        {
            itemTemplate = template.GetComponent<Otogi.Game.Item>(),
            ItemEria = bar.Transform,
            collectionCountText = count.GetComponent<TextLabel>(),
            collectionItemCount = collectionItemCount,
        });

        var camera = new SceneObject("Main Camera");
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        camera.AddComponent(new Camera());
        return [services, canvas, camera];
    }

    static SceneObject Full(SceneObject parent, string name, params Component[] components) => parent.Full(name, components);

    /// <summary>
    /// The rectangle is added before the other components, and the parent is set last, so the child
    /// joins the canvas complete.
    /// </summary>
    static SceneObject Child(SceneObject parent, string name, Vector2 position, Vector2 size, params Component[] components)
    {
        var o = new SceneObject(name);
        o.AddComponent(new RectTransform { AnchoredPosition = position, SizeDelta = size });
        foreach (var c in components) o.AddComponent(c);
        o.SetParent(parent);
        return o;
    }

    /// <summary>
    /// The debug kind is withdrawn before the base class shuts the runtime down.
    /// </summary>
    public override void Dispose()
    {
        debugKind.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// These look the manager up at each read instead of caching it, so they are usable only once
    /// the scene has been loaded.
    /// </summary>
    public ItemManager Items => ItemManager.I!;
    public ItemWindow Window => ItemWindow.I!;
    public ProgressDirector Progress => ProgressDirector.I!;
    public GameData Record => DataPersistenceManager.I!.gameData;
    public SilentAudioBackend Backend => (SilentAudioBackend)Runtime.Services.Audio;
    public AudioSource Se => AudioDirector.I!.seAudioSource!;
    public UiGroup WindowGroup => Window.GetComponent<UiGroup>()!;
    public SceneObject ItemBase => Window.ItemBase!;
    public SceneObject CloseButton => Window.closeBtn!.SceneObject;

    /// <summary>
    /// Counts every start since the backend began, so a test interested in one step compares the
    /// counts before and after it.
    /// </summary>
    public int Plays(AudioClip clip) => Backend.Started.Count(p => p.Clip == clip);

    /// <summary>
    /// Finds the slot of a used-up item too, which is then inactive; an item with no slot at all
    /// throws.
    /// </summary>
    public Otogi.Game.Item Slot(ItemType type) => Items.FindItem(type) ?? throw new InvalidOperationException($"no slot for {type}");

    public List<ItemType> ActiveSlots() =>
        Items.itemObjectList.Where(s => s.SceneObject.ActiveSelf).Select(s => s.type).ToList();

    public List<EventActionCreator> CreatorsOnItemBase() => ItemBase.GetComponents<EventActionCreator>();

    public void Tap(ItemType slot) => Tap(Slot(slot).SceneObject);

    /// <summary>
    /// Marks the steps without running a frame. The bar follows later, so callers run a frame
    /// before they look at the slots.
    /// </summary>
    public void Done(params ProgressKey[] keys)
    {
        foreach (var k in keys) Progress.DoneProgress(k);
    }

    /// <summary>
    /// The key is down for exactly one frame. Its release is only set here and is seen in the next
    /// frame the caller runs.
    /// </summary>
    public void Key(Key key)
    {
        Runtime.Input.SetKey(key, true);
        Runtime.Frames(1);
        Runtime.Input.SetKey(key, false);
    }

    /// <summary>An entry shown from <paramref name="get"/> until <paramref name="use"/>.</summary>
    public static ItemData Entry(ProgressKey get, ProgressKey use, EventActionConfig? config = null) => new()
    {
        ItemSprite = new Sprite($"art/items/{get}.svg", 200, 200, PictureFormat.Svg),
        enableSwitch = new ProgressSwitch { judgeType = ProgressSwitch.JudgeType.any, progressKeys = [get] },
        disableSwitch = new ProgressSwitch { judgeType = ProgressSwitch.JudgeType.any, progressKeys = [use] },
        eventActionConfig = config ?? new EventActionConfig(),
    };

    /// <summary>Scissors, push pin and coin, each with its own get and use steps, and the gold stone.</summary>
    public static ItemDatas ThreeItems() => new()
    {
        ItemDataList = new()
        {
            [ItemType.sissors] = Entry(ProgressKey.get_sissors, ProgressKey.use_sissors),
            [ItemType.gabyou] = Entry(ProgressKey.get_gabyou, ProgressKey.use_gabyou),
            [ItemType.coin] = Entry(ProgressKey.get_coin, ProgressKey.dangoEeat),
        },
        CollectionItemDataList = new()
        {
            [CollectionItemtype.GoldStone] = new ItemData { ItemSprite = new Sprite("art/items/goldstone.svg", 200, 200, PictureFormat.Svg) },
        },
    };

    /// <summary>A tap on the examined item with one of <paramref name="needs"/> selected journals <paramref name="text"/>.</summary>
    public static EventActionConfig UseOn(ProgressKey key, string text, params ItemType[] needs) => new()
    {
        eventActionTrigger = new EventActionTrigger
        {
            triggerType = EventActionTriggerType.PointerClick,
            needItem = needs.Length > 0,
            needItemTypes = needs,
            always = true,
        },
        progressKey = key,
        actionList = [new EventAction { eventActionType = EventActionType.debug, debugEventAction = new DebugEventAction { debugText = text } }],
    };

    /// <summary>
    /// Both Load and Act write at once and Act returns a finished task, so the journal shows the
    /// order of calls with no delay of its own.
    /// </summary>
    sealed class Journaled(ItemRig rig, string text) : IEventAction
    {
        public void OnStart() { }
        public void OnUpdate() { }
        public void Load() => rig.Journal.Add("load " + text);

        public Task Act()
        {
            rig.Journal.Add(text);
            return Task.CompletedTask;
        }
    }
}

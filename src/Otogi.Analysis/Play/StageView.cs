using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Otogi.Engine;
using Otogi.Game;

namespace Otogi.Analysis;

/// <summary>
/// What a state is, as the analysis tools tell states apart: the saved record (the steps done, the items held, the
/// collection, the current map and its position), what the screen holds (the UI: active flags, pictures, texts,
/// groups, buttons; the world in the camera's view: the same and the boxes' open or shut look), what the story's
/// machinery holds out of sight (event creators' flags, counters, locks, the active flags of objects that carry
/// events), the camera on its grid position and zoom, and the services' flags.
/// Left out on purpose, because the player can change them at will or they never change what can happen: the item
/// selected in the bar and the order of the items in it, the look of world objects out of view (a box left open on
/// another screen), where maps other than the current one were left (every way into a map names its position),
/// the arrangement of an open puzzle's buttons, whether a step's interstitial was shown, whether a step's hint or
/// answer was paid for (the hint screen shows it while it is open), the sound and text settings, colours and the
/// positions of animated objects.
/// </summary>
public static class StageView
{
    /// <summary>A digest of the state of the running game (32 hex digits).</summary>
    public static string Key(Runtime runtime, bool ended = false) => Write(runtime, new KeyWriter(), ended).Digest();

    /// <summary>What <see cref="Key"/> digests, as text a person can compare (for finding out why two states differ).</summary>
    public static string Describe(Runtime runtime, bool ended = false) => Write(runtime, new KeyWriter { Readable = new StringBuilder() }, ended).Readable!.ToString();

    /// <summary>
    /// Past an ending, with nothing of the stage left to tap (the ending's picture covers it), a state is the ending
    /// reached and what the screens over the stage show: the saved progress is read by nothing the player can still
    /// reach but a restart (whose outcome the solver keeps for each saved record apart), so it is left out, and every
    /// way to the same ending meets the same states after it.
    /// </summary>
    public static bool Ended(Runtime runtime, IEnumerable<GameInput> offered)
    {
        if (DataPersistenceManager.I?.gameData is not { S_Ending: { Length: > 0 } }) return false;
        bool onStage = runtime.Scenes.Active.Name == GameSetup.StageScene;
        if (onStage && GameDirector.I is not { IsEndGame: true }) return false;
        return offered.All(i => i.Kind is not (InputKind.Tap or InputKind.Solve or InputKind.Wrong) && !(i.Kind == InputKind.Use && !i.Ui));
    }

    static void WriteEnded(KeyWriter w)
    {
        var data = DataPersistenceManager.I!.gameData;
        w.Text("ended"); w.Text(data.S_Ending ?? ""); w.Bool(data.S_Played); w.Bool(data.blockAd);
    }

    static KeyWriter Write(Runtime runtime, KeyWriter w, bool ended)
    {
        w.Text(runtime.Scenes.Active.Name);
        if (ended) WriteEnded(w);
        else WriteServices(w);
        var walk = new Walk(w, GimmickManager.I?.virticalLayout?.Owner, View());
        // A box whose contents are used up looks open or shut, and that is all: the player opens and shuts it at
        // will, so its state is left out (or every box opened would double every state after it).
        foreach (var box in runtime.Scenes.FindAll<OpenCloseObject>())
            if (box.itemContainer is { } inside && !HasTapTargets(inside))
            {
                walk.Ignored.Add(box);
                if (box.SceneObject.GetComponent<SpriteRenderer>() is { } look) walk.Ignored.Add(look);
                walk.FlagIgnored.Add(inside);
                if (box.CloseSpriteAccessories is { } closed) walk.FlagIgnored.Add(closed);
            }
        // Not the objects kept across scene loads: which services a game carries over depends on the scene it
        // started in (the title's or the stage's), not on what the player can do; the saved record is written above.
        // Nor an empty root: a stage started from the title keeps the husk of its own record's holder, whose service
        // stood down for the title's.
        foreach (var root in runtime.Scenes.Active.Roots)
            if ((root.Components.Count > 0 || root.Children.Count > 0) && !(ended && root.GetComponent<UiCanvas>() is null)) walk.Root(root);
        return w;
    }

    /// <summary>The world rectangle the stage's camera settles on (y up), or null outside a stage.</summary>
    static RectF? View()
    {
        if (MapManager.I?.MainVcam?.GetComponent<VirtualCamera>() is not { } vcam) return null;
        var half = new System.Numerics.Vector2(vcam.OrthographicSize * AuthoredFrame.Width / AuthoredFrame.Height, vcam.OrthographicSize);
        return RectF.FromMinMax(vcam.Position - half, vcam.Position + half);
    }

    /// <summary>Whether anything under <paramref name="container"/> (were it shown) takes taps.</summary>
    static bool HasTapTargets(SceneObject container)
    {
        foreach (var child in container.Children)
        {
            if (!child.ActiveSelf) continue;
            if (child.GetComponent<HitArea2D>() is { Enabled: true })
                foreach (var c in child.Components)
                    if (c.Enabled && c is ITapHandler or IPointerDownHandler or IPointerUpHandler) return true;
            if (HasTapTargets(child)) return true;
        }
        return false;
    }

    /// <summary>A digest of the saved record as far as it decides what can happen next (no positions of maps): the
    /// same for every state a restart from that record can come back to.</summary>
    public static string RecordKey(Runtime runtime)
    {
        var w = new KeyWriter();
        w.Text(runtime.Scenes.Active.Name);
        WriteRecord(w);
        return w.Digest();
    }

    /// <summary>A digest of how far the saved record has come (the record without where the player stands): what the
    /// screens that open the same wherever the camera is (the hint screen, the item window) show.</summary>
    public static string ProgressKey(bool ended = false)
    {
        var w = new KeyWriter();
        if (ended) WriteEnded(w);
        else WriteRecord(w, place: false);
        return w.Digest();
    }

    /// <summary>What the content says for the key: whether anything reads the collection's count before an ending
    /// shows it.</summary>
    public sealed record Abstraction(bool CollectionRead);

    /// <summary>Set once per process by the solver's workers; without it the key holds the collection.</summary>
    public static Abstraction? Content { get; set; }

    /// <summary>What the key needs of a content folder.</summary>
    public static Abstraction Read(ContentFacts facts) => new(
        facts.StageRoots.SelectMany(ContentFacts.All).SelectMany(o => o.GetComponents<EventActionCreator>())
            .Any(c => c.eventActionConfig?.collectionItemSwitch is { UseCollectionItemSwitch: true }));

    static void WriteRecord(KeyWriter w, bool place = true)
    {
        if (DataPersistenceManager.I?.gameData is not { } data) { w.Text("no record"); return; }
        var content = Content;
        w.Bool(data.S_Played); w.Bool(data.blockAd); w.Bool(data.IsAtt);
        w.Text(data.S_Ending ?? "");
        // Steps done, and nothing else of theirs: whether a step's interstitial was shown changes only whether it
        // shows again, and a paid hint or answer changes only what the hint screen shows (which the screen's part
        // of the key holds while it is open). Every step done counts, and the step the hint screen is about.
        // (read from the record as the hint screen's director does, so the title and the stage agree)
        var now = Game.ProgressKey.None;
        foreach (var p in data.S_progressDatas ?? [])
            if (p is { IsDone: false } && p.saveKey != Game.ProgressKey.None) { now = p.saveKey; break; }
        w.Int((int)now);
        foreach (var p in data.S_progressDatas ?? [])
            if (p is { IsDone: true }) w.Int((int)p.saveKey);
        w.Text("items");
        var items = new List<int>();
        foreach (var i in data.S_itemList ?? []) items.Add((int)(i?.itemType ?? ItemType.none));
        items.Sort();
        foreach (var i in items) w.Int(i);
        // The collection is read only by an ending's picture (which the screen shows), unless the content says more.
        if (content is null || content.CollectionRead)
        {
            w.Text("collection");
            foreach (var c in data.S_collectionItemList ?? []) w.Int(c);
            w.Int(data.S_CurrentCollectionItemCount);
        }
        if (!place) return;
        // The map a restart opens, at the position it opens: where other maps were left does not count, as every way
        // into a map in this game names the position it leads to.
        w.Text(data.S_CurrentMapName ?? "");
        foreach (var m in data.S_MapInfos ?? [])
            if (m is not null && m.mapName == data.S_CurrentMapName) { w.Int(m.currentIndexX); w.Int(m.currentIndexY); }
    }

    static void WriteServices(KeyWriter w)
    {
        WriteRecord(w);
        w.Text("services");
        w.Int(EventActionCreator.NowEventList.Count);
        // Which events run, wherever their objects are (an event that lets the player walk on runs out of view).
        foreach (var running in EventActionCreator.NowEventList) w.Text(running.SceneObject.Path);
        w.Bool(MoveBtn.DisableMove); w.Bool(MoveBtn.INEventAction); w.Bool(MoveBtn.OnClickBackBtnAction is not null);
        if (GameDirector.I is { } director) { w.Bool(director.SetUpEnd); w.Bool(director.IsEndGame); }
        if (MapManager.I is { } maps)
        {
            w.Text(maps.currentMap?.Name ?? "");
            if (maps.currentMap is { } map) { w.Int(map.currentIndexX); w.Int(map.currentIndexY); }
            w.Bool(maps.IsZoom); w.Int(maps.beforeZoomPos.Count);
            if (maps.MainVcam?.GetComponent<VirtualCamera>() is { } vcam)
            {
                var p = vcam.Transform.Position;
                w.Int((int)MathF.Round(p.X * 20)); w.Int((int)MathF.Round(p.Y * 20)); w.Int((int)MathF.Round(vcam.OrthographicSize * 20));
            }
        }
        if (ItemWindow.I is { } window)
        {
            bool shown = window.IsPresent || window.uiGroup is { Opacity: > 0.001f };
            w.Bool(window.IsPresent); w.Bool(window.changeRoutine is { IsCompleted: false });
            // The window keeps the kind it last showed after it closes.
            if (shown) w.Int((int)window.ScrItemType);
        }
        if (GimmickManager.I is { } puzzle)
        {
            w.Bool(puzzle.IsPresentGimmickScr); w.Bool(puzzle.StopGimmick);
            if (puzzle.IsPresentGimmickScr) w.Int((int)puzzle.targetProgressKey);
        }
    }

    /// <summary>The walk over the scene's objects, with what it leaves out.</summary>
    sealed class Walk(KeyWriter w, SceneObject? puzzleColumn, RectF? view)
    {
        public readonly HashSet<Component> Ignored = new();
        public readonly HashSet<SceneObject> FlagIgnored = new();
        int visited;

        public void Root(SceneObject root)
        {
            if (root.GetComponent<UiCanvas>() is not null || view is null) Object(root, 1f);
            else World(root, false);
        }

        /// <summary>A world object: in full when it is in view, else not at all. What it holds of the story is in the
        /// saved record; its own counters, locks and looks (a coin tray half full, a shell left open) count again
        /// when it is back in view.</summary>
        void World(SceneObject obj, bool parentInView)
        {
            // Which object it is: its place in the walk (the same tree every time).
            int place = visited++;
            // An object with no picture or hit area of its own (a counter, an event's holder) is where its parent is.
            bool inView = obj.ActiveInHierarchy && (Bounds(obj) is { } b ? view is { } v && Overlaps(b, v) : parentInView);
            if (inView)
            {
                w.Readable?.Append('\n').Append(obj.Path).Append(':');
                w.Int(place);
                w.Bool(obj.ActiveSelf && !FlagIgnored.Contains(obj));
                var components = obj.Components;
                for (int i = 0; i < components.Count; i++)
                    if (!Ignored.Contains(components[i])) Component(components[i], true);
            }
            var children = obj.Children;
            for (int i = 0; i < children.Count; i++) World(children[i], inView);
        }

        static RectF? Bounds(SceneObject obj) =>
            obj.GetComponent<SpriteRenderer>() is { Sprite: not null } r ? r.WorldBounds
            : obj.GetComponent<HitArea2D>() is { } area ? BoundsOf(area.WorldCorners) : null;

        // A hidden map is shrunk to nothing.
        static bool Overlaps(RectF b, RectF v) =>
            b.Width > 1e-4f && b.Height > 1e-4f && b.Left < v.Right && v.Left < b.Right && b.Top < v.Bottom && v.Top < b.Bottom;

        static RectF BoundsOf(System.Numerics.Vector2[] corners)
        {
            var min = corners[0];
            var max = corners[0];
            foreach (var c in corners) { min = System.Numerics.Vector2.Min(min, c); max = System.Numerics.Vector2.Max(max, c); }
            return RectF.FromMinMax(min, max);
        }

        public void Object(SceneObject obj, float opacity)
        {
            w.Readable?.Append('\n').Append(obj.Path).Append(':');
            w.Bool(obj.ActiveSelf && !FlagIgnored.Contains(obj));
            if (obj == puzzleColumn) return;
            // A hidden message panel: every message sets its portrait and texts before it shows.
            if (!obj.ActiveSelf && obj == MessageWindow.I?.messageWindowUI?.SceneObject) return;
            var components = obj.Components;
            if (obj.ActiveInHierarchy)
            {
                bool blocks = true;
                for (int i = 0; i < components.Count; i++)
                    if (components[i] is UiGroup { IsActiveAndEnabled: true } g)
                    {
                        opacity = g.IgnoreParentGroups ? g.Opacity : opacity * g.Opacity;
                        blocks &= g.BlocksInput;
                    }
                // A hidden screen that lets touches through is nothing but hidden: what it holds comes back when it is
                // shown again (its owner sets it up then), so only its groups are written.
                if (opacity <= 0.001f && !blocks)
                {
                    for (int i = 0; i < components.Count; i++)
                        if (components[i] is UiGroup g) Component(g, false);
                    return;
                }
                bool shown = opacity > 0.001f;
                for (int i = 0; i < components.Count; i++)
                    if (!Ignored.Contains(components[i])) Component(components[i], shown);
            }
            // A switch's look is the setting it stands for, which the state leaves out.
            if (obj.GetComponent<UiToggle>() is not null) return;
            var children = obj.Children;
            w.Int(children.Count);
            for (int i = 0; i < children.Count; i++) Object(children[i], opacity);
        }

        void Component(Component c, bool shown)
        {
            switch (c)
            {
                case UiGroup g:
                    w.Byte(1); w.Int((int)MathF.Round(g.Opacity * 100)); w.Bool(g.BlocksInput); w.Bool(g.Interactable);
                    break;
                case UiImage image:
                    w.Byte(2); w.Bool(image.Enabled); w.Bool(image.RaycastTarget);
                    if (shown) w.Text(image.Sprite?.AssetPath ?? "");
                    break;
                case RawImage raw:
                    w.Byte(3); w.Bool(raw.Enabled); w.Bool(raw.RaycastTarget);
                    if (shown) w.Text(raw.Texture?.AssetPath ?? "");
                    break;
                case TextLabel label:
                    w.Byte(4); w.Bool(label.Enabled);
                    if (shown && label.Enabled) w.Text(label.Text);
                    break;
                case LocalizedText localized:
                    w.Byte(5);
                    if (shown) w.Text(localized.Term ?? "");
                    break;
                case SpriteRenderer sprite:
                    w.Byte(6); w.Bool(sprite.Enabled); w.Text(sprite.Sprite?.AssetPath ?? "");
                    break;
                case HitArea2D area:
                    w.Byte(7); w.Bool(area.Enabled);
                    break;
                case UiButton button:
                    w.Byte(8); w.Bool(button.Enabled); w.Bool(button.Interactable);
                    break;
                case UiToggle toggle:
                    w.Byte(9); w.Bool(toggle.Enabled); w.Bool(toggle.Interactable);
                    break;
                case EventActionCreator creator:
                    // Only a progress-end watch reads its fired flag.
                    w.Byte(10); w.Bool(creator.Enabled); w.Bool(creator.NowEvent);
                    if (creator.eventActionConfig?.eventActionTrigger?.triggerType == EventActionTriggerType.ProgressEnd)
                        w.Bool(creator.targetProgressEnd);
                    break;
                case NumCounter counter:
                    w.Byte(11); w.Int(counter.counter);
                    break;
                case OpenCloseObject box:
                    w.Byte(12); w.Int((int)box.stateType); w.Bool(box.IsLock);
                    break;
            }
        }
    }

    // ---- what a person reads about a state ----

    /// <summary>The map, camera position and zoom, e.g. "Beach (2, 0), zoomed".</summary>
    public static string Where()
    {
        if (MapManager.I is not { currentMap: { } map } maps) return "";
        return string.Create(CultureInfo.InvariantCulture, $"{map.Name} ({map.currentIndexX}, {map.currentIndexY})") + (maps.IsZoom ? ", zoomed" : "");
    }

    /// <summary>What covers the stage now, e.g. "message: Urashima: The door is stuck.", or "" for nothing.</summary>
    public static string Overlay()
    {
        var parts = new List<string>();
        if (LoadingScr.I is { } loading && loading.SceneObject.GetComponent<UiGroup>() is { Opacity: > 0.5f }) parts.Add("the loading screen");
        foreach (var help in Scenes.FindAll<HelpScr>())
            if (help.IsPresetnScr) parts.Add("the help screen");
        if (CautionScr.I is { IsShown: true } caution)
            parts.Add("a caution: " + (caution.caustionLocalize?.Term is { Length: > 0 } term ? term : caution.cautionText?.Text ?? ""));
        if (MessageWindow.I?.messageWindowUI is { } ui && ui.SceneObject.ActiveInHierarchy)
        {
            var text = ui.MessageText?.Text.Replace('\n', ' ') ?? "";
            if (text.Length > 60) text = text[..57] + "...";
            parts.Add("message: " + text);
        }
        if (MessageWindow.I?.buttonContainerUI is { } choice
            && (choice.yesButton?.SceneObject.ActiveInHierarchy == true || choice.noButton?.SceneObject.ActiveInHierarchy == true
                || choice.adButton?.SceneObject.ActiveInHierarchy == true))
            parts.Add("a choice");
        if (GimmickManager.I is { IsPresentGimmickScr: true } puzzle) parts.Add($"the puzzle of {puzzle.targetProgressKey}");
        if (ItemWindow.I is { uiGroup: { Opacity: > 0.5f } } window) parts.Add($"the item window ({window.ScrItemType})");
        foreach (var hints in Scenes.FindAll<HintManager>())
            if (hints.SceneObject.GetComponent<UiGroup>() is { Opacity: > 0.5f }) parts.Add("the hint screen");
        // Other screens a button opens (the settings).
        foreach (var opener in Scenes.FindAll<PresentScrBtn>())
            if (opener.canvas is { Opacity: > 0.5f } screen && screen.GetComponent<HintManager>() is null && !parts.Contains("the screen " + screen.SceneObject.Name))
                parts.Add("the screen " + screen.SceneObject.Name);
        if (GameDirector.I is { IsEndGame: true }) parts.Add("the ending");
        return string.Join("; ", parts);
    }

    /// <summary>The path of what a tap at the middle of the screen lands on, and whether it reacts.</summary>
    public static string Catcher(Runtime runtime)
    {
        var hit = runtime.Input.FindTarget(AuthoredFrame.Center);
        if (hit is null) return "nothing";
        return InputFinder.UniquePath(hit.Object) + (hit.Reacts && hit.Handler is not null ? "" : " (does not react)");
    }
}

/// <summary>Collects the parts of a state and digests them.</summary>
sealed class KeyWriter
{
    byte[] buffer = new byte[4096];
    int length;

    /// <summary>When set, every part is also written here as text.</summary>
    public StringBuilder? Readable { get; init; }

    void Ensure(int more)
    {
        if (length + more <= buffer.Length) return;
        Array.Resize(ref buffer, Math.Max(buffer.Length * 2, length + more));
    }

    public void Byte(byte b) { Ensure(1); buffer[length++] = b; Readable?.Append(' ').Append(b); }
    public void Bool(bool b) => Byte(b ? (byte)1 : (byte)0);

    public void Int(int v)
    {
        Ensure(4);
        Readable?.Append(' ').Append(v);
        BitConverter.TryWriteBytes(buffer.AsSpan(length), v);
        length += 4;
    }

    public void Text(string s)
    {
        Readable?.Append(" \"").Append(s).Append('"');
        Int(s.Length);
        int max = Encoding.UTF8.GetMaxByteCount(s.Length);
        Ensure(max);
        length += Encoding.UTF8.GetBytes(s, buffer.AsSpan(length));
    }

    public string Digest() => Convert.ToHexString(SHA256.HashData(buffer.AsSpan(0, length)), 0, 16);
}

using Otogi.Engine;

namespace Otogi.Game;

/// <summary>
/// Something lying on the stage that the player picks up with a tap. It is bound to one progress key: picking it
/// up marks the key, and a stage started from a save with the key done finds it already gone. Whether it is still
/// there is the active flag of its picture's object, so the object that takes the taps can stay as it is.
/// </summary>
public abstract class PickUpObject<TKind> : Component, ITapHandler where TKind : struct, Enum
{
    /// <summary>What is picked up. Authored as <c>Type:</c>.</summary>
    public TKind type;

    /// <summary>Marked done by the pick-up.</summary>
    public ProgressKey progressKey;

    /// <summary>Keep the authored picture instead of the table's picture of <see cref="type"/>.</summary>
    public bool ApplyAnotherSprite;

    /// <summary>Authored; not read.</summary>
    public bool IsManyItem;

    /// <summary>Taps count only while the map is zoomed in. Read by collection pick-ups only.</summary>
    public bool IsNeedZoom;

    /// <summary>The picture on the stage; its object's own active flag says whether the pick-up is still there.</summary>
    public SpriteRenderer? spriteRenderer;

    /// <summary>Objects that go away together with the pick-up.</summary>
    public List<SceneObject> chaneObject = new();

    /// <summary>The pick-up is still on the stage.</summary>
    public bool IsPresent => spriteRenderer is { IsDestroyed: false } r && r.SceneObject.ActiveSelf;

    /// <summary>The table's picture of <see cref="type"/>, or null when the table has no entry for it.</summary>
    protected abstract Sprite? DatabaseSprite(ItemDatas table, out bool found);

    /// <summary>Whether a tap picks it up now, beyond its still being there.</summary>
    protected abstract bool TakesTap();

    /// <summary>Hands the kind to the inventory.</summary>
    protected abstract void Give(ItemManager items);

    protected override void OnCreate()
    {
        // Taps reach a stage object through its hit area.
        if (GetComponent<HitArea2D>() is null && GetComponent<UiImage>() is null) SceneObject.AddComponent(new HitArea2D());
    }

    protected override void OnStart()
    {
        if (spriteRenderer is null) Log.Warning($"the pick-up '{SceneObject.Path}' has no picture (spriteRenderer); it cannot be picked up");
        if (!EqualityComparer<TKind>.Default.Equals(type, default) && !ApplyAnotherSprite && spriteRenderer is not null)
        {
            if (DataBase.I?.itemDatas is not { } table)
                Log.Warning($"the pick-up '{SceneObject.Path}' found no item table (DataBase); it keeps its authored picture");
            else
            {
                var sprite = DatabaseSprite(table, out bool found);
                if (found) spriteRenderer.Sprite = sprite;
                else Log.Warning($"the item table has no entry for {type}; the pick-up '{SceneObject.Path}' keeps its authored picture");
            }
        }
        // Taken in the saved game.
        if (ProgressDirector.I?.IsDoneProgress(progressKey) == true) TakeAway();
    }

    public void OnTap(PointerEvent e)
    {
        // Once an ending has begun nothing more is picked up.
        if (GameDirector.I?.IsEndGame == true) return;
        if (!IsPresent || !TakesTap()) return;
        PickUp();
    }

    /// <summary>Picks it up, in this order: current step, inventory, companions, key, picture.</summary>
    protected void PickUp()
    {
        var progress = ProgressDirector.I ?? throw new InvalidOperationException($"the pick-up '{SceneObject.Path}' needs a ProgressDirector");
        var items = ItemManager.I ?? throw new InvalidOperationException($"the pick-up '{SceneObject.Path}' needs an ItemManager");
        if (progressKey != ProgressKey.None) progress.CurrentProgressKey = progressKey;
        Give(items);
        SetCompanions(false);
        progress.DoneProgress(progressKey);
        spriteRenderer?.SceneObject.SetActive(false);
    }

    void TakeAway()
    {
        SetCompanions(false);
        spriteRenderer?.SceneObject.SetActive(false);
    }

    void SetCompanions(bool active)
    {
        foreach (var o in chaneObject)
            if (o is { IsDestroyed: false }) o.SetActive(active);
    }
}

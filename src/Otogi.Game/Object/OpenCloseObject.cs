using Otogi.Engine;

namespace Otogi.Game;

/// <summary>
/// A box, door or lid opened and closed by tapping it: it swaps between its closed and open picture, plays its
/// sound, and shows its contents only while open. A locked box ignores taps until the unlock step opens it.
/// Every stage start finds it closed; a restored unlock only clears the lock.
/// </summary>
public sealed class OpenCloseObject : Component, ITapHandler
{
    public enum BoxStateType
    {
        Close = 0,
        Open = 1,
    }

    /// <summary>The closed picture, taken from the object's sprite renderer at creation.</summary>
    [NonSerialized]
    public Sprite? closeSprite;

    public Sprite? openSprite;

    [NonSerialized]
    public BoxStateType stateType = BoxStateType.Close;

    /// <summary>Played on every open and close.</summary>
    public AudioDirector.SeType seType;

    /// <summary>The contents: active exactly while the box is open.</summary>
    public SceneObject? itemContainer;

    /// <summary>Belongs to the closed look: inactive while the box is open.</summary>
    public SceneObject? CloseSpriteAccessories;

    /// <summary>Taps count only while the map is zoomed in.</summary>
    public bool needZoom;

    /// <summary>Authored start value; while set, taps do nothing.</summary>
    public bool IsLock;

    /// <summary>The key sound and the open after it are this far apart.</summary>
    public const int UnlockMilliseconds = 1000;

    SpriteRenderer? spriteRenderer;

    protected override void OnCreate()
    {
        spriteRenderer = GetComponent<SpriteRenderer>();
        if (spriteRenderer is null) Log.Warning($"the box '{SceneObject.Path}' has no sprite renderer; it opens and closes unseen");
        // Taps reach a stage object through its hit area.
        if (GetComponent<HitArea2D>() is null && GetComponent<UiImage>() is null) SceneObject.AddComponent(new HitArea2D());
        closeSprite = spriteRenderer?.Sprite;
        stateType = BoxStateType.Close;
        if (spriteRenderer is not null) spriteRenderer.Sprite = closeSprite;
        itemContainer?.SetActive(false);
    }

    public void OnTap(PointerEvent e)
    {
        if (IsLock) return;
        if (needZoom && MapManager.I?.IsZoom != true) return;
        ChangeBoxState();
    }

    /// <summary>Opens a closed box, closes an open one.</summary>
    public void ChangeBoxState()
    {
        bool open = stateType == BoxStateType.Close;
        stateType = open ? BoxStateType.Open : BoxStateType.Close;
        AudioDirector.I?.PlaySE(seType, null, 1f, 0f);
        if (spriteRenderer is not null) spriteRenderer.Sprite = open ? openSprite : closeSprite;
        CloseSpriteAccessories?.SetActive(!open);
        itemContainer?.SetActive(open);
    }

    /// <summary>The key sound, a second, then the lock is off and the box toggles (a locked box is closed, so it opens).</summary>
    public async Task UnLockAction()
    {
        AudioDirector.I?.PlaySE(AudioDirector.SeType.KeyUnlock, null, 1f, 0f);
        // A box destroyed meanwhile ends the step instead of touching it.
        await FrameTasks.Delay(UnlockMilliseconds, DestroyToken);
        IsLock = false;
        ChangeBoxState();
    }
}

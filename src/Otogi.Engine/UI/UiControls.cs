namespace Otogi.Engine;

/// <summary>Runs listeners so that one failing listener neither stops the others nor the frame.</summary>
internal static class Listeners
{
    public static void Run(Component owner, List<Action> list)
    {
        foreach (var a in list.ToArray()) Guard(owner, a);
    }

    public static void Run<T>(Component owner, List<Action<T>> list, T value)
    {
        foreach (var a in list.ToArray()) Guard(owner, () => a(value));
    }

    static void Guard(Component owner, Action a)
    {
        try { a(); }
        catch (Exception ex)
        {
            var log = owner.SceneObject?.Runtime?.Log ?? (Runtime.HasCurrent ? Runtime.Current.Log : null);
            log?.Write(LogLevel.Error, $"{owner.GetType().Name} listener on '{owner.SceneObject?.Path}': {ex}");
        }
    }
}

/// <summary>A control that reacts to a tap (pointer down and up on it). The touch itself is caught by a
/// <see cref="UiGraphic"/> on the same object or below it.</summary>
public sealed class UiButton : Component, ITapHandler
{
    /// <summary>Run in order on every click. Listeners added at run time are not copied with the object.</summary>
    public List<Action> OnClick { get; set; } = new();

    /// <summary>A button that is not interactable still catches touches but does nothing.</summary>
    public bool Interactable { get; set; } = true;

    void ITapHandler.OnTap(PointerEvent e)
    {
        if (Interactable) Listeners.Run(this, OnClick);
    }
}

/// <summary>An on/off switch: each tap flips it; <see cref="Graphic"/> is shown only while it is on.</summary>
public sealed class UiToggle : Component, ITapHandler
{
    bool isOn = true;

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            isOn = value;
            SyncGraphic();
            Listeners.Run(this, OnValueChanged, value);
        }
    }

    /// <summary>Sets the state without running the listeners (restoring a saved state).</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        SyncGraphic();
    }

    public bool Interactable { get; set; } = true;

    /// <summary>The mark drawn while on (enabled exactly when on).</summary>
    public UiGraphic? Graphic { get; set; }

    public List<Action<bool>> OnValueChanged { get; set; } = new();

    protected internal override void OnEnable() => SyncGraphic();

    void SyncGraphic()
    {
        if (Graphic is { IsDestroyed: false } g) g.Enabled = isOn;
    }

    void ITapHandler.OnTap(PointerEvent e)
    {
        if (Interactable) IsOn = !IsOn;
    }
}

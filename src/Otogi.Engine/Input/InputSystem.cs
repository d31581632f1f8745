using System.Numerics;

namespace Otogi.Engine;

/// <summary>Keys the game polls; backends map their own key codes onto these.</summary>
public enum Key
{
    None, Escape, Enter, Space, Backspace, Tab, Left, Right, Up, Down, F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9, LeftAlt, RightAlt, LeftShift, RightShift, LeftControl, RightControl,
}

/// <summary>
/// Pointer and keyboard state for the frame. Backends (the window, the headless host) feed raw state before each
/// frame; the runtime dispatches pointer events at the start of the frame. Pointer positions are in authored-frame
/// pixels (1080 × 1920, origin top left, y down).
/// </summary>
public sealed partial class InputSystem
{
    readonly Runtime runtime;
    readonly HashSet<Key> held = new();
    readonly HashSet<Key> wentDown = new();
    readonly HashSet<Key> wentUp = new();
    readonly HashSet<Key> rawHeld = new();
    bool rawPointerDown;

    internal InputSystem(Runtime runtime) => this.runtime = runtime;

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerWentDown { get; private set; }
    public bool PointerWentUp { get; private set; }

    // --- fed by backends ---
    public void SetPointer(Vector2 framePosition, bool down)
    {
        PointerPosition = framePosition;
        rawPointerDown = down;
    }

    public void SetKey(Key key, bool down)
    {
        if (down) rawHeld.Add(key); else rawHeld.Remove(key);
    }

    // --- polled by the game ---
    public bool GetKey(Key key) => held.Contains(key);
    public bool GetKeyDown(Key key) => wentDown.Contains(key);
    public bool GetKeyUp(Key key) => wentUp.Contains(key);

    internal void RunFrame()
    {
        wentDown.Clear(); wentUp.Clear();
        foreach (var k in rawHeld) if (!held.Contains(k)) wentDown.Add(k);
        foreach (var k in held) if (!rawHeld.Contains(k)) wentUp.Add(k);
        held.Clear();
        held.UnionWith(rawHeld);
        PointerWentDown = rawPointerDown && !PointerHeld;
        PointerWentUp = !rawPointerDown && PointerHeld;
        PointerHeld = rawPointerDown;
        DispatchPointer();
    }
}

/// <summary>The current runtime's input.</summary>
public static class Input
{
    public static bool GetKey(Key key) => Runtime.Current.Input.GetKey(key);
    public static bool GetKeyDown(Key key) => Runtime.Current.Input.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => Runtime.Current.Input.GetKeyUp(key);
    public static Vector2 PointerPosition => Runtime.Current.Input.PointerPosition;
    public static bool PointerHeld => Runtime.Current.Input.PointerHeld;
    public static bool PointerWentDown => Runtime.Current.Input.PointerWentDown;
    public static bool PointerWentUp => Runtime.Current.Input.PointerWentUp;
}

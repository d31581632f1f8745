using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Otogi.Engine.Raylib;

/// <summary>A click the window plays as if the primary pointer did it: pressed at window pixel
/// (<see cref="X"/>, <see cref="Y"/>) in frame <see cref="Frame"/> (counted from 0), released in the next.</summary>
public readonly record struct ScriptedClick(int X, int Y, int Frame)
{
    /// <summary>Reads "X,Y@FRAME".</summary>
    public static ScriptedClick Parse(string text)
    {
        var at = text.Split('@');
        var xy = at[0].Split(',');
        if (at.Length != 2 || xy.Length != 2
            || !int.TryParse(xy[0], out int x) || !int.TryParse(xy[1], out int y) || !int.TryParse(at[1], out int frame) || frame < 0)
            throw new FormatException($"'{text}' is not a click: write X,Y@FRAME in window pixels, e.g. 270,480@5");
        return new ScriptedClick(x, y, frame);
    }
}

/// <summary>
/// Feeds the window's pointer and keys to the engine's input each frame. The primary pointer is the first touch,
/// else the left mouse button, in authored-frame pixels. A press that starts on a bar is not a press at all: the
/// bars belong to no picture. Scripted clicks, when given, stand in for the mouse and go through the same mapping.
/// </summary>
internal sealed class WindowInput(IReadOnlyList<ScriptedClick> script)
{
    // Engine keys and the window's key codes.
    static readonly (Key Key, int Code)[] keys = BuildKeys();

    bool wasDown, pressOnBar;
    Vector2 scriptedAt;

    public void Feed(InputSystem input, FrameFit fit, long frame, Vector2 windowToRender)
    {
        var (window, down) = script.Count > 0 ? Scripted(frame) : Device();
        var point = window * windowToRender;
        if (down && !wasDown) pressOnBar = !fit.Contains(point);
        wasDown = down;
        input.SetPointer(fit.WindowToFrame(point), down && !pressOnBar);
        foreach (var (key, code) in keys) input.SetKey(key, Rl.IsKeyDown((KeyboardKey)code));
    }

    (Vector2, bool) Scripted(long frame)
    {
        foreach (var c in script)
        {
            if (c.Frame == frame) { scriptedAt = new(c.X, c.Y); return (scriptedAt, true); }
        }
        return (scriptedAt, false);
    }

    static (Vector2, bool) Device()
    {
        if (Rl.GetTouchPointCount() > 0) return (Rl.GetTouchPosition(0), true);
        return (Rl.GetMousePosition(), Rl.IsMouseButtonDown(MouseButton.Left));
    }

    /// <summary>True in the frame F11 or Alt+Enter went down.</summary>
    public static bool FullscreenToggled() =>
        Rl.IsKeyPressed(KeyboardKey.F11)
        || (Rl.IsKeyPressed(KeyboardKey.Enter) && (Rl.IsKeyDown(KeyboardKey.LeftAlt) || Rl.IsKeyDown(KeyboardKey.RightAlt)));

    static (Key, int)[] BuildKeys()
    {
        var list = new List<(Key, int)>
        {
            (Key.Escape, 256), (Key.Enter, 257), (Key.Tab, 258), (Key.Backspace, 259), (Key.Space, 32),
            (Key.Right, 262), (Key.Left, 263), (Key.Down, 264), (Key.Up, 265),
            (Key.LeftShift, 340), (Key.LeftControl, 341), (Key.LeftAlt, 342),
            (Key.RightShift, 344), (Key.RightControl, 345), (Key.RightAlt, 346),
        };
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, 290 + i));
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, 'A' + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Digit0 + i, '0' + i));
        return list.ToArray();
    }
}

using System.Numerics;
using Otogi.Engine;

namespace Otogi.Game.Tests.Screens;

/// <summary>Builds UI trees and world objects in a runtime's active scene and taps them through the pointer dispatch.</summary>
static class StageUi
{
    public const double Frame = 1.0 / 60;

    public static SceneObject Root(this Runtime rt, string name, params Component[] components)
    {
        var o = new SceneObject(name);
        foreach (var c in components) o.AddComponent(c);
        rt.Scenes.Active.AddRoot(o);
        return o;
    }

    public static SceneObject Canvas(this Runtime rt, string name = "Canvas") => rt.Root(name, new UiCanvas());

    /// <summary>A child filling its parent's rectangle.</summary>
    public static SceneObject Full(this SceneObject parent, string name, params Component[] components)
    {
        var o = new SceneObject(name);
        o.AddComponent(new RectTransform { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero });
        foreach (var c in components) o.AddComponent(c);
        o.SetParent(parent);
        return o;
    }

    /// <summary>A full-frame button under everything added later; it counts its clicks.</summary>
    public static (UiButton button, List<string> clicks) Button(this SceneObject canvas, string name = "Button")
    {
        var clicks = new List<string>();
        var button = new UiButton();
        button.OnClick.Add(() => clicks.Add(name));
        canvas.Full(name, new UiImage(), button);
        return (button, clicks);
    }

    public static Camera MainCamera(this Runtime rt)
    {
        var camera = new Camera();
        var o = rt.Root("Main Camera", camera);
        o.Transform.LocalPosition = new Vector3(0, 0, -10);
        return camera;
    }

    public static void Frames(this Runtime rt, int count)
    {
        for (int i = 0; i < count; i++) rt.RunFrame(Frame);
    }

    public static void Seconds(this Runtime rt, double seconds) => rt.Frames((int)Math.Round(seconds / Frame));

    /// <summary>Presses and releases at the centre of <paramref name="target"/> (two frames); whatever covers it takes the tap.</summary>
    public static void Tap(this Runtime rt, SceneObject target)
    {
        var point = rt.Input.FramePointOf(target) ?? throw new ArgumentException($"'{target.Path}' has nowhere to tap");
        rt.Input.SetPointer(point, true);
        rt.RunFrame(Frame);
        rt.Input.SetPointer(point, false);
        rt.RunFrame(Frame);
    }
}

using System.Numerics;
using Otogi.Engine;

namespace Otogi.Game.Tests.Screens;

/// <summary>Builds UI trees and world objects in a runtime's active scene.</summary>
static class StageUi
{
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
}

/*
 * Builds small object trees for tests and drives the pointer over them. Canvas, WorldBox and
 * MainCamera each add a new root to the active scene, while Child hangs an object below a given
 * parent, and Button goes through Child. Press and Release set the pointer state and then run one
 * frame, so a Tap costs two frames. WorldBox attaches a PointerProbe, whose counters show which
 * pointer events reached the box.
 */
using System.Numerics;
using Otogi.Engine;

namespace Otogi.Engine.Tests;

/// <summary>Builds UI and world trees for the UI, world and input tests.</summary>
public static class UiKit
{
    public static SceneObject Child(this SceneObject parent, string name, params Component[] components)
    {
        // Components go on before the parent is set, so the object joins the tree complete and in
        // the given component order.
        var o = new SceneObject(name);
        foreach (var c in components) o.AddComponent(c);
        o.SetParent(parent);
        return o;
    }

    public static SceneObject Canvas(this Runtime rt, string name = "Canvas", int sortingOrder = 0)
    {
        var o = new SceneObject(name);
        o.AddComponent(new UiCanvas { SortingOrder = sortingOrder });
        rt.Scenes.Active.AddRoot(o);
        return o;
    }

    /// <summary>A rectangle with its top-left corner at (x, y) of its parent's rectangle, y down like the frame.</summary>
    public static RectTransform At(float x, float y, float w, float h) => new()
    {
        AnchorMin = new(0, 1), AnchorMax = new(0, 1), Pivot = new(0, 1),
        AnchoredPosition = new(x, -y), SizeDelta = new(w, h),
    };

    public static RectTransform Stretch() => new() { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero };

    /// <summary>A button with an image filling its rectangle.</summary>
    public static (SceneObject obj, UiButton button) Button(this SceneObject parent, string name, RectTransform rect)
    {
        var button = new UiButton();
        var obj = parent.Child(name, rect, new UiImage(), button);
        return (obj, button);
    }

    public static SceneObject WorldBox(this Runtime rt, string name, Vector3 position, Vector2 size, int sortingOrder = 0)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = position;
        // Sizes are given in world units and turned into pixels at 100 per unit: a 2 × 2 box gets
        // a 200 × 200 sprite. The hit area below is left unsized, so it takes its extent from this
        // sprite.
        o.AddComponent(new SpriteRenderer { Sprite = new Sprite("test/" + name, size.X * 100, size.Y * 100), SortingOrder = sortingOrder });
        o.AddComponent(new HitArea2D());
        o.AddComponent(new PointerProbe());
        rt.Scenes.Active.AddRoot(o);
        return o;
    }

    public static Camera MainCamera(this Runtime rt, Vector2 position = default, float size = 9.6f)
    {
        var o = new SceneObject("Main Camera");
        // Lower z counts as nearer, so at -10 the camera stands in front of boxes placed around z
        // 0.
        o.Transform.LocalPosition = new Vector3(position, -10);
        var cam = new Camera { OrthographicSize = size };
        o.AddComponent(cam);
        rt.Scenes.Active.AddRoot(o);
        return cam;
    }

    public static void Press(this Runtime rt, Vector2 p)
    {
        // The state must be set before the frame runs, or that frame would still see the old
        // pointer.
        rt.Input.SetPointer(p, true);
        rt.RunFrame(RuntimeFrames.Frame);
    }

    public static void Release(this Runtime rt, Vector2 p)
    {
        rt.Input.SetPointer(p, false);
        rt.RunFrame(RuntimeFrames.Frame);
    }

    public static void Tap(this Runtime rt, Vector2 p)
    {
        rt.Press(p);
        rt.Release(p);
    }

    /// <summary>Taps an object through the same dispatch as a pointer, as the headless host does.</summary>
    public static void TapObject(this Runtime rt, SceneObject obj) =>
        rt.Tap(rt.Input.FramePointOf(obj) ?? throw new InvalidOperationException($"'{obj.Path}' has no point to press"));
}

/// <summary>Counts the pointer events its object receives.</summary>
public sealed class PointerProbe : Component, ITapHandler, IPointerDownHandler, IPointerUpHandler
{
    public int Downs, Ups, Taps;
    public PointerEvent? LastTap;

    /// <summary>
    /// LastTap holds the latest tap alone and stays null until the first one.
    /// </summary>
    public void OnTap(PointerEvent e) { Taps++; LastTap = e; }
    public void OnPointerDown(PointerEvent e) => Downs++;
    public void OnPointerUp(PointerEvent e) => Ups++;
}

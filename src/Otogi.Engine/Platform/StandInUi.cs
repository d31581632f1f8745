using System.Numerics;

namespace Otogi.Engine;

/// <summary>Builds the desktop stand-ins' screens from engine UI, in the scene kept across loads so a scene change
/// underneath does not remove them. Sorting orders keep them over every game canvas.</summary>
internal static class StandInUi
{
    public const int BannerOrder = 30_000;
    public const int DialogOrder = 31_000;
    public const int FullScreenAdOrder = 32_000;

    public static SceneObject Canvas(Runtime runtime, string name, int sortingOrder)
    {
        var root = new SceneObject(name);
        root.AddComponent(new UiCanvas { SortingOrder = sortingOrder });
        runtime.Scenes.Kept.AddRoot(root);
        return root;
    }

    public static RectTransform Stretch() => new() { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero };

    /// <summary>A rectangle spanning fractions of its parent (x right, y up, as anchors read).</summary>
    public static RectTransform Span(float xMin, float yMin, float xMax, float yMax) =>
        new() { AnchorMin = new(xMin, yMin), AnchorMax = new(xMax, yMax), SizeDelta = Vector2.Zero };

    public static SceneObject Child(SceneObject parent, string name, params Component[] components)
    {
        var o = new SceneObject(name);
        foreach (var c in components) o.AddComponent(c);
        o.SetParent(parent);
        return o;
    }

    public static TextLabel Label(SceneObject parent, string name, RectTransform rect, string text, float fontSize, Color color)
    {
        var label = new TextLabel { Text = text, FontSize = fontSize, Color = color, Alignment = Alignment.MiddleCenter, RaycastTarget = false };
        Child(parent, name, rect, label);
        return label;
    }

    /// <summary>A plate with a centred caption that runs <paramref name="onClick"/> when tapped.</summary>
    public static UiButton Button(SceneObject parent, string name, RectTransform rect, string caption, Action onClick)
    {
        var button = new UiButton();
        button.OnClick.Add(onClick);
        var obj = Child(parent, name, rect, new UiImage { Color = new Color(0.93f, 0.93f, 0.93f) }, button);
        Label(obj, "Caption", Stretch(), caption, 44, Color.Black);
        return button;
    }
}

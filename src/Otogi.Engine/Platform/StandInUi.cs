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

    /// <summary>The look the runtime's services give, else plain plates.</summary>
    public static StandInLook Look(Runtime runtime) => runtime.Services.StandInLook ?? StandInLook.Plain;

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

    /// <summary>A label that shows a term of the game's texts in its current language (the English wording until
    /// there is a translation).</summary>
    public static TextLabel Label(SceneObject parent, string name, RectTransform rect, (string Term, string English) text, float fontSize, Color color)
    {
        var label = Label(parent, name, rect, text.English, fontSize, color);
        label.SceneObject.AddComponent(new LocalizedText { Term = text.Term });
        return label;
    }

    /// <summary>The cover behind a dialog: the look's dim picture, else a dark veil.</summary>
    public static void Cover(SceneObject root, StandInLook look, float plainOpacity) =>
        Child(root, "Cover", Stretch(), look.Dim is { } dim ? new UiImage { Sprite = dim } : new UiImage { Color = new Color(0, 0, 0, plainOpacity) });

    /// <summary>The dialog's plate.</summary>
    public static SceneObject Panel(SceneObject root, RectTransform rect, StandInLook look) =>
        Child(root, "Panel", rect, look.Panel is { } panel ? new UiImage { Sprite = panel } : new UiImage { Color = Color.White });

    /// <summary>A plate with a centred caption that runs <paramref name="onClick"/> when tapped; the second of two
    /// buttons takes the look's other button picture.</summary>
    public static UiButton Button(SceneObject parent, string name, RectTransform rect, (string Term, string English) caption, StandInLook look,
        Action onClick, bool second = false)
    {
        var button = new UiButton();
        button.OnClick.Add(onClick);
        var picture = second ? look.OtherButton ?? look.Button : look.Button;
        var image = picture is not null ? new UiImage { Sprite = picture } : new UiImage { Color = new Color(0.93f, 0.93f, 0.93f) };
        var obj = Child(parent, name, rect, image, button);
        Label(obj, "Caption", Stretch(), caption, 44, look.ButtonText);
        return button;
    }
}

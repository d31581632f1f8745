using System.Numerics;

namespace Otogi.Engine;

/// <summary>Something drawn in a UI tree that can also catch touches inside its rectangle.</summary>
public abstract class UiGraphic : Component
{
    /// <summary>Tint; its alpha multiplies with the groups' opacity.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether touches inside the rectangle stop here (transparent pixels count too).</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => RectTransform.Of(SceneObject);

    protected internal override void OnCreate() => RectTransform.Of(SceneObject);

    /// <summary>The colour to draw with: the tint with the groups' opacity applied.</summary>
    public Color DrawColor => Color with { A = Color.A * UiGroup.EffectiveOpacity(SceneObject) };
}

/// <summary>A sprite stretched (or fitted) into the rectangle.</summary>
public sealed class UiImage : UiGraphic
{
    public Sprite? Sprite { get; set; }

    /// <summary>Fit the sprite inside the rectangle at its own aspect ratio, centred, instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Where the sprite is drawn, in frame pixels (the rectangle's bounds, or the fitted part of them);
    /// exact for an unturned image, <see cref="DrawCorners"/> otherwise. Touches use the whole rectangle.</summary>
    public RectF DrawRect
    {
        get
        {
            var r = RectTransform.Rect;
            if (!PreserveAspect || Sprite is not { PixelWidth: > 0, PixelHeight: > 0 } s || r.Width <= 0 || r.Height <= 0) return r;
            float aspect = s.PixelWidth / s.PixelHeight;
            float w = r.Width, h = r.Width / aspect;
            if (h > r.Height) { h = r.Height; w = h * aspect; }
            return new(r.X + (r.Width - w) / 2, r.Y + (r.Height - h) / 2, w, h);
        }
    }

    /// <summary>Corners of the drawn sprite in frame pixels (top left, top right, bottom right, bottom left),
    /// turned and scaled with the rectangle.</summary>
    public Vector2[] DrawCorners
    {
        get
        {
            if (!RectTransform.TryGetFrameSpace(SceneObject, out var m, out var min, out var size)) return [];
            if (PreserveAspect && Sprite is { PixelWidth: > 0, PixelHeight: > 0 } s && size.X > 0 && size.Y > 0)
            {
                float aspect = s.PixelWidth / s.PixelHeight;
                var fit = size.X / aspect <= size.Y ? new Vector2(size.X, size.X / aspect) : new Vector2(size.Y * aspect, size.Y);
                min += (size - fit) / 2;
                size = fit;
            }
            var max = min + size;
            return
            [
                Vector2.Transform(new Vector2(min.X, max.Y), m),
                Vector2.Transform(max, m),
                Vector2.Transform(new Vector2(max.X, min.Y), m),
                Vector2.Transform(min, m),
            ];
        }
    }

    /// <summary>Sets the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is { } s) RectTransform.SetSize(new(s.PixelWidth, s.PixelHeight));
    }
}

/// <summary>A picture drawn with an explicit part of it (uv rectangle, 0..1, may repeat past 1).</summary>
public sealed class RawImage : UiGraphic
{
    public Sprite? Texture { get; set; }

    /// <summary>Part of the picture shown: X, Y from its top left, width and height, as fractions of it.</summary>
    public RectF UvRect { get; set; } = new(0, 0, 1, 1);
}

/// <summary>A line or block of text laid into the rectangle.</summary>
public sealed class TextLabel : UiGraphic
{
    public TextLabel() => Color = Color.Black;

    public string Text { get; set; } = "";

    /// <summary>Em size of the font in frame pixels.</summary>
    public float FontSize { get; set; } = 36f;

    public Alignment Alignment { get; set; } = Alignment.UpperLeft;

    /// <summary>Break lines at the rectangle's width; otherwise lines run past it.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>How many characters of <see cref="Text"/> are shown, counted as a reader sees them (furigana
    /// markup left out); −1 shows them all.</summary>
    public int VisibleCharacters { get; set; } = -1;

    /// <summary>The characters shown: a prefix of the text as read (furigana markup left out).</summary>
    public string VisibleText
    {
        get
        {
            var text = Ruby.Parse(Text ?? "", null);
            if (VisibleCharacters < 0 || VisibleCharacters >= text.Length) return text;
            int n = VisibleCharacters;
            // Never cut a surrogate pair in half: the backend would draw a broken glyph.
            if (n > 0 && char.IsHighSurrogate(text[n - 1])) n--;
            return text[..n];
        }
    }
}

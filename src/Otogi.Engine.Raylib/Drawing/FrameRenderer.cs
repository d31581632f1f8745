using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Otogi.Engine.Raylib;

/// <summary>
/// Draws one frame of the game in authored-frame pixels (1080 × 1920, y down), scaled to the picture's size in
/// the window: the camera's background, the world's sprites through the main camera in their drawing order, then
/// the UI in tree order with its groups' opacity, then an open dropdown's list over everything.
/// </summary>
internal sealed unsafe class FrameRenderer(TextureCache textures, TextRenderer text)
{
    /// <summary>Space before an item's text in an open dropdown list, in frame pixels.</summary>
    const float ListPadding = 16f;

    public TextureCache Textures => textures;
    public TextRenderer Text => text;

    // The draw lists, refilled each frame rather than built anew.
    readonly List<SpriteRenderer> sprites = new();
    readonly List<UiDrawEntry> graphics = new();

    /// <summary>Sprites and UI graphics drawn in the last frame, for tests and benchmarks.</summary>
    public int DrawnCount { get; private set; }

    // A pass that draws nothing and only notes the pictures the frame will need.
    bool gathering;
    long gatheredVersion = -1;
    int lastCover = -2;

    Texture2D? TextureOf(Sprite sprite, float scale)
    {
        if (!gathering) return textures.Get(sprite, scale);
        textures.Want(sprite, scale);
        return null;
    }

    /// <summary>Draws the game as it stands.</summary>
    /// <param name="runtime">The game to draw.</param>
    /// <param name="fit">Where the authored frame sits in the window, and at what scale.</param>
    /// <param name="debugButtons">Buttons of the developer's tools, drawn over the frame.</param>
    /// <param name="overlay">The developer overlay's lines: with them, every tappable area and control is outlined
    /// and the lines are written over the top of the frame.</param>
    /// <param name="problems">Content errors to show over the frame (live reload): on a red band, as written.</param>
    /// <param name="endFrame">False for an extra picture within a frame (a capture): the caches do not count it as a frame.</param>
    public void Draw(Runtime runtime, FrameFit fit, IReadOnlyList<DebugButton>? debugButtons = null, IReadOnlyList<string>? overlay = null,
        IReadOnlyList<string>? problems = null, bool endFrame = true)
    {
        if (endFrame) text.Atlas.BeginFrame();
        var camera = Camera.MainOf(runtime);
        UiDrawList.Fill(runtime, graphics);
        int cover = Cover();
        // When the tree has changed, or what covers the frame, new pictures may be on show: they are read together,
        // on every core, before the frame is drawn. What lies under an opaque cover needs none.
        if (SceneObject.ShapeVersion != gatheredVersion || cover != lastCover)
        {
            gatheredVersion = SceneObject.ShapeVersion;
            // What could cover the frame is read first, to know what it hides; with it, what lies above the
            // topmost of them, which is drawn whatever they turn out to be.
            int top = -1;
            for (int i = 0; i < graphics.Count; i++)
                if (graphics[i].Graphic is UiImage { Sprite: { } sprite } image && Covers(image, graphics[i].Opacity))
                {
                    textures.Want(sprite, fit.Scale * SeenScaleOf(image));
                    top = i;
                }
            if (top >= 0) Gather(runtime, camera, fit.Scale, top + 1);
            LoadGathered();
            cover = Cover();
            Gather(runtime, camera, fit.Scale, cover);
            LoadGathered();
        }
        lastCover = cover;
        DrawnCount = 0;
        var background = ColorConvert.ToRaylib((camera?.BackgroundColor ?? Color.Black) with { A = 1 });
        Raylib_cs.Raylib.ClearBackground(background);
        DrawRecorder.Clear(background);
        // Mirrored sprites (negative scale) turn their quads around; nothing here is seen from behind.
        Rlgl.DisableBackfaceCulling();
        Rlgl.PushMatrix();
        Rlgl.Scalef(fit.Width / AuthoredFrame.Width, fit.Height / AuthoredFrame.Height, 1);
        DrawRecorder.Push(Matrix4x4.CreateScale(fit.Width / AuthoredFrame.Width, fit.Height / AuthoredFrame.Height, 1));
        if (camera is not null && cover < 0) DrawWorld(runtime, camera, fit.Scale);
        DrawUi(runtime, fit.Scale, Math.Max(cover, 0));
        graphics.Clear();
        if (debugButtons is not null) foreach (var b in debugButtons) DrawDebugButton(b);
        if (overlay is not null) DrawOverlay(runtime, camera, overlay);
        if (problems is { Count: > 0 }) DrawProblems(problems);
        Rlgl.PopMatrix();
        DrawRecorder.Pop();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        if (!endFrame) return;
        textures.EndFrame();
        text.EndFrame();
    }

    /// <summary>Notes the pictures and glyph atlases of what is drawn from the UI graphic at <paramref name="from"/>
    /// up (with the world under it when nothing covers it, <paramref name="from"/> below 0).</summary>
    void Gather(Runtime runtime, Camera? camera, float windowScale, int from)
    {
        gathering = true;
        try
        {
            if (camera is not null && from < 0) DrawWorld(runtime, camera, windowScale);
            DrawUi(runtime, windowScale, Math.Max(from, 0));
        }
        finally { gathering = false; }
    }

    // The glyph atlases are rasterized along with the pictures.
    void LoadGathered()
    {
        var atlases = text.Atlas.TakeWanted();
        textures.LoadWanted(atlases.Count, atlases.Rasterize);
        atlases.Finish();
    }

    void DrawWorld(Runtime runtime, Camera camera, float windowScale)
    {
        WorldDrawList.Fill(runtime, sprites);
        var view = new View(camera);
        foreach (var r in sprites)
        {
            if (r.Sprite is not { } sprite || r.Color.A <= 0) continue;
            // The sprite's corners in the world (y up), without the array the renderer's property makes.
            var (min, size) = r.LocalBox;
            var m = r.Transform.WorldMatrix;
            var ll = view.ToFrame(WorldPoint(m, min));
            var lr = view.ToFrame(WorldPoint(m, new(min.X + size.X, min.Y)));
            var ur = view.ToFrame(WorldPoint(m, min + size));
            var ul = view.ToFrame(WorldPoint(m, new(min.X, min.Y + size.Y)));
            if (!OnFrame(ll, lr, ur, ul)) continue;
            var texture = TextureOf(sprite, windowScale * SeenScale(sprite, ul, ur, ll));
            float u0 = r.FlipX ? 1 : 0, u1 = 1 - u0, v0 = r.FlipY ? 1 : 0, v1 = 1 - v0;
            Quad(texture?.Id ?? Rlgl.GetTextureIdDefault(), ul, ll, lr, ur,
                new(u0, v0), new(u0, v1), new(u1, v1), new(u1, v0), ColorConvert.ToRaylib(r.Color));
            DrawnCount++;
        }
        sprites.Clear();
    }

    /// <summary><see cref="Camera.WorldToFrame"/> with the camera's place and size read once per frame.</summary>
    readonly struct View(Camera camera)
    {
        readonly float k = camera.FramePixelsPerUnit;
        readonly Vector2 c = AuthoredFrame.Center, position = camera.Position;

        public Vector2 ToFrame(Vector2 world)
        {
            var d = world - position;
            return new(c.X + d.X * k, c.Y - d.Y * k);
        }
    }

    /// <summary>The UI from the graphic at <paramref name="from"/> up, in drawing order.</summary>
    void DrawUi(Runtime runtime, float windowScale, int from)
    {
        for (int i = from; i < graphics.Count; i++)
        {
            var entry = graphics[i];
            var g = entry.Graphic;
            var color = g.Color with { A = g.Color.A * entry.Opacity };
            // Unseen: its picture need not even be loaded.
            if (color.A <= 0) continue;
            switch (g)
            {
                case UiImage image:
                    DrawImage(image, color, windowScale);
                    break;
                case RawImage raw:
                    DrawRaw(raw, color, windowScale);
                    break;
                case TextLabel label:
                    DrawLabel(label, color, runtime.Text);
                    break;
            }
            DrawnCount++;
        }
        if (!gathering && UiDropdown.Open is { } dropdown) DrawDropdownList(dropdown);
    }

    /// <summary>The topmost UI image that hides the whole frame (at full opacity, filling it, with no see-through
    /// pixel), or -1: nothing under it is drawn.</summary>
    int Cover()
    {
        for (int i = graphics.Count - 1; i >= 0; i--)
            if (graphics[i].Graphic is UiImage image && Covers(image, graphics[i].Opacity)
                && (image.Sprite is null || textures.IsOpaque(image.Sprite)))
                return i;
        return -1;
    }

    static bool Covers(UiImage image, float opacity)
    {
        if (image.Color.A * opacity < 1) return false;
        Vector2 tl, tr, br, bl;
        if (image.PreserveAspect)
        {
            var r = image.DrawRect;
            (tl, tr, br, bl) = (r.Position, new(r.Right, r.Top), new(r.Right, r.Bottom), new(r.Left, r.Bottom));
        }
        else if (!RectTransform.TryGetFrameCorners(image.SceneObject, out tl, out tr, out br, out bl)) return false;
        // An upright rectangle over the whole frame.
        const float e = 0.01f;
        return tl.X <= e && tl.Y <= e && br.X >= AuthoredFrame.Width - e && br.Y >= AuthoredFrame.Height - e
            && MathF.Abs(tl.X - bl.X) <= e && MathF.Abs(tr.X - br.X) <= e && MathF.Abs(tl.Y - tr.Y) <= e && MathF.Abs(bl.Y - br.Y) <= e;
    }

    static float SeenScaleOf(UiImage image)
    {
        if (image.Sprite is not { } sprite || !RectTransform.TryGetFrameCorners(image.SceneObject, out var tl, out var tr, out _, out var bl)) return 1;
        return SeenScale(sprite, tl, tr, bl);
    }

    void DrawImage(UiImage image, Color color, float windowScale)
    {
        Vector2 tl, tr, br, bl;
        if (image.PreserveAspect)
        {
            var r = image.DrawRect;
            (tl, tr, br, bl) = (r.Position, new(r.Right, r.Top), new(r.Right, r.Bottom), new(r.Left, r.Bottom));
        }
        else if (!RectTransform.TryGetFrameCorners(image.SceneObject, out tl, out tr, out br, out bl)) return;
        uint id = Rlgl.GetTextureIdDefault();
        if (image.Sprite is { } sprite && TextureOf(sprite, windowScale * SeenScale(sprite, tl, tr, bl)) is { } t) id = t.Id;
        Quad(id, tl, bl, br, tr, new(0, 0), new(0, 1), new(1, 1), new(1, 0), ColorConvert.ToRaylib(color));
    }

    void DrawRaw(RawImage raw, Color color, float windowScale)
    {
        if (!RectTransform.TryGetFrameCorners(raw.SceneObject, out var tl, out var tr, out var br, out var bl)) return;
        uint id = Rlgl.GetTextureIdDefault();
        var uv = raw.UvRect;
        if (raw.Texture is { } sprite)
        {
            // A part of the picture fills the rectangle, so the picture is seen that much larger.
            float part = MathF.Max(MathF.Min(MathF.Abs(uv.Width), MathF.Abs(uv.Height)), 1e-3f);
            if (TextureOf(sprite, windowScale * SeenScale(sprite, tl, tr, bl) / part) is { } t) id = t.Id;
        }
        Quad(id, tl, bl, br, tr, new(uv.X, uv.Y), new(uv.X, uv.Y + uv.Height), new(uv.X + uv.Width, uv.Y + uv.Height),
            new(uv.X + uv.Width, uv.Y), ColorConvert.ToRaylib(color));
    }

    void DrawLabel(TextLabel label, Color color, TextSettings settings)
    {
        if (string.IsNullOrEmpty(label.Text) || label.VisibleCharacters == 0) return;
        if (!RectTransform.TryGetFrameSpace(label.SceneObject, out var toFrame, out var min, out var size)) return;
        if (gathering)
        {
            text.Want(label.Text, size.X, size.Y, label.FontSize * settings.Scale, color,
                label.Alignment.Horizontal(), label.Alignment.Vertical(), label.Wrap, label.VisibleCharacters, furigana: settings.Furigana);
            return;
        }
        // The label's own space has y up from its pivot; text is laid out y down from the rectangle's top left.
        var topDown = new Matrix3x2(1, 0, 0, -1, min.X, min.Y + size.Y) * toFrame;
        PushTransform(topDown);
        text.Draw(label.Text, 0, 0, size.X, size.Y, label.FontSize * settings.Scale, color,
            label.Alignment.Horizontal(), label.Alignment.Vertical(), label.Wrap, label.VisibleCharacters, furigana: settings.Furigana);
        PopTransform();
    }

    void DrawDropdownList(UiDropdown dropdown)
    {
        var items = dropdown.Items;
        if (items.Count == 0) return;
        var bounds = items[0].Rect;
        foreach (var item in items) bounds = RectF.FromMinMax(Vector2.Min(bounds.Position, item.Rect.Position), Vector2.Max(bounds.Position + bounds.Size, item.Rect.Position + item.Rect.Size));
        Rect(bounds, new RlColor(120, 120, 120, 255));
        foreach (var item in items)
        {
            var r = item.Rect;
            Rect(new RectF(r.X + 1, r.Y + 1, r.Width - 2, r.Height - 2), item.Selected ? new RlColor(220, 230, 245, 255) : RlColor.White);
            PushTransform(Matrix3x2.CreateTranslation(r.X + ListPadding, r.Y));
            text.Draw(item.Text, 0, 0, r.Width - 2 * ListPadding, r.Height, dropdown.ItemFontSize, Color.Black, 0, 0.5f, false);
            PopTransform();
        }
    }

    static readonly RlColor AreaOutline = new(255, 214, 64, 255), ControlOutline = new(80, 220, 255, 255);

    /// <summary>Outlines of what takes taps now (world hit areas yellow, UI controls blue) and the lines on a dark band.</summary>
    void DrawOverlay(Runtime runtime, Camera? camera, IReadOnlyList<string> lines)
    {
        if (camera is not null)
        {
            var view = new View(camera);
            foreach (var area in runtime.Scenes.FindAll<HitArea2D>())
            {
                if (!InputSystem.AcceptsInput(area)) continue;
                var c = area.WorldCorners;
                Outline(view.ToFrame(c[0]), view.ToFrame(c[1]), view.ToFrame(c[2]), view.ToFrame(c[3]), AreaOutline);
            }
        }
        foreach (var control in Controls(runtime))
        {
            var obj = control.SceneObject;
            if (!control.IsActiveAndEnabled || !UiGroup.ChainBlocksInput(obj) || !UiGroup.ChainInteractable(obj)) continue;
            if (!RectTransform.TryGetFrameSpace(obj, out var m, out var min, out var size)) continue;
            Outline(Vector2.Transform(min, m), Vector2.Transform(min + new Vector2(size.X, 0), m),
                Vector2.Transform(min + size, m), Vector2.Transform(min + new Vector2(0, size.Y), m), ControlOutline);
        }
        const float lineHeight = 34, top = 200;
        Rect(new RectF(0, top, AuthoredFrame.Width, lines.Count * lineHeight + 16), new RlColor(0, 0, 0, 190));
        for (int i = 0; i < lines.Count; i++)
        {
            PushTransform(Matrix3x2.CreateTranslation(12, top + 8 + i * lineHeight));
            text.Draw(lines[i], 0, 0, AuthoredFrame.Width - 24, lineHeight, 26, Color.White, 0, 0, false);
            Rlgl.PopMatrix();
        }
    }

    void DrawProblems(IReadOnlyList<string> problems)
    {
        const float left = 30, width = AuthoredFrame.Width - 60, top = 560, height = 900, size = 30;
        Rect(new RectF(left - 12, top - 12, width + 24, height + 24), new RlColor(120, 20, 20, 235));
        PushTransform(Matrix3x2.CreateTranslation(left, top));
        text.Draw(string.Join("\n", problems), 0, 0, width, height, size, Color.White, 0, 0, true);
        Rlgl.PopMatrix();
    }

    static IEnumerable<Component> Controls(Runtime runtime) =>
        runtime.Scenes.FindAll<UiButton>().Cast<Component>().Concat(runtime.Scenes.FindAll<UiToggle>()).Concat(runtime.Scenes.FindAll<UiDropdown>());

    static void Outline(Vector2 a, Vector2 b, Vector2 c, Vector2 d, RlColor color)
    {
        Raylib_cs.Raylib.DrawLineEx(a, b, 4, color);
        Raylib_cs.Raylib.DrawLineEx(b, c, 4, color);
        Raylib_cs.Raylib.DrawLineEx(c, d, 4, color);
        Raylib_cs.Raylib.DrawLineEx(d, a, 4, color);
    }

    void DrawDebugButton(DebugButton button)
    {
        var r = button.Rect;
        Rect(r, new RlColor(40, 40, 40, 255));
        Rect(new RectF(r.X + 3, r.Y + 3, r.Width - 6, r.Height - 6), button.Pressed ? new RlColor(150, 150, 150, 255) : new RlColor(215, 215, 215, 255));
        PushTransform(Matrix3x2.CreateTranslation(r.X, r.Y));
        text.Draw(button.Label, 0, 0, r.Width, r.Height, MathF.Max(12, MathF.Min(40, r.Height * 0.45f)), Color.Black, 0.5f, 0.5f, false);
        PopTransform();
    }

    /// <summary>Draws in a space mapped to frame pixels by <paramref name="toFrame"/> until the matching PopMatrix.</summary>
    static void PushTransform(Matrix3x2 toFrame)
    {
        var m = new Matrix4x4(toFrame);
        Rlgl.PushMatrix();
        // The layout of System.Numerics matrices (row vectors) is the column-major layout the graphics layer reads.
        Rlgl.MultMatrixf((float*)&m);
        DrawRecorder.Push(m);
    }

    static void PopTransform()
    {
        Rlgl.PopMatrix();
        DrawRecorder.Pop();
    }

    static Vector2 WorldPoint(Matrix4x4 m, Vector2 local)
    {
        var v = Vector3.Transform(new Vector3(local, 0), m);
        return new(v.X, v.Y);
    }

    /// <summary>Picture pixels drawn per frame pixel, from the drawn edges.</summary>
    static float SeenScale(Sprite sprite, Vector2 topLeft, Vector2 topRight, Vector2 bottomLeft)
    {
        float across = sprite.PixelWidth > 0 ? Vector2.Distance(topLeft, topRight) / sprite.PixelWidth : 0;
        float down = sprite.PixelHeight > 0 ? Vector2.Distance(topLeft, bottomLeft) / sprite.PixelHeight : 0;
        float s = MathF.Max(across, down);
        return s > 0 && float.IsFinite(s) ? s : 1;
    }

    static bool OnFrame(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        var lo = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var hi = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return hi.X >= 0 && hi.Y >= 0 && lo.X <= AuthoredFrame.Width && lo.Y <= AuthoredFrame.Height;
    }

    void Rect(RectF r, RlColor color) =>
        Quad(Rlgl.GetTextureIdDefault(), r.Position, new(r.Left, r.Bottom), new(r.Right, r.Bottom), new(r.Right, r.Top),
            new(0, 0), new(0, 1), new(1, 1), new(1, 0), color);

    /// <summary>One textured quad, corners in the order the graphics layer winds them.</summary>
    void Quad(uint texture, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr,
        Vector2 uvTl, Vector2 uvBl, Vector2 uvBr, Vector2 uvTr, RlColor color)
    {
        if (gathering) return;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(uvTl.X, uvTl.Y); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(uvBl.X, uvBl.Y); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(uvBr.X, uvBr.Y); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(uvTr.X, uvTr.Y); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
        DrawRecorder.Quad(texture, tl, bl, br, tr, uvTl, uvBl, uvBr, uvTr, color);
    }
}

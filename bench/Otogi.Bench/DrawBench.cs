/*
 * Times an engine frame against a bare loop showing the same scene. Setup writes four small SVG
 * pictures, opens a host and window, and fills the active scene with a camera, sprites and labels.
 * It then reads the engine's own draw list and label rectangles back into flat lists, which
 * BareLoop draws without the engine. Both benchmarks share one window and its graphics context, so
 * the bare textures and font are loaded after the window opens and freed before it closes.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Otogi.Engine;
using Otogi.Engine.Raylib;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Otogi.Bench;

/// <summary>
/// One drawn frame of 2,000 sprites and 200 text labels, through the engine (its frame, the draw lists, the
/// off-screen frame and its bars) and through a bare loop that draws the same pictures and strings straight to the
/// window. The ratio column is the engine's cost over the bare minimum. Needs a display (xvfb-run does).
/// dotnet run -c Release --project bench/Otogi.Bench -- --filter '*DrawBench*'
/// </summary>
[MemoryDiagnoser]
public class DrawBench
{
    const int Sprites = 2000, Labels = 200;
    /// <summary>
    /// These strings fill the labels, are handed to the window as its texts, and decide which
    /// characters the bare font holds.
    /// </summary>
    static readonly string[] lines = ["むかしむかし、あるところに", "おじいさんとおばあさん", "Once upon a time", "Tap to continue"];

    string folder = "";
    GameHost host = null!;
    WindowHost window = null!;
    /// <summary>
    /// Places are in window pixels, already halved from the 1080 × 1920 frame.
    /// </summary>
    readonly List<(Texture2D Texture, Rectangle Dest, float Rotation)> bareSprites = new();
    readonly List<(string Text, Vector2 At)> bareLabels = new();
    Texture2D[] bareTextures = [];
    Font bareFont;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "otogi-draw-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var font = Path.Combine(RepositoryRoot(), "content", "fonts", "VL-PGothic-Regular.ttf");
        var colors = new[] { "#d04040", "#40a040", "#4060d0", "#c0a030" };
        var pictures = new Sprite[colors.Length];
        for (int i = 0; i < colors.Length; i++)
        {
            var path = Path.Combine(folder, $"p{i}.svg");
            File.WriteAllText(path, $"""<svg xmlns="http://www.w3.org/2000/svg" width="64" height="64"><circle cx="32" cy="32" r="30" fill="{colors[i]}"/></svg>""");
            pictures[i] = Sprite.Load(path, $"p{i}.svg");
        }

        host = new GameHost(new HostOptions { ContentDir = folder, DataDir = Path.Combine(folder, "data") });
        // The window is half the authored frame in each direction, which is where every 0.5 below
        // comes from.
        window = new WindowHost(host, new WindowOptions
        {
            Width = 540, Height = 960, FontPath = font, Texts = lines, Unthrottled = true,
            CacheDir = Path.Combine(folder, "cache"),
        });
        var runtime = host.Runtime;
        var camera = new SceneObject("Camera");
        camera.AddComponent<Camera>();
        runtime.Scenes.Active.AddRoot(camera);

        var stage = new SceneObject("Stage");
        // A fixed seed gives the same scene in every run, so results can be compared.
        var random = new Random(7);
        for (int i = 0; i < Sprites; i++)
        {
            var o = new SceneObject("S" + i);
            o.Transform.LocalPosition = new Vector3(random.NextSingle() * 10.8f - 5.4f, random.NextSingle() * 19.2f - 9.6f, 0);
            o.Transform.LocalEulerAngles = new Vector3(0, 0, random.NextSingle() * 360);
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = pictures[i % pictures.Length];
            o.SetParent(stage);
        }
        runtime.Scenes.Active.AddRoot(stage);

        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<UiCanvas>();
        for (int i = 0; i < Labels; i++)
        {
            var o = new SceneObject("L" + i);
            o.SetParent(canvas);
            var rt = RectTransform.Of(o);
            rt.AnchorMin = rt.AnchorMax = new Vector2(0, 1);
            rt.Pivot = new Vector2(0, 1);
            rt.SizeDelta = new Vector2(520, 40);
            // Two columns 540 apart, with rows 19 apart going down from the top left anchor. Label
            // 0 sits at (20, -20) and label 199 at (560, -1901). Rows overlap, since each label is
            // 40 high.
            rt.AnchoredPosition = new Vector2(20 + i % 2 * 540, -20 - i / 2 * 19);
            var label = o.AddComponent<TextLabel>();
            label.Text = lines[i % lines.Length];
            label.FontSize = 32;
        }
        runtime.Scenes.Active.AddRoot(canvas);
        // A few frames run first, so first-frame work stays out of the measurement.
        for (int i = 0; i < 3; i++) window.Step();

        // The bare loop: the same pictures, places and strings, drawn directly.
        var raster = new SvgRasterizer(Path.Combine(folder, "cache"));
        // A 64-pixel picture rasterized at 0.5 is 32 pixels wide, matching the 32 × 32 target and
        // the (16, 16) center used in BareLoop. ToArray makes the textures once, in the order of
        // the pictures, so an index into one array serves the other.
        bareTextures = pictures.Select(p =>
        {
            var image = raster.Load(p.FullPath!, 0.5f).ToImage();
            var t = Rl.LoadTextureFromImage(image);
            Rl.UnloadImage(image);
            Rl.SetTextureFilter(t, TextureFilter.Bilinear);
            return t;
        }).ToArray();
        var cam = Camera.MainOf(runtime)!;
        // Taking the engine's list keeps its drawing order, so sprites overlap the same way in
        // both benchmarks.
        foreach (var r in WorldDrawList.Build(runtime))
        {
            var at = cam.WorldToFrame(new Vector2(r.Transform.Position.X, r.Transform.Position.Y)) * 0.5f;
            // The angle changes sign because the world has y up and the window has y down.
            bareSprites.Add((bareTextures[Array.IndexOf(pictures, r.Sprite)], new Rectangle(at.X, at.Y, 32, 32), -r.Transform.LocalEulerAngles.Z));
        }
        foreach (var label in runtime.Scenes.FindAll<TextLabel>())
            bareLabels.Add((label.Text, label.RectTransform.Rect.Position * 0.5f));
        // Only the characters the labels use are loaded; the Japanese ones would be missing from
        // the default set.
        var codepoints = FontAtlas.CharacterSet(FontAtlas.CharactersOf(lines));
        bareFont = Rl.LoadFontEx(font, 20, codepoints, codepoints.Length);
        Rl.SetTextureFilter(bareFont.Texture, TextureFilter.Bilinear);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Textures and font belong to the window's graphics context, so they go before the window
        // does.
        foreach (var t in bareTextures) Rl.UnloadTexture(t);
        Rl.UnloadFont(bareFont);
        window.Dispose();
        host.Dispose();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    [Benchmark(Baseline = true)]
    public void BareLoop()
    {
        Rl.BeginDrawing();
        Rl.ClearBackground(RlColor.Black);
        foreach (var (texture, dest, rotation) in bareSprites)
            Rl.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), dest, new Vector2(16, 16), rotation, RlColor.White);
        foreach (var (text, at) in bareLabels)
            Rl.DrawTextEx(bareFont, text, at, 20, 0, RlColor.Black);
        Rl.EndDrawing();
    }

    [Benchmark]
    public void EngineFrame() => window.Step();

    static string RepositoryRoot()
    {
        // Climbs from the folder of the running program, because benchmarks run from a build
        // folder at a depth that can vary.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Otogi.slnx"))) return dir.FullName;
        throw new InvalidOperationException("repository root not found above " + AppContext.BaseDirectory);
    }
}

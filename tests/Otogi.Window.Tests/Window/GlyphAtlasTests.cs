/*
 * Checks the two stages of glyph atlases: small ones holding just the characters a first frame
 * needs, then whole ones that replace them. The test steps a window until the replacement is done,
 * following it through the atlas's partial and build counts, and keeps the first glyphs' pixels as
 * byte copies to compare with the later ones. It then builds many small atlases by hand, and last
 * compares the whole atlases with fonts the library loads from the same file. Pixels are read back
 * from textures, so this work has to happen while the window is open.
 */
using Otogi.Engine;
using Otogi.Engine.Raylib;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Otogi.Window.Tests.Window;

/// <summary>The glyph atlases a first frame needs, built together on every core, hold the characters it draws;
/// the whole atlases then take their place, each what the library makes of the font itself. Needs a display (run
/// under xvfb-run); skipped without one.</summary>
public sealed class GlyphAtlasTests : IDisposable
{
    static readonly string Content = Path.Combine(AppContext.BaseDirectory, "content");
    static readonly string Font = Path.Combine(TestPaths.RepositoryRoot(), "content", "fonts", "VL-PGothic-Regular.ttf");
    readonly string data = Path.Combine(Path.GetTempPath(), "otogi-atlas-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => TestPaths.DeleteQuietly(data);

    [SkippableFact]
    public unsafe void A_first_frame_draws_from_atlases_of_its_characters_until_the_whole_ones_match_the_librarys_own_fonts()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")),
            "no display: run the window tests under xvfb-run");
        using var host = new GameHost(new HostOptions
        {
            ContentDir = Content,
            DataDir = data,
            Setup = r =>
            {
                // The scene source and the sprite loader are registered during the host's setup,
                // so they are in place before the test loads its scene.
                r.Scenes.Source = new ContentSceneSource(r.Content);
                r.Content.RegisterAssetLoader<Sprite>((full, rel) => Sprite.Load(full, rel));
            },
        });
        WindowHost window;
        try { window = new WindowHost(host, new WindowOptions { Width = 540, Height = 960, ContentDir = Content, FontPath = Font, Texts = ["大きな字と小さな字"] }); }
        catch (WindowUnavailableException ex) { throw new SkipException("no window: " + ex.Message); }
        using (window)
        {
            host.LoadScene("WindowTest");
            Assert.Null(window.Step());
            var atlas = window.Atlas!;
            int sizes = atlas.LoadedCount;
            Assert.True(sizes >= 2, $"the test scene draws text of two sizes ({sizes} atlases)");
            // After one frame each loaded size has been built once and is still partial. With two
            // sizes that is (2, 2); the whole atlases will add two more builds.
            Assert.Equal((sizes, sizes), (atlas.PartialCount, atlas.BuildCount));
            var codepoints = atlas.Codepoints.Order().ToArray();
            Assert.All(new[] { 60f, 64f }, size => Assert.True(atlas.FontFor(size, [], 0).GlyphCount < codepoints.Length));
            // What each glyph of a first atlas looks like, to hold it to the whole atlas's below.
            var firstGlyphs = new[] { 60f, 64f }.ToDictionary(size => size, size => Glyphs(atlas.FontFor(size, [], 0)));

            // A character the first atlas lacks brings in the whole one at once.
            int lacking = codepoints.First(c => !Has(atlas.FontFor(60f, [], 0), c));
            // Asking for a codepoint the partial atlas lacks must return a font with the full set
            // in the same call, not some frames later. Only size 60 is asked for, so just one
            // atlas stops being partial.
            Assert.Equal(codepoints.Length, atlas.FontFor(60f, [lacking], 1).GlyphCount);
            Assert.Equal(sizes - 1, atlas.PartialCount);

            // The others are taken at a frame's start once made, and built no more.
            for (int i = 0; i < 300 && atlas.PartialCount > 0; i++) Assert.Null(window.Step());
            // Each size is built twice in all, first small and then whole, so two sizes end at
            // four builds. The loop above stops at 300 frames, so a replacement that never arrives
            // fails here instead of hanging the test.
            Assert.Equal((0, 2 * sizes), (atlas.PartialCount, atlas.BuildCount));
            Assert.Null(window.Step());
            Assert.Equal(2 * sizes, atlas.BuildCount);

            // A first atlas of few characters holds every one of them, at any size and count.
            var file = FontFile.Read(Font);
            const string few = "さいしんじょうほう日本語最新情報おとぎの間からの脱出つづきはじめほかのゲーム";
            var characters = FontAtlas.CharactersOf([few, "ぁあぃいぅうぇえぉおかがきぎくぐけげこごさざしじすずせぜそぞただちぢっつづてでとどなにぬねのはばぱひびぴふぶぷへべぺほぼぽまみむめもゃやゅゆょよらりるれろゎわゐゑをん"]).ToArray();
            // Each count is the length of a prefix of the text, and 30 stays within its length.
            // Varying count and size changes how the glyphs are packed, which is where one could
            // be cut off or left out.
            foreach (int count in new[] { 1, 4, 9, 17, 30 })
                foreach (float size in new[] { 9f, 14f, 23f, 37f, 52f })
                {
                    using var small = new FontAtlas(file, characters);
                    small.Want(size, FontAtlas.CharactersOf([few[..count]]).ToArray());
                    small.BuildWanted();
                    // The small atlas is read into byte arrays before the whole one is asked for,
                    // so the comparison does not depend on the first texture still existing. A
                    // glyph missing from the whole atlas fails the lookup by key.
                    var first = Glyphs(small.FontFor(size, [], 0));
                    var all = Glyphs(small.FontFor(size));
                    Assert.All(first, g => Assert.True(all[g.Key].SequenceEqual(g.Value), $"U+{g.Key:X4} of {count} characters at {size} ems"));
                }

            var fontData = File.ReadAllBytes(Font);
            foreach (float size in new[] { 60f, 64f })
            {
                var ours = atlas.FontFor(size);
                var whole = Glyphs(ours);
                Assert.All(firstGlyphs[size], g => Assert.Equal(whole[g.Key], g.Value));
                // The library gets the same base size and the same codepoints in the same order,
                // so glyph i means the same character in both fonts and the two can be compared
                // index by index. This font belongs to the test, hence the unload in the finally
                // block; ours stays with the atlas.
                var theirs = Rl.LoadFontFromMemory(".ttf", fontData, ours.BaseSize, codepoints, codepoints.Length);
                try
                {
                    Assert.Equal((theirs.GlyphCount, theirs.GlyphPadding), (ours.GlyphCount, ours.GlyphPadding));
                    for (int i = 0; i < ours.GlyphCount; i++)
                    {
                        Assert.Equal(theirs.Recs[i], ours.Recs[i]);
                        var (a, b) = (theirs.Glyphs[i], ours.Glyphs[i]);
                        Assert.Equal((a.Value, a.OffsetX, a.OffsetY, a.AdvanceX, a.Image.Width, a.Image.Height, a.Image.Format),
                            (b.Value, b.OffsetX, b.OffsetY, b.AdvanceX, b.Image.Width, b.Image.Height, b.Image.Format));
                    }
                    Assert.Equal(Pixels(theirs.Texture), Pixels(ours.Texture));
                }
                finally { Rl.UnloadFont(theirs); }
            }
        }
    }

    /// <summary>Each glyph's pixels in its atlas, by character.</summary>
    static unsafe Dictionary<int, byte[]> Glyphs(Font font)
    {
        // The texture is copied back into an image the caller must free. The format check comes
        // first because the arithmetic below assumes two bytes a pixel: in an image 256 wide, a
        // glyph at x 4 starts its row y 3 at byte (3 × 256 + 4) × 2 = 1544.
        var image = Rl.LoadImageFromTexture(font.Texture);
        try
        {
            Assert.Equal(PixelFormat.UncompressedGrayAlpha, image.Format);
            var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 2);
            var glyphs = new Dictionary<int, byte[]>();
            for (int i = 0; i < font.GlyphCount; i++)
            {
                var r = font.Recs[i];
                var bytes = new List<byte>();
                for (int y = (int)r.Y; y < (int)(r.Y + r.Height); y++)
                    bytes.AddRange(pixels.Slice((y * image.Width + (int)r.X) * 2, (int)r.Width * 2));
                glyphs[font.Glyphs[i].Value] = [.. bytes];
            }
            return glyphs;
        }
        finally { Rl.UnloadImage(image); }
    }

    static unsafe bool Has(Font font, int codepoint)
    {
        for (int i = 0; i < font.GlyphCount; i++)
            if (font.Glyphs[i].Value == codepoint) return true;
        return false;
    }

    /// <summary>
    /// Copies the bytes into a managed array before the image is unloaded, since the span points
    /// into memory that the unload frees.
    /// </summary>
    static unsafe byte[] Pixels(Texture2D texture)
    {
        var image = Rl.LoadImageFromTexture(texture);
        try { return new ReadOnlySpan<byte>(image.Data, Rl.GetPixelDataSize(image.Width, image.Height, image.Format)).ToArray(); }
        finally { Rl.UnloadImage(image); }
    }
}

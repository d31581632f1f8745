using System.Numerics;
using Otogi.Engine.Raylib;

namespace Otogi.Window.Tests.Window;

public class FrameFitTests
{
    /// <summary>
    /// The smaller of the two ratios sets the scale. For 1920 × 1080 that is 1080 / 1920 = 0.5625,
    /// giving a width of 607.5, rounded to 608, and a left bar of (1920 - 608) / 2 = 656.
    /// </summary>
    public static TheoryData<int, int, int, int, int, int> Fits => new()
    {
        // window size → picture rectangle (x, y, width, height)
        { 540, 960, 0, 0, 540, 960 },
        { 1080, 1920, 0, 0, 1080, 1920 },
        { 1000, 960, 230, 0, 540, 960 },      // wide: bars left and right
        { 540, 1200, 0, 120, 540, 960 },      // tall: bars above and below
        { 1920, 1080, 656, 0, 608, 1080 },    // a landscape full screen
        { 541, 961, 0, 0, 541, 961 },         // odd sizes keep the shape within a pixel
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void Fits_the_frame_with_bars(int w, int h, int x, int y, int width, int height)
    {
        var fit = FrameFit.For(w, h);
        Assert.Equal((x, y, width, height), (fit.X, fit.Y, fit.Width, fit.Height));
    }

    [Fact]
    public void Window_points_map_to_frame_pixels_and_back()
    {
        var fit = FrameFit.For(1000, 960);
        Assert.Equal(new Vector2(0, 0), fit.WindowToFrame(new(230, 0)));
        // The bar is taken off before scaling: (500 - 230) / 0.5 = 540 and 750 / 0.5 = 1500.
        Assert.Equal(new Vector2(540, 1500), fit.WindowToFrame(new(500, 750)));
        Assert.Equal(new Vector2(1080, 1920), fit.WindowToFrame(new(770, 960)));
        Assert.Equal(new Vector2(500, 750), fit.FrameToWindow(new(540, 1500)));
    }

    /// <summary>
    /// The left edge is inside and the right edge outside: the picture covers x from 230 up to, but
    /// not including, 230 + 540 = 770.
    /// </summary>
    [Theory]
    [InlineData(229, 500, false)]   // left bar
    [InlineData(230, 500, true)]
    [InlineData(769, 500, true)]
    [InlineData(770, 500, false)]   // right bar
    public void Bars_are_not_part_of_the_picture(int x, int y, bool inside)
    {
        Assert.Equal(inside, FrameFit.For(1000, 960).Contains(new(x, y)));
    }

    [Fact]
    public void A_window_of_no_size_has_no_picture()
    {
        var fit = FrameFit.For(0, 960);
        Assert.True(fit.IsEmpty);
        // The scale is zero here, so mapping must give a fixed point instead of dividing by it.
        Assert.Equal(Vector2.Zero, fit.WindowToFrame(new(10, 10)));
    }

    [Theory]
    // asked for, screen → opened at
    [InlineData(1080, 1920, 1280, 1024, 549, 976)]    // too tall: shrinks, keeping 9:16
    [InlineData(540, 960, 1280, 1024, 540, 960)]      // fits: as asked
    [InlineData(2000, 1000, 1280, 1024, 1280, 640)]   // too wide
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]        // screen unknown: as asked
    [InlineData(540, 960, 100, 200, 90, 160)]         // a tiny screen: never below the least window
    public void A_window_too_big_for_the_screen_shrinks_to_fit_keeping_its_shape(int w, int h, int screenW, int screenH, int width, int height)
    {
        Assert.Equal((width, height), WindowPlacement.Fit(w, h, screenW, screenH));
    }
}

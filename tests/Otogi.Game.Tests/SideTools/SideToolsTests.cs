/*
 * Exercises screen capture, web pictures, link buttons, language choice and a drifting object
 * through the game host that TitleRig owns. The constructor puts a recording capture service in
 * place before any scene is loaded, and single tests swap in other services or script their
 * answers. A test either loads a small scene through LoadScene or LoadShots, or opens the game's
 * title, then sends keys and taps and checks objects, files and log lines. ScreenShot.I and
 * Localization.Current are static, so they are read after a scene has been loaded.
 */
using System.Buffers.Binary;
using System.Numerics;
using Otogi.Engine;
using Otogi.Game.Tests.Title;

namespace Otogi.Game.Tests.SideTools;

/// <summary>The capture tool, the web picture, the link buttons and the language list.</summary>
public sealed class SideToolsTests : IDisposable
{
    /// <summary>
    /// Time stands still, so file names can be predicted, and two captures in one test get the same
    /// name.
    /// </summary>
    sealed class FixedClock(DateTime now) : IClock
    {
        public DateTime Now { get; } = now;
    }

    /// <summary>Writes a marker file where the picture would go, as a real capture makes one.</summary>
    sealed class RecordingCapture : IScreenCapture
    {
        public List<string> Paths { get; } = new();

        public bool Capture(string pngPath)
        {
            Paths.Add(pngPath);
            // WriteAllBytes does not create folders, so this throws unless the capture tool made
            // the folder first. A second capture to the same path overwrites the file.
            File.WriteAllBytes(pngPath, [0x89, 0x50, 0x4E, 0x47]);
            return true;
        }
    }

    /// <summary>
    /// Month 3 checks the zero padding: the short stamp is 0314153045, and the long one puts 2024
    /// before it.
    /// </summary>
    static readonly DateTime Moment = new(2024, 3, 14, 15, 30, 45);

    readonly TitleRig rig = new();
    readonly RecordingCapture capture = new();

    public SideToolsTests() => rig.Services.ScreenCapture = capture;

    public void Dispose() => rig.Dispose();

    GameHost Host => rig.Host;

    /// <summary>A scene of the given objects under a UI canvas, loaded and run one frame.</summary>
    void LoadScene(params SceneObject[] objects)
    {
        // The factory moves the caller's own objects under a new canvas, so a set of objects
        // serves for one load. The frame run afterwards lets their components start before the
        // test acts.
        Host.Runtime.Scenes.Register("Tools", () =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent(new UiCanvas());
            foreach (var o in objects) o.SetParent(canvas);
            return [canvas];
        });
        Host.LoadScene("Tools");
        Host.RunFrames(1);
    }

    static SceneObject Ui(string name, Vector2 position, params Component[] components)
    {
        var o = new SceneObject(name);
        o.AddComponent(new RectTransform { AnchoredPosition = position, SizeDelta = new Vector2(300, 120) });
        foreach (var c in components) o.AddComponent(c);
        return o;
    }

    ScreenShot LoadShots(ScreenShot.TIME_STAMP style, string title, string folder = "/ScreenShots/")
    {
        Host.Runtime.Scenes.Register("Shots", () =>
        {
            var o = new SceneObject("ScreenShot");
            // The clock is set along with the other settings, before the tool enters the scene and
            // can take a picture.
            o.AddComponent(new ScreenShot { _timeStampStyle = style, _imageTitle = title, _screenShotFolder = folder, clock = new FixedClock(Moment) });
            return [o];
        });
        Host.LoadScene("Shots");
        Host.RunFrames(1);
        return ScreenShot.I!;
    }

    /// <summary>
    /// Matches the default folder argument of LoadShots, appended to the data directory.
    /// </summary>
    string ShotFolder => rig.DataDir + "/ScreenShots/";

    [Theory]
    [InlineData(ScreenShot.TIME_STAMP.MMDDHHMMSS, "img", "0314153045img.png")]
    [InlineData(ScreenShot.TIME_STAMP.YYYYMMDDHHMMSS, "img", "20240314153045img.png")]
    [InlineData(ScreenShot.TIME_STAMP.YYYYMMDDHHMMSS, "", "20240314153045.png")]
    public void P_captures_into_the_folder_under_the_data_folder_named_by_time_stamp_and_title(ScreenShot.TIME_STAMP style, string title, string name)
    {
        LoadShots(style, title);
        // Loading the tool creates nothing on disk; the folder appears with the first capture.
        Assert.False(Directory.Exists(ShotFolder));

        Host.Key(Key.P);

        Assert.Equal([ShotFolder + name], capture.Paths);
        Assert.True(File.Exists(ShotFolder + name));
        var lines = Host.Log.Select(l => l.Text).ToList();
        Assert.Contains("CreateFolder: " + ShotFolder, lines);
        Assert.Contains("Title: " + name, lines);
        Assert.Contains("Directory: " + ShotFolder, lines);

        // The second press finds the folder in place and logs that instead of creating it. The
        // fixed clock makes it write to the same path again.
        Host.Key(Key.P);
        Assert.Equal(2, capture.Paths.Count);
        Assert.Contains("The path exists", Host.Log.Select(l => l.Text));
    }

    [Theory]
    [InlineData("/ScreenShots")]
    [InlineData("ScreenShots")]
    [InlineData("ScreenShots/")]
    public void The_pictures_go_inside_the_capture_folder_however_its_setting_ends(string folder)
    {
        LoadShots(ScreenShot.TIME_STAMP.MMDDHHMMSS, "img", folder);

        Host.Key(Key.P);

        // Comparing full paths evens out doubled separators. If the separator after the folder
        // were left out, the picture would land beside the folder as ScreenShots0314153045img.png.
        Assert.Equal(Path.GetFullPath(ShotFolder + "0314153045img.png"), Path.GetFullPath(Assert.Single(capture.Paths)));
        Assert.True(File.Exists(ShotFolder + "0314153045img.png"));
    }

    [Fact]
    public void The_shot_button_is_big_enough_for_a_finger_in_the_default_window()
    {
        LoadShots(ScreenShot.TIME_STAMP.MMDDHHMMSS, "img");
        // The button's canvas is off until Q is pressed, so it is switched on before its rectangle
        // is measured.
        Host.Key(Key.Q);
        var rect = Host.Get<RectTransform>("ScreenShot/ShotCanvas/Shot").Rect;
        // The default window shows the authored frame at half size; 48 window pixels is the usual least for a touch.
        const float windowScale = 540f / AuthoredFrame.Width;
        // At half size, 48 window pixels correspond to 96 in the authored frame, so both sides of
        // the button must reach that.
        Assert.True(rect.Width * windowScale >= 48 && rect.Height * windowScale >= 48, $"the button is {rect.Width * windowScale} × {rect.Height * windowScale} window pixels");
        Assert.True(rect.Top >= 0 && rect.Bottom <= AuthoredFrame.Height && rect.Left >= 0 && rect.Right <= AuthoredFrame.Width);
    }

    [Fact]
    public void Q_shows_and_hides_the_shot_button_which_captures_like_P()
    {
        LoadShots(ScreenShot.TIME_STAMP.MMDDHHMMSS, "img");
        const string button = "ScreenShot/ShotCanvas";
        Assert.False(Host.Find(button)!.ActiveSelf);

        Host.Key(Key.Q);
        Assert.True(Host.Find(button)!.ActiveSelf);
        Host.Tap(button + "/Shot");
        Assert.Equal([ShotFolder + "0314153045img.png"], capture.Paths);

        Host.Key(Key.Q);
        Assert.False(Host.Find(button)!.ActiveSelf);
    }

    [Fact]
    public void A_capture_the_screen_refuses_is_logged_as_a_failure_not_as_a_written_file()
    {
        // Replaces the recorder from the constructor before the tool is loaded, so the capture is
        // refused.
        rig.Services.ScreenCapture = new NoScreenCapture();
        var shots = LoadShots(ScreenShot.TIME_STAMP.MMDDHHMMSS, "img");
        Assert.Null(shots.Shoot());
        Assert.DoesNotContain(Host.Log, l => l.Text.StartsWith("Title: "));
        Assert.True(Host.LogContains("could not be captured"));
    }

    [Fact]
    public void The_capture_tool_of_the_title_lives_on_into_the_stage()
    {
        rig.OpenTitle();
        var tool = ScreenShot.I!;
        // This tool came with the title scene and not from LoadShots, so it gets its fixed clock
        // here.
        tool.clock = new FixedClock(Moment);
        Host.Tap(TitleRig.LoadGameBtn);
        Assert.True(Host.RunUntil(() => rig.Scene == GameSetup.StageScene, 1));

        Assert.Same(tool, ScreenShot.I);
        Host.Key(Key.P);
        Assert.Single(capture.Paths);
        // Only the start is compared, because the title part of the name comes from the scene's
        // own settings.
        Assert.StartsWith(ShotFolder + "20240314153045", capture.Paths[0]);

        // Back on the title, its own capture tool gives way to the one already running.
        rig.LoadTitle();
        Assert.Same(tool, ScreenShot.I);
        Host.Key(Key.P);
        // The count rises by one, not two, so a single tool answers the key after the title is
        // loaded again.
        Assert.Equal(2, capture.Paths.Count);
    }

    [Fact]
    public void Choosing_a_language_switches_at_once_and_the_choice_stays_for_the_rest_of_the_run()
    {
        rig.OpenTitle();
        var list = rig.Languages;
        // The label is fetched once and read again after the choice, which shows that the text
        // changes in place without a scene load.
        var title = Host.Get<TextLabel>("TitleCanvas/GameTitle");
        Assert.Equal(Localization.Current.Languages, list.Options);
        Assert.Equal(0, list.Value);
        Assert.Equal(Localization.Current.GetTranslation("GameTitle", 0), title.Text);

        Host.Tap("TitleCanvas/LanguageDropdown");
        Assert.True(list.IsOpen);
        // Index 1 is the second entry, English. The point must exist, so reading its value would
        // throw if the open list did not offer that row.
        Host.TapAt(list.ItemFramePoint(1)!.Value);

        Assert.Equal("en", Localization.Current.CurrentLanguageCode);
        Assert.Equal("Escape from the Fairy-Tale Room", title.Text);
        Assert.Equal("English", Host.Get<TextLabel>("TitleCanvas/LanguageDropdown/Caption").Text);

        // Re-enabled, the list is rebuilt around the new language, its handler still registered once.
        list.SceneObject.SetActive(false);
        list.SceneObject.SetActive(true);
        Host.RunFrames(1);
        Assert.Equal(1, list.Value);
        // A second registration would run the language change twice for one choice.
        Assert.Single(list.OnValueChanged);

        // The next title of the run opens in it.
        rig.LoadTitle();
        // The list is fetched anew through the rig, since the earlier variable still refers to the
        // previous title's object.
        Assert.Equal(1, rig.Languages.Value);
        Assert.Equal("Escape from the Fairy-Tale Room", Host.Get<TextLabel>("TitleCanvas/GameTitle").Text);
    }

    [Fact]
    public void A_language_chosen_in_the_game_is_remembered_for_the_next_start_and_one_given_for_a_run_is_not()
    {
        rig.OpenTitle();
        // Calls the handler directly, as the tap path is covered by the test before this one.
        Host.Get<LanguageDropdown>("TitleCanvas/LanguageDropdown").OnValueChanged(1);
        Assert.Equal("en", Localization.Current.CurrentLanguageCode);

        // Builds a second host on the same data directory, which acts as a restart. With null no
        // language is forced, so the remembered one decides.
        GameHost Start(string? language)
        {
            var next = GameSetup.CreateHost(new GameOptions { ContentDir = TestContent.Shipped, DataDir = rig.DataDir, Language = language });
            next.LoadScene(GameSetup.FirstScene);
            next.RunFrames(1);
            return next;
        }
        using (var next = Start(null))
            Assert.Equal("Escape from the Fairy-Tale Room", next.Get<TextLabel>("TitleCanvas/GameTitle").Text);
        // Forces Japanese for this start alone; the next start without a language comes up in
        // English again, which shows that the forced one was not saved. Each host is disposed
        // before the next is created.
        using (var forRun = Start("ja"))
            Assert.Equal("ja", Localization.Current.CurrentLanguageCode);
        using (var after = Start(null))
            Assert.Equal("en", Localization.Current.CurrentLanguageCode);
    }

    [Fact]
    public void A_negative_choice_counts_as_the_first_language()
    {
        rig.OpenTitle();
        // Starts from English, because with the first language already current a handler that
        // ignored -1 would pass too.
        Localization.Current.SetLanguage("en");
        var handler = Host.Get<LanguageDropdown>("TitleCanvas/LanguageDropdown");
        handler.OnValueChanged(-1);
        Assert.Equal(0, rig.Languages.Value);
        Assert.Equal("ja", Localization.Current.CurrentLanguageCode);
    }

    [Fact]
    public void Link_buttons_open_their_web_addresses_and_refuse_anything_else()
    {
        // The centres are 300 apart and the buttons 120 high, so no tap can reach a neighbour.
        LoadScene(
            Ui("Link", new Vector2(0, 300), new UiImage(), new UiButton(), new LinkButton { link = "https://example.com/otogi" }),
            Ui("Developer", new Vector2(0, 0), new UiImage(), new UiButton(), new OpenDeveloperPage { developerPageUrl = "http://store.example.com/dev" }),
            Ui("Bad", new Vector2(0, -300), new UiImage(), new UiButton(), new LinkButton { link = "javascript:alert(1)" }));

        Host.Tap("Canvas/Link");
        Host.Tap("Canvas/Developer");
        Host.Tap("Canvas/Bad");

        // Both addresses arrive in tap order, with http accepted as well as https; the third is
        // absent and leaves only a log line.
        Assert.Equal(["https://example.com/otogi", "http://store.example.com/dev"], rig.Opener.Opened);
        Assert.True(Host.LogContains("\"javascript:alert(1)\" was not opened"));
    }

    /// <summary>
    /// The first address passes the scheme check and fails when the launcher starts; the second is
    /// turned down for its scheme. The player sees the same notice in both cases.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/otogi", "could not start xdg-open to open a web address: No such file or directory")]
    [InlineData("ftp://example.com/otogi", "only http and https addresses are")]
    public void A_link_that_cannot_be_opened_says_why_in_the_log_and_tells_the_player(string address, string why)
    {
        // The launcher throws instead of starting a process, and the system is fixed to Linux so
        // that the expected xdg-open text does not depend on the machine running the test.
        rig.Services.UrlOpener = new DesktopUrlOpener(_ => throw new System.ComponentModel.Win32Exception(2, "No such file or directory"), DesktopOs.Linux);
        rig.OpenTitle();
        Localization.Current.SetLanguage("en");

        Assert.False(WebLinks.Open(address));
        Host.RunFrames(1);

        Assert.True(Host.LogContains(why), $"the log does not say \"{why}\"");
        // Applies to the https row alone: a launcher failure must not be blamed on the address.
        if (address.StartsWith("https")) Assert.False(Host.LogContains("only http and https"), "a web address was reported as not one");
        Assert.Equal(1f, rig.Caution.Opacity);
        Assert.Equal("This page could not be opened. Tap to close.", rig.CautionMessage.Text);

        // The title's dialog has no close button: a tap on the notice closes it.
        Host.Tap("CautionCanvas/CautionScr/Dialog");
        Assert.Equal(0f, rig.Caution.Opacity);
    }

    static byte[] PngHead(int width, int height)
    {
        // The 33 bytes are the 8-byte signature, then the header chunk: 4 for length, 4 for type,
        // 13 of data and 4 of checksum, which stay zero. No pixel data follows.
        var b = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(b, 0);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(8), 13);
        "IHDR"u8.CopyTo(b.AsSpan(12));
        // The size is stored big-endian, so 320 becomes 00 00 01 40. It needs more than one byte,
        // so reading the bytes in the wrong order would give a different width.
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(16), (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(20), (uint)height);
        b[24] = 8; b[25] = 6;
        return b;
    }

    // Start of image, a JFIF header, then the frame header (baseline, 8 bits, three components).
    static byte[] JpegHead(int width, int height) =>
    [
        0xFF, 0xD8,
        0xFF, 0xE0, 0x00, 0x10, (byte)'J', (byte)'F', (byte)'I', (byte)'F', 0, 1, 1, 0, 0, 1, 0, 1, 0, 0,
        0xFF, 0xC0, 0x00, 0x11, 8, (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width, 3,
        1, 0x22, 0, 2, 0x11, 1, 3, 0x11, 1,
        0xFF, 0xDA, 0x00, 0x08, 1, 1, 0, 0, 0x3F, 0,
    ];

    [Theory]
    [InlineData("png")]
    [InlineData("jpeg")]
    public void The_web_picture_is_shown_at_its_own_size_with_repeat_wrap(string format)
    {
        const string url = "https://example.com/banner";
        ((ScriptedWebPictureLoader)rig.Services.WebPictures).Serve(url, format == "png" ? PngHead(320, 96) : JpegHead(320, 96));
        var image = new RawImage();
        var holder = Ui("Picture", Vector2.Zero, image);
        // Added after the holder is built, because it needs a reference to the image it will fill.
        holder.AddComponent(new LoadTextureFromURL { imageUrl = url, targetRawImage = image });
        LoadScene(holder);
        // The request starts once the scene runs, so further frames are given for the answer to
        // reach the image.
        Host.RunFrames(2);

        Assert.NotNull(image.Texture);
        Assert.Equal(TextureWrap.Repeat, image.Texture!.Wrap);
        // Ui made the rectangle 300 by 120, so 320 by 96 can only come from the picture's header.
        Assert.Equal(new Vector2(320, 96), holder.GetComponent<RectTransform>()!.SizeDelta);
        Assert.Equal([url], ((ScriptedWebPictureLoader)rig.Services.WebPictures).Requested);
    }

    [Theory]
    [InlineData(WebPictureOutcome.ProtocolError, "404 Not Found")]
    [InlineData(WebPictureOutcome.ConnectionError, "no connection")]
    public void A_failed_web_picture_is_logged_and_the_image_keeps_what_it_showed(WebPictureOutcome outcome, string error)
    {
        const string url = "https://example.com/missing.png";
        ((ScriptedWebPictureLoader)rig.Services.WebPictures).Fail(url, outcome, error);
        // A texture is set beforehand, so that a failure which cleared or replaced it would show.
        var before = new Sprite("art/placeholder.png", 10, 10);
        var image = new RawImage { Texture = before };
        var holder = Ui("Picture", Vector2.Zero, image);
        holder.AddComponent(new LoadTextureFromURL { imageUrl = url, targetRawImage = image });
        LoadScene(holder);
        Host.RunFrames(2);

        Assert.Same(before, image.Texture);
        Assert.Contains(Host.Log, l => l.Level == LogLevel.Error && l.Text == "Failed to download image: " + error);
    }

    [Fact]
    public void The_video_mover_drifts_by_its_speed_times_game_time_only_while_switched_on()
    {
        var mover = new PromothinMovieMaker { move = true, MoveValue = new Vector3(1.5f, -3f, 0f) };
        var obj = new SceneObject("Mover");
        obj.AddComponent(mover);
        LoadScene(obj);
        // Read after loading, since the frame run there has already moved the object.
        var start = obj.Transform.Position;
        Host.RunSeconds(2);
        var moved = obj.Transform.Position - start;
        // Two seconds at 1.5 and -3 per second give 3 and -6. The comparison is to two decimals
        // because the distance is summed over many frames.
        Assert.Equal(3f, moved.X, 2);
        Assert.Equal(-6f, moved.Y, 2);

        mover.move = false;
        var stopped = obj.Transform.Position;
        Host.RunSeconds(1);
        // Exact equality is right here: with the switch off nothing is added to the position, so
        // there is no rounding to allow for.
        Assert.Equal(stopped, obj.Transform.Position);
    }
}

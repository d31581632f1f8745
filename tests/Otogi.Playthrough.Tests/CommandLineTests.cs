/*
 * Runs the program's entry point inside the test process and checks what a user of the command
 * line would see: the exit code, the text printed and the files left in the data folder. Run swaps
 * the process-wide console writers for one buffer and puts them back afterwards, so a test gets
 * both results from a single call. Most tests pass a fresh temporary folder as data or content.
 * The last test skips the entry point and asks Commands directly which window size and mode it
 * picks.
 */
namespace Otogi.Playthrough.Tests;

public class CommandLineTests
{
    static string TempDir() => Directory.CreateTempSubdirectory("otogi-cli-").FullName;

    /// <summary>
    /// Output and errors share one writer, so the text keeps the order in which they were printed.
    /// The tuple is evaluated left to right: Main has returned before the writer is read. The
    /// finally block restores the console even when Main throws.
    /// </summary>
    internal static (int code, string output) Run(params string[] args)
    {
        var oldOut = Console.Out;
        var oldErr = Console.Error;
        var writer = new StringWriter();
        Console.SetOut(writer);
        Console.SetError(writer);
        try { return (Otogi.Program.Main(args), writer.ToString()); }
        finally { Console.SetOut(oldOut); Console.SetError(oldErr); }
    }

    [Fact]
    public void Headless_play_of_the_title_writes_the_save_on_quit_and_loads_it_next_time()
    {
        var data = TempDir();
        var (code, output) = Run("play", "--headless", "--scene", "Title", "--frames", "600", "--data-dir", data);
        Assert.True(code == 0, output);
        Assert.Contains("No data was found. Initializing data to defaults.", output);
        var save = Path.Combine(data, "otogi-save.json");
        Assert.True(File.Exists(save), output);
        var firstBytes = File.ReadAllBytes(save);

        (code, output) = Run("play", "--headless", "--scene", "Title", "--frames", "10", "--data-dir", data);
        Assert.True(code == 0, output);
        Assert.DoesNotContain("No data was found", output);
        // Equal bytes show that a second, shorter run neither resets the record to defaults nor
        // alters it on the way through.
        Assert.Equal(firstBytes, File.ReadAllBytes(save));
        Assert.True(File.Exists(Path.Combine(data, "otogi.log")));
    }

    [Fact]
    public void Broken_content_makes_play_and_validate_fail_with_file_line_and_object()
    {
        var content = TempDir();
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        File.WriteAllText(Path.Combine(content, "scenes", "Title.yaml"),
            "name: Title\nchildren:\n  - name: Broken\n    components:\n      - type: NoSuchComponent\n");
        var (code, output) = Run("play", "--headless", "--content", content, "--data-dir", TempDir(), "--frames", "5");
        Assert.NotEqual(0, code);
        // The 5 is the line of the component's type in the YAML above: name, children, the child's
        // name, components, then type.
        Assert.Contains("Title.yaml:5:", output);
        Assert.Contains("Broken", output);
        Assert.Contains("NoSuchComponent", output);

        (code, output) = Run("validate", content);
        Assert.Equal(1, code);
        Assert.Contains("NoSuchComponent", output);
    }

    [Fact]
    public void The_shipped_content_validates()
    {
        var (code, output) = Run("validate");
        Assert.True(code == 0, output);
    }

    [Theory]
    // command line size, --fullscreen, remembered (width, height, full screen) → opened with
    [InlineData(null, false, null, 540, 960, false)]
    [InlineData(null, false, "600x1066,true", 600, 1066, true)]
    [InlineData("720x1280", false, "600x1066,true", 720, 1280, false)]
    [InlineData(null, true, "600x1066,false", 600, 1066, true)]
    [InlineData(null, false, "20x30,false", 540, 960, false)]   // a size no window may have
    [InlineData(null, false, "wide,maybe", 540, 960, false)]
    public void The_window_opens_as_the_command_line_says_else_as_it_was_last_closed(string? size, bool fullscreen, string? remembered,
        int width, int height, bool full)
    {
        var data = TempDir();
        // A null string does not match the pattern, so nothing is written and Peek looks at an
        // empty folder. "600x1066,true" splits into the size "600x1066" and the full screen flag
        // "true", each stored under its own key.
        if (remembered?.Split(',') is [var s, var f])
        {
            var written = new Otogi.Engine.Preferences(data, null);
            written.Set(Otogi.Commands.WindowSizePreference, s);
            written.Set(Otogi.Commands.FullscreenPreference, f);
        }
        (int, int)? asked = size?.Split('x') is [var sw, var sh] ? (int.Parse(sw), int.Parse(sh)) : null;

        // A size on the command line also sets aside the remembered full screen flag: 720x1280
        // over "600x1066,true" opens in a window. The --fullscreen flag alone keeps the remembered
        // size and changes only the mode.
        Assert.Equal((width, height, full), Otogi.Commands.Remembered(Otogi.Engine.Preferences.Peek(data), asked, fullscreen));
    }
}

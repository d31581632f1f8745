using Otogi.Engine;
using Otogi.Game;

namespace Otogi;

/// <summary>What the command line runs.</summary>
public static class Commands
{
    /// <summary>Runs a scene headless for N frames, then quits as a player would (so the game saves), and exits 0;
    /// non-zero with the errors when the content cannot be loaded.</summary>
    public static int Headless(GameOptions options, string scene, int? frames, string? walkthrough)
    {
        using var host = GameSetup.CreateHost(options, logToConsole: true);
        try
        {
            host.LoadScene(scene);
        }
        catch (ContentException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return 1;
        }
        if (walkthrough is not null)
        {
            Console.Error.WriteLine("walkthroughs are not supported yet");
            return 2;
        }
        host.RunFrames(frames ?? 600);
        host.Quit();
        return 0;
    }

    public static int Window(GameOptions options, string scene, string? size, bool fullscreen, string? capture, int? frames)
    {
        Console.Error.WriteLine("the window is not wired in yet: use 'play --headless'");
        return 2;
    }

    public static int Validate(string contentDir)
    {
        if (!Directory.Exists(contentDir))
        {
            Console.Error.WriteLine($"no content folder at {contentDir}");
            return 2;
        }
        var errors = GameSetup.Validate(contentDir);
        foreach (var e in errors) Console.Error.WriteLine(e.ToString());
        Console.WriteLine(errors.Count == 0 ? "content is valid" : $"{errors.Count} error(s)");
        return errors.Count == 0 ? 0 : 1;
    }
}

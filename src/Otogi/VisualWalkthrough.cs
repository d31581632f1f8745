using System.Net;
using System.Text;
using Otogi.Engine;
using Otogi.Engine.Raylib;
using Otogi.Game;

namespace Otogi;

/// <summary>
/// A walkthrough played in the real window: the same steps and the same scripted services as a headless run, with a
/// picture of the window after each step and an index.html contact sheet of them, the step under each picture, so
/// an author can look a whole run over at a glance.
/// </summary>
public static class VisualWalkthrough
{
    /// <summary>One picture of the sheet: the step it follows (none for the opening picture) and its file name.</summary>
    public sealed record Shot(int Number, WalkthroughStep? Step, string File, bool Failed = false);

    public static int Run(GameOptions options, string scene, string walkthroughPath, string? captureDir, int width, int height, bool dev = false)
    {
        Walkthrough script;
        try { script = Walkthrough.Load(walkthroughPath); }
        catch (WalkthroughFormatException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return 1;
        }
        options = Commands.FreshDataFolder(options);
        if (captureDir is not null) Directory.CreateDirectory(captureDir);

        using var runner = new WalkthroughRunner(options, null, logToConsole: true);
        WindowHost window;
        try
        {
            window = new WindowHost(runner.Host, Commands.WindowOptionsFor(options, width, height, dev));
        }
        catch (WindowUnavailableException ex)
        {
            Console.Error.WriteLine($"cannot open a window: {ex.Message}");
            return 3;
        }
        var shots = new List<Shot>();
        using (window)
        {
            runner.HostReplaced += window.Attach;
            // A walkthrough that opens a scene itself starts from nothing rather than loading a scene twice.
            try { if (!Commands.OpensItsScene(script)) runner.Host.LoadScene(scene); }
            catch (Exception ex) when (ex is ContentException or ArgumentException)
            {
                Console.Error.WriteLine(ex.Message);
                return 1;
            }
            void Take(int number, WalkthroughStep? step, bool failed = false)
            {
                var name = $"{number:0000}.png";
                if (captureDir is null) { window.DrawAndCapture(Path.Combine(Path.GetTempPath(), "otogi-walk-last.png")); return; }
                if (window.DrawAndCapture(Path.Combine(captureDir, name))) shots.Add(new Shot(number, step, name, failed));
                else Console.Error.WriteLine($"could not write the picture after step {number}");
            }
            Take(0, null);
            runner.StepStarting += step => Console.WriteLine($"step {step.Where}: {step}");
            runner.StepFinished += (step, number) => Take(number, step);
            var result = runner.Run(script);
            if (result.Failure is { } failure) Take(result.StepsRun, failure.Step, failed: true);
            Console.WriteLine(result.ToString());
            if (captureDir is not null)
            {
                File.WriteAllText(Path.Combine(captureDir, "index.html"), ContactSheet(walkthroughPath, result, shots));
                Console.WriteLine($"{shots.Count} pictures and index.html in {captureDir}");
            }
            return result.Passed ? 0 : 1;
        }
    }

    /// <summary>The pictures in a grid, each with its step as written and where; a failed run says so at the top and
    /// under its last picture.</summary>
    public static string ContactSheet(string walkthroughPath, WalkthroughResult result, IReadOnlyList<Shot> shots)
    {
        static string H(string s) => WebUtility.HtmlEncode(s);
        var sb = new StringBuilder();
        sb.Append("<!DOCTYPE html>\n<html><head><meta charset=\"utf-8\"><title>").Append(H(Path.GetFileName(walkthroughPath))).Append("</title>\n<style>")
          .Append("body{font-family:sans-serif;background:#2b2233;color:#f7efd9;margin:16px}")
          .Append(".sheet{display:flex;flex-wrap:wrap;gap:12px}")
          .Append("figure{margin:0;width:180px;background:#3a2d44;padding:6px;border-radius:8px}")
          .Append("figure.failed{outline:4px solid #c8402a}")
          .Append("img{width:180px;display:block;border-radius:4px}")
          .Append("figcaption{font-size:12px;margin-top:4px;word-break:break-all}")
          .Append(".where{color:#e0a83e}.bad{color:#ff8a70;font-weight:bold}</style></head><body>\n");
        sb.Append("<h1>").Append(H(walkthroughPath)).Append("</h1>\n<p class=\"").Append(result.Passed ? "" : "bad").Append("\">")
          .Append(H(result.Passed ? $"passed: {result.StepsRun} steps" : result.Failure!.ToString())).Append("</p>\n<div class=\"sheet\">\n");
        foreach (var shot in shots)
        {
            sb.Append("<figure").Append(shot.Failed ? " class=\"failed\"" : "").Append("><a href=\"").Append(H(shot.File)).Append("\"><img src=\"")
              .Append(H(shot.File)).Append("\" loading=\"lazy\"></a><figcaption>");
            if (shot.Step is { } step)
                sb.Append("<span class=\"where\">").Append(shot.Number).Append(" · line ").Append(step.Line).Append("</span><br>").Append(H(step.ToString()));
            else sb.Append("the start");
            if (shot.Failed) sb.Append("<br><span class=\"bad\">failed here</span>");
            sb.Append("</figcaption></figure>\n");
        }
        sb.Append("</div></body></html>\n");
        return sb.ToString();
    }
}

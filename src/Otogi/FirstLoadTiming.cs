using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Otogi.Engine;
using Otogi.Game;

namespace Otogi;

/// <summary>
/// Not for players: the first load of a save in a fresh process, timed inside the shipped program (compiled as
/// players get it), for the benchmarks' table (<c>otogi bench</c>): the game's own load of a save file, or a bare
/// read and parse of a JSON file beside it. Prints the milliseconds.
/// </summary>
public static class FirstLoadTiming
{
    public static int Game(string folder, string name, bool scrambled)
    {
        // As in the game, a run is going on when the save is first read (and takes what the load logs).
        using var runtime = new Runtime(new RuntimeOptions { DataDir = folder });
        long start = Stopwatch.GetTimestamp();
        var data = new FileDataHandler(folder, name, scrambled).Load();
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        if (data is null) return Fail($"{Path.Combine(folder, name)} holds no record");
        return Print(ms);
    }

    public static int Bare(string file)
    {
        long start = Stopwatch.GetTimestamp();
        var bytes = File.ReadAllBytes(file);
        using var doc = JsonDocument.Parse(bytes);
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        if (doc.RootElement.ValueKind != JsonValueKind.Object) return Fail($"{file} holds no JSON object");
        return Print(ms);
    }

    static int Print(double ms)
    {
        Console.WriteLine(ms.ToString("R", CultureInfo.InvariantCulture));
        return 0;
    }

    static int Fail(string why)
    {
        Console.Error.WriteLine("first-load: " + why);
        return 1;
    }
}

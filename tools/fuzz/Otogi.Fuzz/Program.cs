using SharpFuzz;

namespace Otogi.Fuzz;

/// <summary>
/// The fuzzing harness: <c>Otogi.Fuzz TARGET</c> reads inputs from the fuzzer (afl-fuzz, through SharpFuzz) and runs
/// each through the target's reader; <c>Otogi.Fuzz TARGET FILE...</c> runs files once (to replay a crash).
/// tools/fuzz/run.sh builds, instruments and runs it.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 0 || !FuzzTargets.Names.Contains(args[0]))
        {
            Console.Error.WriteLine($"usage: Otogi.Fuzz TARGET [FILE...]   (targets: {string.Join(", ", FuzzTargets.Names)})");
            return 2;
        }
        var target = args[0];
        if (args.Length > 1)
        {
            foreach (var file in args[1..]) FuzzTargets.Run(target, File.ReadAllBytes(file));
            return 0;
        }
        Fuzzer.OutOfProcess.Run(stream =>
        {
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            FuzzTargets.Run(target, copy.ToArray());
        });
        return 0;
    }
}

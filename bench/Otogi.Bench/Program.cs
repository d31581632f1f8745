/*
 * Chooses what the bench program does from its first argument. The table command checks its
 * options and hands over to Table.Run, which starts this same program again with bare-window or
 * group, so that each of those measurements has a process to itself. Anything else, including no
 * arguments, goes to BenchmarkDotNet.
 */
using BenchmarkDotNet.Running;

namespace Otogi.Bench;

// dotnet run -c Release --project bench/Otogi.Bench -- --filter '*'      the benchmarks, one by one
// dotnet run -c Release --project bench/Otogi.Bench -- table [--game PATH] [--runs N] [--only PART,...]
//                                                                         every figure beside its bare reference
public static class Program
{
    public static int Main(string[] args)
    {
        switch (args.FirstOrDefault())
        {
            case "table": return TableCommand(args[1..]);
            case "bare-window": return Bare.Window(args[1]);
            case "group": return Groups.Run(args[1], args[2], args[3]);
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }

    static int TableCommand(string[] args)
    {
        string? game = null, content = null;
        int runs = 7;
        var only = new HashSet<string>();
        for (int i = 0; i < args.Length; i++)
        {
            // Moves the loop's own index onto the value, so the loop does not then read it as an
            // option. When nothing follows, the index stays put and the message names the option.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--game": game = Next(); break;
                case "--content": content = Next(); break;
                case "--runs": runs = int.Parse(Next(), System.Globalization.CultureInfo.InvariantCulture); break;
                // Repeated --only options add up; an empty set makes Table.Run measure everything.
                case "--only": only.UnionWith(Next().Split(',', StringSplitOptions.RemoveEmptyEntries)); break;
                default:
                    Console.Error.WriteLine($"unknown option {args[i]}: table [--game PATH] [--content DIR] [--runs N] [--only startup,load,window-stage,window-draw,headless,benchmarks]");
                    return 2;
            }
        }
        var root = RepositoryRoot();
        content ??= Path.Combine(root, "content");
        game ??= Path.Combine(root, "src", "Otogi", "bin", "Release", "net10.0", "otogi");
        if (!File.Exists(game))
        {
            Console.Error.WriteLine($"no game program at {game}: build it (dotnet build -c Release src/Otogi) or name it with --game");
            return 2;
        }
        // At least one run, as the median of none is NaN.
        return Table.Run(Path.GetFullPath(game), Path.GetFullPath(content), Math.Max(runs, 1), only);
    }

    internal static string RepositoryRoot()
    {
        // Starts from the program's folder, not the current directory, and climbs until a parent
        // holds the solution file.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Otogi.slnx"))) return dir.FullName;
        throw new InvalidOperationException("repository root not found above " + AppContext.BaseDirectory);
    }
}

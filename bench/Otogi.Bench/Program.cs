using BenchmarkDotNet.Running;

namespace Otogi.Bench;

// dotnet run -c Release --project bench/Otogi.Bench -- --filter '*'
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}

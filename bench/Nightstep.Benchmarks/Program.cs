using BenchmarkDotNet.Running;

namespace Nightstep.Benchmarks;

public static class Program
{
    /// <summary>dotnet run -c Release --project bench/Nightstep.Benchmarks -- --filter '*'</summary>
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}

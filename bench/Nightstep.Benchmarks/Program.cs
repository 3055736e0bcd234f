using BenchmarkDotNet.Running;

namespace Nightstep.Benchmarks;

public static class Program
{
    /// <summary>dotnet run -c Release --project bench/Nightstep.Benchmarks -- --filter '*'</summary>
    public static void Main(string[] args)
    {
        if (args is ["--press-to-picture"]) { PressToPicture.Run(); return; }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}

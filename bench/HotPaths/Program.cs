using BenchmarkDotNet.Running;

namespace ToppleTrails.Bench;

/// <summary>Runs the hot-function benchmarks; pass BenchmarkDotNet's flags (for example --filter *Path*).</summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}

using BenchmarkDotNet.Running;

namespace Escape.Benchmarks;

/// <summary>Runs the benchmarks picked on the command line, e.g. <c>--filter '*Save*'</c>.</summary>
public static class Program
{
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}

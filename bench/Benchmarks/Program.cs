/*
 * Lets BenchmarkDotNet's command-line switcher pick and run this assembly's benchmarks.
 */
using BenchmarkDotNet.Running;

namespace Tavrin.Benchmarks;

public static class BenchmarkEntry
{
    public static void Main(string[] args) =>
        BenchmarkSwitcher.FromAssembly(typeof(BenchmarkEntry).Assembly).Run(args);
}

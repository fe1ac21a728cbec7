using BenchmarkDotNet.Running;

namespace Rimrider.Benchmarks;

public static class Program
{
    public static void Main(string[] args)
    {
        // A side-by-side run that BenchmarkDotNet's one-benchmark-at-a-time model cannot make.
        if (args.Length > 0 && args[0] == "physics-interleaved")
        {
            PhysicsInterleaved.Run(args);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}

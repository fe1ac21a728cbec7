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
        // Quick figure of bytes per physics step with a scaling wheel trigger (the benchmark's MemoryDiagnoser gives the same).
        if (args.Length > 0 && args[0] == "physics-resize-bytes")
        {
            Console.WriteLine($"wheel trigger fixed: {PhysicsResizeBenchmarks.BytesPerStep(shrink: false, 5000):F1} B per step");
            Console.WriteLine($"wheel trigger scaling every step: {PhysicsResizeBenchmarks.BytesPerStep(shrink: true, 5000):F1} B per step");
            return;
        }
        // Bytes of one money pick-up and one enemy hit in the shipped game, and of the frames that follow them.
        if (args.Length > 0 && args[0] == "pickup-bytes")
        {
            PickupBytes.Run(Console.Out);
            return;
        }
        // Bytes of a frame in which the wheel cuts a piece of the shipped furniture, and of the frame after it.
        if (args.Length > 0 && args[0] == "cut-bytes")
        {
            CutFrameBytes.Run(Console.Out);
            return;
        }
        // What a run's --audio-out file holds: RMS, peak, onsets against the run's events; or its waveform as a picture.
        if (args.Length > 0 && args[0] is "audio-analyse" or "audio-waveform" or "audio-sounds")
        {
            AudioAnalysis.Run(args, Console.Out);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}

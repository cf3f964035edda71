using Hopline.Desktop.Bench;
using Hopline.Platform;

namespace Hopline.Bench;

/// <summary>The window's frame with the demo scene drawn: run it under a display (xvfb-run -a on a server).</summary>
internal static class RenderFrameBenchmark
{
    public static int Run(string[] args)
    {
        _ = args;
        var sink = new ConsoleLogSink();
        Log.AddSink(sink);
        var result = RenderBenchmark.Run();
        Log.RemoveSink(sink);
        if (result is null)
        {
            return 1;
        }

#pragma warning disable RS0030 // The benchmark's report.
        Console.WriteLine($"render frame, 1280x720, {result.Meshes} meshes, {result.AverageParticles:F0} particles on average, {result.Frames} frames unpaced after warm-up:");
        Console.WriteLine($"  median {result.MedianMs:F2} ms ({1000.0 / result.MedianMs:F0} fps), p95 {result.P95Ms:F2} ms");
        Console.WriteLine($"  allocated {result.BytesPerFrame:F1} B per frame ({result.BytesInAll} B over {result.Frames} frames)");
#pragma warning restore RS0030
        return 0;
    }
}

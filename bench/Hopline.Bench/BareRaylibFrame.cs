/*
 * Draws a recorded set of boxes and a cloud of sparks in a plain raylib window and times it. Run
 * reads the scene file through Numbers, sets up the window and texture, then draws a fixed count
 * of frames, with Colour turning a box's stored colour into raylib's. Frames up to the end of the
 * warm-up leave no time behind; the later ones go into an array that becomes the
 * RenderBenchmarkResult.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Hopline.Desktop.Bench;
using Raylib_cs;

namespace Hopline.Bench;

/// <summary>
/// The yardstick of the window's frame: a bare raylib program with raylib's own shader and batching that draws the
/// boxes the game drew (same camera, same places and sizes, see-through ones blended) and as many soft particles,
/// frames unpaced, timed as the game is.
/// </summary>
internal static class BareRaylibFrame
{
    /// <summary>
    /// The first line of the scene file holds ten numbers: camera position, target, up vector and
    /// field of view. Each later line is a box: centre (0 to 2), size (3 to 5), colour from 0 to 1
    /// (6 to 8), and a flag (9) that is 0 for opaque.
    /// </summary>
    public static RenderBenchmarkResult Run(int width, int height, int warmUp, int measured, string sceneFile, int particleCount)
    {
        string[] lines = File.ReadAllLines(sceneFile);
        float[] view = Numbers(lines[0]);
        var camera = new Camera3D(
            new Vector3(view[0], view[1], view[2]),
            new Vector3(view[3], view[4], view[5]),
            new Vector3(view[6], view[7], view[8]),
            view[9],
            CameraProjection.Perspective);
        var boxes = lines.Skip(1).Select(Numbers).ToArray();
        var opaque = boxes.Where(b => b[9] == 0f).ToArray();
        var seeThrough = boxes.Where(b => b[9] != 0f).ToArray();

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "bare raylib");
        Raylib.SetTargetFPS(0);
        var disc = Raylib.GenImageGradientRadial(64, 64, 0.05f, Color.White, new Color(255, 255, 255, 0));
        var texture = Raylib.LoadTextureFromImage(disc);
        Raylib.UnloadImage(disc);

        // The constant seed gives the sparks the same places in each run with the same particle
        // count.
        var random = new Hopline.Platform.GameRandom(7);
        var sparks = new Vector3[particleCount];
        var center = camera.Target;
        for (int i = 0; i < sparks.Length; i++)
        {
            sparks[i] = center + new Vector3(random.Range(-4f, 4f), random.Range(-2f, 2f), random.Range(0f, 2f));
        }

        var times = new double[measured];
        long last = 0;
        var cpuAtStart = TimeSpan.Zero;
        // Runs one frame beyond warmUp + measured, as frame warmUp only sets the starting marks.
        // With warmUp 2 and measured 3, frame 2 sets them and frames 3, 4 and 5 fill times[0] to
        // times[2].
        for (int frame = 0; frame <= warmUp + measured; frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(40, 30, 80, 255));
            Raylib.BeginMode3D(camera);
            foreach (var b in opaque)
            {
                Raylib.DrawCube(new Vector3(b[0], b[1], b[2]), b[3], b[4], b[5], Colour(b, 255));
            }

            Rlgl.DisableDepthMask();
            foreach (var b in seeThrough)
            {
                Raylib.DrawCube(new Vector3(b[0], b[1], b[2]), b[3], b[4], b[5], Colour(b, 120));
            }

            // Adding colours gives the same sum in any order, so the sparks need no sorting by
            // depth.
            Raylib.BeginBlendMode(BlendMode.Additive);
            // Time comes from the frame number, not the clock, so a given frame shows the same
            // sway at any speed.
            float t = frame * 0.016f;
            for (int i = 0; i < sparks.Length; i++)
            {
                var p = sparks[i] + new Vector3(MathF.Sin(t + i) * 0.3f, MathF.Cos(t + (i * 0.7f)) * 0.3f, 0f);
                Raylib.DrawBillboard(camera, texture, p, 0.25f, new Color(255, 230, 180, 200));
            }

            Raylib.EndBlendMode();
            Rlgl.EnableDepthMask();
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            // Taken after EndDrawing, so each interval runs from the end of one frame to the end
            // of the next.
            long now = Stopwatch.GetTimestamp();
            if (frame == warmUp)
            {
                cpuAtStart = RenderBenchmark.ProcessTime();
            }
            else if (frame > warmUp)
            {
                times[frame - warmUp - 1] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
            }

            last = now;
        }

        double cpuMs = (RenderBenchmark.ProcessTime() - cpuAtStart).TotalMilliseconds / measured;
        // The texture goes first because closing the window ends the graphics context it lives in.
        Raylib.UnloadTexture(texture);
        Raylib.CloseWindow();
        return RenderBenchmarkResult.FromTimes(times, cpuMs, boxes.Length, particleCount, 0, 0);
    }

    /// <summary>
    /// Clamping keeps the cast within a byte; the cast drops the fraction, so 0.5 becomes 127.
    /// </summary>
    private static Color Colour(float[] b, byte alpha) =>
        new((byte)(Math.Clamp(b[6], 0f, 1f) * 255f), (byte)(Math.Clamp(b[7], 0f, 1f) * 255f), (byte)(Math.Clamp(b[8], 0f, 1f) * 255f), alpha);

    /// <summary>
    /// The invariant culture reads a dot as the decimal point whatever the machine's settings. A
    /// blank line gives an empty array, on which the callers' indexing throws.
    /// </summary>
    private static float[] Numbers(string line) =>
        line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray();
}

using System.Diagnostics;
using System.Runtime.InteropServices;
using Gatehold.Desktop;
using Gatehold.Desktop.Rendering;
using Gatehold.Engine.Core;

namespace Gatehold.Bench.Window;

/// <summary>
/// What a run of frames in a real window cost: the frame rate, the drawing alone, the CPU of the
/// main thread and of all threads, the scene's draw calls and vertices, and the median milliseconds
/// of each drawing pass. The host runs on a fixed frame time: each frame lasts as long in the game
/// whatever it costs, so every run sees the same scene.
/// </summary>
public sealed class WindowSampler
{
    public double FpsMedian, FpsSlow, FrameMs, DrawMs, MainCpuMs, AllCpuMs;
    public long DrawCalls, Vertices, Triangles, Culled, AllocatedPerFrame, Pictures;
    public double GatherMs, PicturesMs, ShadowMs, MovingMs, LandscapeMs, SeeThroughMs, UiMs, PresentMs;

    /// <summary>The pass columns, in the order <see cref="PassCells"/> gives them.</summary>
    public static readonly string[] PassHeaders = ["gather ms", "pictures ms", "shadow ms", "moving ms", "land ms", "see-through ms", "UI ms", "present ms"];

    /// <summary>What the columns count, printed under a table.</summary>
    public const string Legend = """
        (fps: frames a second of the whole frame, game and drawing; draw ms: the drawing alone, the hand-over to the screen included;
         main CPU ms: the main thread's CPU a frame, which under software GL includes the vertex work; all CPU ms: all threads', the
         renderer's pixel workers included; vertices and draw calls: the scene's, shadow map included. The pass columns are medians on
         the main thread: gather sorts and culls the renderers, pictures picks, makes and places the far figures' pictures, shadow draws the sun's map, moving the figures, coins and effects,
         land the baked landscape, see-through the see-through things and 3D texts, UI the interface, present waits for the last frame's
         pixels, which are shaded while this frame runs the game and gathers, and shows it.)
        """;

    public object[] PassCells() => [GatherMs, PicturesMs, ShadowMs, MovingMs, LandscapeMs, SeeThroughMs, UiMs, PresentMs];

    /// <summary>The host's drawing, timed, with the bytes it allocates counted.</summary>
    sealed class MeteredDrawer(WindowHost host) : IFrameDrawer
    {
        public double Milliseconds;
        public long Allocated;

        public void Draw(World world)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            host.Draw(world);
            Milliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            Allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
        }
    }

    /// <summary>Runs the frames; <paramref name="screenshot"/>, when given, is a PNG of the first frame measured.</summary>
    public static WindowSampler Run(World world, WindowHost host, int warmup, int measured, string? screenshot = null)
    {
        var drawer = new MeteredDrawer(host);
        for (int i = 0; i < warmup; i++) Frame(world, host, drawer);
        if (screenshot != null)
        {
            host.RequestScreenshot(screenshot, error => { if (error != null) Console.Error.WriteLine($"screenshot {screenshot}: {error}"); });
            Frame(world, host, drawer);
        }
        drawer.Allocated = 0;
        var frames = new double[measured];
        var drawing = new double[measured];
        var passes = new double[8][];
        for (int p = 0; p < passes.Length; p++) passes[p] = new double[measured];
        var s = new WindowSampler();
        // All the process's threads: the software renderer's workers draw on threads of their own.
        var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
        double mainBefore = ThreadCpuMilliseconds();
        for (int i = 0; i < measured; i++)
        {
            long start = Stopwatch.GetTimestamp();
            Frame(world, host, drawer);
            frames[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            drawing[i] = drawer.Milliseconds;
            var stats = host.SceneStats;
            s.DrawCalls += stats.DrawCalls;
            s.Vertices += stats.Vertices;
            s.Triangles += stats.Triangles;
            s.Culled += stats.Culled;
            s.Pictures += stats.Pictures;
            passes[0][i] = stats.GatherMs;
            passes[1][i] = stats.PicturesMs;
            passes[2][i] = stats.ShadowMs;
            passes[3][i] = stats.MovingMs;
            passes[4][i] = stats.LandscapeMs;
            passes[5][i] = stats.SeeThroughMs;
            passes[6][i] = stats.UiMs;
            passes[7][i] = stats.PresentMs;
        }
        s.AllCpuMs = (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalMilliseconds / measured;
        s.MainCpuMs = (ThreadCpuMilliseconds() - mainBefore) / measured;
        s.DrawCalls /= measured;
        s.Vertices /= measured;
        s.Triangles /= measured;
        s.Culled /= measured;
        s.Pictures /= measured;
        s.AllocatedPerFrame = drawer.Allocated / measured;
        Array.Sort(frames);
        s.FrameMs = frames[measured / 2];
        s.FpsMedian = 1000 / s.FrameMs;
        s.FpsSlow = 1000 / frames[measured * 95 / 100];
        s.DrawMs = Median(drawing);
        s.GatherMs = Median(passes[0]);
        s.PicturesMs = Median(passes[1]);
        s.ShadowMs = Median(passes[2]);
        s.MovingMs = Median(passes[3]);
        s.LandscapeMs = Median(passes[4]);
        s.SeeThroughMs = Median(passes[5]);
        s.UiMs = Median(passes[6]);
        s.PresentMs = Median(passes[7]);
        return s;
    }

    static double Median(double[] values)
    {
        Array.Sort(values);
        return values[values.Length / 2];
    }

    /// <summary>One frame of the window's fixed frame time.</summary>
    static void Frame(World world, WindowHost host, IFrameDrawer drawer) => world.RunFrame(host.BeginFrame(world), drawer);

    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec
    {
        public long Seconds, Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>
    /// The CPU time of this thread, which runs the game, the drawing calls and, under software GL,
    /// the vertex work: unlike the wall clock it does not grow when other programs take the cores.
    /// </summary>
    internal static double ThreadCpuMilliseconds()
    {
        const int threadCpuClock = 3;
        if (!OperatingSystem.IsLinux() || ClockGetTime(threadCpuClock, out var t) != 0) return double.NaN;
        return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
    }
}

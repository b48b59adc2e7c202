using System.Diagnostics;
using System.Globalization;
using Formicarium.Engine.Hosting;
using Raylib_cs;

namespace Formicarium.Desktop.Rendering;

/// <summary>
/// What drawing a frame cost: the scene's draw calls and triangles, counted as they are sent, and
/// the frame's time split into simulation (the entity world and the late update), interface (devices,
/// behaviours, timers and the interface's painting) and drawing (the scene and the present).
/// Times are averaged over the frames since <see cref="Reset"/>.
/// </summary>
public sealed class DrawStatistics
{
    readonly Stopwatch clock = Stopwatch.StartNew();
    long frameStart, interfaceDone, simulationDone;
    double simulation, ui, drawing, total;
    int frames;
    TimeSpan processorAtReset = Environment.CpuUsage.TotalTime;

    /// <summary>Draw calls of the scene in the frame being drawn (the last whole frame in <see cref="LastDraws"/>).</summary>
    public int Draws { get; private set; }
    public long Triangles { get; private set; }
    public int LastDraws { get; private set; }
    public long LastTriangles { get; private set; }

    /// <summary>Counts one draw call of <paramref name="triangles"/> triangles.</summary>
    public void Count(long triangles)
    {
        Draws++;
        Triangles += triangles;
    }

    /// <summary>Starts counting a new frame's scene.</summary>
    public void BeginScene()
    {
        Draws = 0;
        Triangles = 0;
    }

    /// <summary>Keeps the scene's counts as the last frame's.</summary>
    public void EndScene()
    {
        LastDraws = Draws;
        LastTriangles = Triangles;
    }

    /// <summary>Hooks the frame's marks into <paramref name="host"/>: the frame's start, the interface's end, the simulation's end.</summary>
    public void Attach(GameHost host)
    {
        host.AddStage(FrameSlot.Input, "draw statistics: frame start", _ => frameStart = clock.ElapsedTicks, StagePlace.First - 1);
        host.AddStage(FrameSlot.Initialisation, "draw statistics: interface done", _ => interfaceDone = clock.ElapsedTicks, StagePlace.First - 1);
        host.AddStage(FrameSlot.Draw, "draw statistics: simulation done", _ => simulationDone = clock.ElapsedTicks, StagePlace.First - 1);
    }

    /// <summary>Marks a frame's start without a host (its whole time then counts as drawing).</summary>
    public void MarkFrameStart() => frameStart = interfaceDone = simulationDone = clock.ElapsedTicks;

    /// <summary>The time now, to bracket the interface's painting inside the draw stage.</summary>
    public long Now => clock.ElapsedTicks;

    /// <summary>Closes a frame once it is presented; <paramref name="uiTicks"/> is the interface's painting inside the draw stage.</summary>
    public void EndFrame(long uiTicks)
    {
        long end = clock.ElapsedTicks;
        double ms = 1000.0 / Stopwatch.Frequency;
        ui += ((interfaceDone - frameStart) + uiTicks) * ms;
        simulation += (simulationDone - interfaceDone) * ms;
        drawing += (end - simulationDone - uiTicks) * ms;
        total += (end - frameStart) * ms;
        frames++;
    }

    /// <summary>Forgets the averaged times (the counts of the last frame stay).</summary>
    public void Reset()
    {
        simulation = ui = drawing = total = 0;
        frames = 0;
        processorAtReset = Environment.CpuUsage.TotalTime;
    }

    /// <summary>
    /// Processor time of the whole process (every thread, the software renderer's included) per frame since the
    /// last reset: the work a frame costs, which other programs on the machine sway far less than its wall time.
    /// </summary>
    public double ProcessorMsPerFrame => frames == 0 ? 0 : (Environment.CpuUsage.TotalTime - processorAtReset).TotalMilliseconds / frames;

    /// <summary>Averages since the last reset, in milliseconds.</summary>
    public (double Frame, double Simulation, double Interface, double Drawing) Averages =>
        frames == 0 ? default : (total / frames, simulation / frames, ui / frames, drawing / frames);

    /// <summary>One line for the readout.</summary>
    public string Line()
    {
        var a = Averages;
        return string.Create(CultureInfo.InvariantCulture,
            $"draws {LastDraws}  triangles {LastTriangles:N0}  frame {a.Frame:F1} ms: simulation {a.Simulation:F1}, interface {a.Interface:F1}, drawing {a.Drawing:F1}");
    }

    /// <summary>The figures as one JSON object.</summary>
    public string Json(string what)
    {
        var a = Averages;
        return string.Create(CultureInfo.InvariantCulture,
            $"{{\"what\":\"{what}\",\"frames\":{frames},\"draws\":{LastDraws},\"triangles\":{LastTriangles},\"frameMs\":{a.Frame:F2},\"simulationMs\":{a.Simulation:F2},\"interfaceMs\":{a.Interface:F2},\"drawingMs\":{a.Drawing:F2},\"processorMs\":{ProcessorMsPerFrame:F2},\"width\":{Raylib.GetRenderWidth()},\"height\":{Raylib.GetRenderHeight()}}}");
    }

    /// <summary>Draws the readout in the window's top-left corner.</summary>
    public void DrawReadout()
    {
        string text = Line();
        int width = Raylib.MeasureText(text, 16);
        Raylib.DrawRectangle(4, 4, width + 12, 24, new Color(0, 0, 0, 170));
        Raylib.DrawText(text, 10, 8, 16, Color.RayWhite);
    }
}

using System.Diagnostics;
using System.Globalization;

namespace Formicarium.Desktop;

/// <summary>
/// How long the start takes as a player sees it (<c>--start-times</c>): from the process's own start to the end
/// of the first presented frame that shows the room, the longest frame on the start screen after it, and the
/// longest frames in the first seconds after a new game starts running. Printed on the standard output, then
/// the program ends by itself.
/// </summary>
public sealed class StartTimes
{
    /// <summary>How long the frames after a new game starts are watched, and how long the start screen is when no game starts.</summary>
    const double NewGameSeconds = 6, StartScreenSeconds = 3;

    readonly DateTime processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly Func<bool> gameRunning;
    readonly bool waitForGame;
    readonly List<(int Frame, double Ms)> startScreen = [], newGame = [];
    double firstRoomMs = -1, firstRoomProcessorMs, lastFrameEnd, gameStart = -1, roomShownAt;
    int frame, firstRoomFrame, gameFrame;

    public StartTimes(Func<bool> gameRunning, bool waitForGame)
    {
        this.gameRunning = gameRunning;
        this.waitForGame = waitForGame;
    }

    /// <summary>True once every figure is in.</summary>
    public bool Done { get; private set; }

    /// <summary>Called right after a frame was presented; <paramref name="showsRoom"/> when it drew the main scene's camera.</summary>
    public void FramePresented(bool showsRoom)
    {
        frame++;
        double now = clock.Elapsed.TotalMilliseconds;
        double length = now - lastFrameEnd;
        lastFrameEnd = now;
        if (firstRoomMs < 0)
        {
            if (!showsRoom) return;
            firstRoomMs = (DateTime.UtcNow - processStart).TotalMilliseconds;
            // The processor time of every thread so far: on a loaded machine the wall time says more about the others.
            firstRoomProcessorMs = Environment.CpuUsage.TotalTime.TotalMilliseconds;
            firstRoomFrame = frame;
            roomShownAt = now;
            return;
        }
        bool running = gameRunning();
        if (running && gameStart < 0)
        {
            gameStart = now;
            gameFrame = frame;
        }
        if (gameStart < 0) startScreen.Add((frame, length));
        else newGame.Add((frame, length));
        // The frame in which New game was pressed ends on the start screen; it belongs with the new game's frames.
        if (running && newGame.Count == 1 && startScreen.Count > 0)
        {
            newGame.Insert(0, startScreen[^1]);
            startScreen.RemoveAt(startScreen.Count - 1);
        }
        Done = gameStart >= 0 ? now - gameStart >= NewGameSeconds * 1000 : !waitForGame && now - roomShownAt >= StartScreenSeconds * 1000;
    }

    /// <summary>The figures, one to a line.</summary>
    public string Report()
    {
        var c = CultureInfo.InvariantCulture;
        var lines = new List<string>
        {
            string.Format(c, "start: first room frame ended {0:0} ms after the process started (frame {1}), {2:0} ms of processor time",
                firstRoomMs, firstRoomFrame, firstRoomProcessorMs),
        };
        if (startScreen.Count > 0)
        {
            var longest = startScreen.MaxBy(f => f.Ms);
            lines.Add(string.Format(c, "start: start screen, {0} frames: longest {1:0.0} ms (frame {2})", startScreen.Count, longest.Ms, longest.Frame));
        }
        if (newGame.Count > 0)
        {
            var sorted = newGame.OrderByDescending(f => f.Ms).ToList();
            lines.Add(string.Format(c, "start: new game from frame {0}, {1} frames in {2:0} s: longest {3}; {4} over 100 ms",
                gameFrame, newGame.Count, NewGameSeconds,
                string.Join(", ", sorted.Take(5).Select(f => string.Format(c, "{0:0.0} ms (frame {1})", f.Ms, f.Frame))),
                newGame.Count(f => f.Ms > 100)));
        }
        return string.Join('\n', lines);
    }
}

using System.Diagnostics;
using System.Globalization;

namespace Formicarium.Desktop;

public static partial class DisplayWindow
{
    /// <summary>How often the program starts itself again after the window library's connection was refused.</summary>
    const int Restarts = 4;
    const string RestartVariable = "FORMICARIUM_WINDOW_RESTART";

    /// <summary>
    /// The window library cannot try again within the process once its connection was refused, so only the
    /// program itself starts again, and not too often; never a process that merely hosts this library (a test run).
    /// </summary>
    static bool CanStartAgain() =>
        System.Reflection.Assembly.GetEntryAssembly() == typeof(DisplayWindow).Assembly
        && Environment.ProcessPath != null
        && RestartsSoFar() < Restarts;

    static int RestartsSoFar() =>
        int.TryParse(Environment.GetEnvironmentVariable(RestartVariable), NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 0;

    /// <summary>Runs the program again with the same arguments and streams, and gives its exit code.</summary>
    static int StartAgain()
    {
        Thread.Sleep(PauseMilliseconds * 4);
        string host = Environment.ProcessPath!;
        var start = new ProcessStartInfo(host) { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(host) == "dotnet")
        {
            start.ArgumentList.Add("exec");
            start.ArgumentList.Add(typeof(DisplayWindow).Assembly.Location);
        }
        foreach (var argument in Environment.GetCommandLineArgs().Skip(1)) start.ArgumentList.Add(argument);
        start.Environment[RestartVariable] = (RestartsSoFar() + 1).ToString(CultureInfo.InvariantCulture);
        using var again = Process.Start(start)!;
        again.WaitForExit();
        return again.ExitCode;
    }
}

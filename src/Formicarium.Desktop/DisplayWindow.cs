using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Formicarium.Desktop;

/// <summary>
/// Opens the Raylib window. An X display under load refuses a connection now and then (its queue of clients
/// waiting to be accepted is full); the window library does not stop when its own connection is refused but
/// goes on to its first GL call without a context and dies of a segmentation fault inside
/// <c>InitWindow</c>. So a refused connection is retried, the display is asked again right
/// before the window opens, a refusal that still reaches the window library starts the program again (a few
/// times), and a window that cannot open ends the program with the display message and exit code 1 instead
/// of a crash.
/// </summary>
public static unsafe partial class DisplayWindow
{
    /// <summary>How often a refused display is asked before it counts as missing, and the pause between asks.</summary>
    const int Tries = 12;
    const int PauseMilliseconds = 50;

    /// <summary>Opens the window; false (the reason told on the error stream) when the display does not answer.</summary>
    public static bool Open(int width, int height, string title)
    {
        if (Missing() is { } why)
        {
            Console.Error.WriteLine(why);
            return false;
        }
        bool guarded = NeedsX11Check;
        if (guarded) Raylib.SetTraceLogCallback(&Log);
        try
        {
            Raylib.InitWindow(width, height, title);
        }
        finally
        {
            if (guarded) Raylib.SetTraceLogCallback(null);
            Release();
        }
        if (Raylib.IsWindowReady()) return true;
        Console.Error.WriteLine(Program.NoDisplay + " (the window did not open).");
        return false;
    }

    static bool NeedsX11Check =>
        !OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS()
        && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>
    /// On Linux and the BSDs a window needs a display that answers; the window library does not survive
    /// opening one that does not, so it is tried first. Null when there is one.
    /// </summary>
    public static string? Missing()
    {
        if (!NeedsX11Check) return null;
        string? x = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(x)) return Program.NoDisplay + " (DISPLAY and WAYLAND_DISPLAY are not set).";
        try
        {
            return Answers(X11Answers, Tries, () => Thread.Sleep(PauseMilliseconds)) ? null : Program.NoDisplay + $" (the display {x} does not answer).";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return Program.NoDisplay + " (the X11 library is missing).";
        }
    }

    /// <summary>True once <paramref name="connect"/> succeeds within <paramref name="tries"/> tries, pausing between them.</summary>
    public static bool Answers(Func<bool> connect, int tries, Action pause)
    {
        for (int i = 0; i < tries; i++)
        {
            if (i > 0) pause();
            if (connect()) return true;
        }
        return false;
    }

    /// <summary>
    /// The connection that found the display answering, held until the window has its own: an X server that
    /// loses its last client resets, and refuses connections while it does, so closing the check's connection
    /// first would let the window library's own connection meet a display in the middle of a reset.
    /// </summary>
    static nint held;

    static bool X11Answers()
    {
        nint display = XOpenDisplay(0);
        if (display == 0) return false;
        Release();
        held = display;
        return true;
    }

    static void Release()
    {
        if (held == 0) return;
        _ = XCloseDisplay(held);
        held = 0;
    }

    /// <summary>
    /// True for the window library's messages after which it would go on without a window or GL context: its
    /// own failure lines, and the GLFW errors of a display, GL or pixel format that is not there (65542 no
    /// API, 65543 no such version, 65545 no such format, 65550 no platform: the display refused).
    /// </summary>
    public static bool WindowFailed(string message)
    {
        if (message.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal)
            || message.StartsWith("PLATFORM: Failed to initialize graphic", StringComparison.Ordinal))
            return true;
        return GlfwError(message) is 65542 or 65543 or 65545 or ConnectionRefused;
    }

    /// <summary>GLFW's error for a display it could not connect to.</summary>
    const int ConnectionRefused = 65550;

    /// <summary>The number of a GLFW error message ("GLFW: Error: 65550 Description: …"), else 0.</summary>
    static int GlfwError(string message)
    {
        const string Error = "GLFW: Error: ";
        if (!message.StartsWith(Error, StringComparison.Ordinal)) return 0;
        var code = message.AsSpan(Error.Length);
        int end = code.IndexOf(' ');
        return int.TryParse(end < 0 ? code : code[..end], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int number) ? number : 0;
    }

    /// <summary>Raylib's log while the window opens: printed as Raylib prints it, and the end of the program on a refused window.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Log(int level, sbyte* format, sbyte* args)
    {
        const int Size = 1024;
        byte* text = stackalloc byte[Size];
        int length = vsnprintf(text, Size, format, args);
        string message = length < 0 ? new string(format) : Marshal.PtrToStringUTF8((nint)text) ?? "";
        string prefix = (TraceLogLevel)level switch
        {
            TraceLogLevel.Trace => "TRACE: ",
            TraceLogLevel.Debug => "DEBUG: ",
            TraceLogLevel.Info => "INFO: ",
            TraceLogLevel.Warning => "WARNING: ",
            TraceLogLevel.Error => "ERROR: ",
            TraceLogLevel.Fatal => "FATAL: ",
            _ => "",
        };
        Console.WriteLine(prefix + message);
        if (!WindowFailed(message)) return;
        // Returning would let the window library call into GL functions it never loaded.
        Console.Out.Flush();
        if (GlfwError(message) == ConnectionRefused && CanStartAgain()) Environment.Exit(StartAgain());
        Console.Error.WriteLine(Program.NoDisplay + $" (the display {Environment.GetEnvironmentVariable("DISPLAY")} refused the window).");
        Environment.Exit(1);
    }

    [LibraryImport("libc.so.6")]
    private static partial int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}

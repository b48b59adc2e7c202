using System.Diagnostics;

namespace Formicarium.Desktop.Tests;

/// <summary>Runs the built game program with arguments and waits for it, draining both of its output streams.</summary>
public static class GameProcess
{
    public sealed record Outcome(bool Exited, int ExitCode, string Output, string Errors);

    public static Outcome Run(TimeSpan limit, params string[] args) => Run(limit, new Dictionary<string, string?>(), args);

    /// <summary>As <see cref="Run(TimeSpan, string[])"/>, with the variables of <paramref name="environment"/> set (null removes one).</summary>
    public static Outcome Run(TimeSpan limit, IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var start = StartInfo(args, redirect: true);
        foreach (var (name, value) in environment)
        {
            if (value == null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        using var process = Process.Start(start)!;
        // Both streams are read at once: a child that fills one pipe while we wait on the other would hang.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            return new Outcome(false, -1, "", "");
        }
        return new Outcome(true, process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>Starts the program and leaves it running; its output goes nowhere.</summary>
    public static Process Start(params string[] args) => Process.Start(StartInfo(args, redirect: false))!;

    static ProcessStartInfo StartInfo(string[] args, bool redirect)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = redirect, RedirectStandardError = redirect };
        if (!redirect) start.ArgumentList.Add("exec");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Formicarium.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        return start;
    }

    /// <summary>A fresh folder for a screenshot or a data directory.</summary>
    public static string TempFolder(string name) => Directory.CreateTempSubdirectory("formicarium-" + name).FullName;
}

namespace Formicarium.Engine.Hosting;

/// <summary>The host's log of messages and errors (script faults, unknown named calls, refused requests).</summary>
public interface IHostLog
{
    void Info(string message);
    void Warning(string message);
    void Error(string message);
}

/// <summary>Writes to standard error, one line per message.</summary>
public sealed class ConsoleHostLog : IHostLog
{
    public void Info(string message) => Console.Error.WriteLine("info: " + message);
    public void Warning(string message) => Console.Error.WriteLine("warning: " + message);
    public void Error(string message) => Console.Error.WriteLine("error: " + message);
}

/// <summary>Keeps every message in memory, for tests and the headless host.</summary>
public sealed class RecordingHostLog : IHostLog
{
    readonly List<(string Level, string Message)> entries = new();

    /// <summary>Every message so far with its level ("info", "warning", "error").</summary>
    public IReadOnlyList<(string Level, string Message)> Entries => entries;

    public void Info(string message) => entries.Add(("info", message));
    public void Warning(string message) => entries.Add(("warning", message));
    public void Error(string message) => entries.Add(("error", message));
}

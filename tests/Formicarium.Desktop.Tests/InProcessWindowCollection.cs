namespace Formicarium.Desktop.Tests;

/// <summary>
/// Tests that open a Raylib window inside the test process. Raylib keeps one window in global state and is
/// not safe across threads, so two such tests must never run at once.
/// </summary>
[CollectionDefinition(Name)]
public sealed class InProcessWindowCollection
{
    public const string Name = "a window in the test process";
}

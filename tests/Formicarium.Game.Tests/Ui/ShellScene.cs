using Formicarium.Engine.Entities;
using Formicarium.Engine.Hosting;
using Formicarium.Engine.Randomness;
using Formicarium.Engine.Scene;
using Formicarium.Game.Content.Scene;
using Formicarium.Game.Content.Templates;
using Formicarium.Game.Localisation;
using Formicarium.Game.Model;
using Formicarium.Game.Ui;

namespace Formicarium.Game.Tests.Ui;

/// <summary>A random source whose whole-number draws are fixed (floats are 0).</summary>
sealed class FixedRandom(int value) : IRandomSource
{
    public int Value { get; set; } = value;
    public int Range(int min, int max) => Math.Clamp(Value, min, Math.Max(min, max - 1));
    public float Range(float min, float max) => min;
    float IRandomSource.Value => 0f;
}

sealed class FakeWebTime(DateTime now) : IWebTime
{
    public bool IsTimeLodaed { get; set; } = true;
    public DateTime Now { get; set; } = now;
    public DateTime GetCurrentDateTime() => Now;
}

/// <summary>Tests of the shell's scene run one at a time: its singletons are static.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ShellCollection
{
    public const string Name = "shell scene";
}

/// <summary>The main scene on a headless host stepping 1/64 s, with the shipped templates and tables.</summary>
sealed class ShellScene : IDisposable
{
    public const float Step = 1f / 64f;
    static readonly Lazy<MessageTables> Tables = new(MessageTables.LoadDefault);
    static readonly Lazy<TemplateSet> TemplateData = new(() => TemplateFiles.Load());

    public readonly HeadlessHost Host = new(Step);
    public readonly MemoryWidgetKit Kit = new();
    public readonly World World = new();
    public readonly beatlaba Registry = new(new SeededRandom(3), new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Local));
    public readonly prefabs Templates = new();
    public readonly FixedRandom Random = new(0);
    public readonly ShellServices Services;
    public InterfaceParts Parts = null!;

    public ShellScene(bool start = true, IWidgetKit? widgets = null)
    {
        TemplateBaker.Bake(World.EntityManager, TemplateData.Value);
        Services = new ShellServices { Widgets = widgets ?? Kit, Entities = World.EntityManager, Random = Random, Tables = Tables.Value };
        Host.Scenes.Register(SceneLoaderWithDelay.MainScene, scene => Parts = InterfaceScene.Build(scene, Services, Registry, Templates, Tables.Value));
        Host.Scenes.LoadScene(SceneLoaderWithDelay.MainScene);
        if (start) Host.Step();
    }

    public static MessageTables MessageTables => Tables.Value;
    public inventorymanager Shell => Parts.Shell;
    public UiSingleton Ui => Parts.Ui;
    public SceneObject Find(string name) => Host.Scenes.Find(name, includeInactive: true) ?? throw new InvalidOperationException($"no object {name}");
    public SceneObject Find(SceneObject parent, string path) => parent.FindChild(path) ?? throw new InvalidOperationException($"no child {path}");
    public Widget W(SceneObject o) => Kit.Of(o) ?? throw new InvalidOperationException($"{o.Name} has no widget");

    /// <summary>Presses a button; fails the test when it could not be pressed.</summary>
    public void Click(SceneObject button)
    {
        if (button.GetComponent<Formicarium.Engine.Ui.Button>() is { } drawn) drawn.Press();
        else Assert.True(Kit.Click(button), $"{button.Name} could not be pressed");
    }

    public void Click(string path) => Click(Find(path));

    /// <summary>A scene in which New game has been pressed.</summary>
    public static ShellScene Running()
    {
        var s = new ShellScene();
        s.NewGame();
        return s;
    }

    public void NewGame()
    {
        Click(Find(Find("Start Panel"), "Main Panel/New Game Button"));
        Host.Step();
    }

    public void Dispose()
    {
        // The scene's singletons are static: unloading it releases them for the next test.
        Host.Scenes.Register("Empty", _ => { });
        Host.Scenes.LoadScene("Empty");
        World.Dispose();
    }
}

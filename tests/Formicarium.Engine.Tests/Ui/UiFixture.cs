using System.Numerics;
using Formicarium.Engine.Hosting;
using Formicarium.Engine.Input;
using Formicarium.Engine.Scene;
using Formicarium.Engine.Ui;

namespace Formicarium.Engine.Tests.Ui;

/// <summary>A headless scene with a 1920×1080 canvas on a screen of the same size (one canvas unit = one point) and an event system fed by hand.</summary>
public sealed class UiFixture
{
    public readonly HeadlessHost Host = new();
    public readonly TouchTracker Touches = new();
    public readonly Canvas Canvas;
    public readonly EventSystem Events;
    public Vector2 Screen = new(1920, 1080);

    public UiFixture()
    {
        Events = UiBuilder.EventSystem(Scene);
        Canvas = UiBuilder.Canvas(Scene);
    }

    public GameScene Scene => Host.Scenes.ActiveScene;
    public SceneObject Root => Canvas.SceneObject;

    /// <summary>A widget object with a hit-taking image, placed by its bottom-left corner in canvas units.</summary>
    public SceneObject Box(string name, float x, float y, float w, float h, SceneObject? parent = null)
    {
        var o = UiBuilder.Object(name, parent ?? Root);
        o.Rect().Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        o.AddComponent<Image>();
        return o;
    }

    /// <summary>One frame of input: the given fingers down at their points (absent fingers lift).</summary>
    public void Frame(params (int Finger, Vector2 At)[] down)
    {
        foreach (var (f, at) in down) Touches.Report(f, true, at);
        Touches.EndFrame();
        Events.Process(Touches.Touches, Screen);
    }

    /// <summary>Presses finger 0 at <paramref name="from"/>, moves it in steps to <paramref name="to"/>, and lifts it there.</summary>
    public void Stroke(Vector2 from, Vector2 to, int steps = 4)
    {
        Frame((0, from));
        for (int i = 1; i <= steps; i++) Frame((0, Vector2.Lerp(from, to, i / (float)steps)));
        Frame();
    }

    public void Tap(Vector2 at) => Stroke(at, at, 1);
}

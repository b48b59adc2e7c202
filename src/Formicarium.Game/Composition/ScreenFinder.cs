using System.Numerics;
using Formicarium.Engine.Scene;
using Formicarium.Engine.Ui;

namespace Formicarium.Game.Composition;

/// <summary>
/// Finds what a player sees: a shown widget by name and the pixel where a click would reach it.
/// Pixels are from the screen's top-left, as a screenshot or a window system reads them.
/// Used by play-through tests and by the window's test report.
/// </summary>
public sealed class ScreenFinder(Func<GameScene> scene, Func<Vector2> screen)
{
    readonly UiFrame layout = new();

    /// <summary>The shown object named <paramref name="name"/>: a scene-wide name, or a name followed by a child path ("Panel/Child").</summary>
    public SceneObject? Find(string name)
    {
        int slash = name.IndexOf('/');
        var s = scene();
        var o = slash < 0 ? s.Find(name) : s.Find(name[..slash], includeInactive: true)?.FindChild(name[(slash + 1)..]);
        return o is { ActiveInHierarchy: true } ? o : null;
    }

    /// <summary>
    /// True when <paramref name="o"/> is laid out on screen and takes the pointer at the middle of its box;
    /// <paramref name="pixel"/> is that middle (kept inside the clip of a scrolled list).
    /// </summary>
    public bool Reachable(SceneObject o, out Vector2 pixel)
    {
        pixel = default;
        var size = screen();
        layout.Build(scene(), size);
        foreach (var node in layout.Nodes)
        {
            if (!ReferenceEquals(node.Object, o)) continue;
            var centre = node.Clip.Width > 0 ? Vector2.Clamp(node.ScreenRect.Center, node.Clip.Min, node.Clip.Max - Vector2.One) : node.ScreenRect.Center;
            pixel = new Vector2(centre.X, size.Y - centre.Y);
            for (var hit = layout.Raycast(centre); hit != null; hit = hit.Parent)
                if (ReferenceEquals(hit, o)) return true;
            return false;
        }
        return false;
    }

    /// <summary>The click point of the shown widget <paramref name="name"/>, or null when it is hidden or covered.</summary>
    public Vector2? Where(string name) => Find(name) is { } o && Reachable(o, out var at) ? at : null;

    /// <summary>The widget that takes the pointer at <paramref name="pixel"/> (from the screen's top-left), or null when the room does.</summary>
    public SceneObject? WidgetAt(Vector2 pixel)
    {
        var size = screen();
        layout.Build(scene(), size);
        return layout.Raycast(new Vector2(pixel.X, size.Y - pixel.Y));
    }

    /// <summary>What takes the pointer at the middle of <paramref name="o"/>, for messages.</summary>
    public string Blocker(SceneObject o)
    {
        foreach (var node in layout.Nodes)
            if (ReferenceEquals(node.Object, o))
                return layout.Raycast(node.ScreenRect.Center) is { } hit ? PathOf(hit) : "nothing";
        return "(not laid out)";
    }

    /// <summary>The object's path from its root, for messages.</summary>
    public static string PathOf(SceneObject o) => o.Parent is { } parent ? PathOf(parent) + "/" + o.Name : o.Name;
}

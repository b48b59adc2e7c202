using System.Globalization;
using System.Numerics;
using Formicarium.Engine.Ui;
using Formicarium.Game.Composition;

namespace Formicarium.Game.Tests.Play;

/// <summary>
/// What a player would call a broken layout on the screen as it stands: a drawn widget that reaches
/// past the window's edge, two buttons the player can reach whose boxes overlap, or a button the player
/// can reach that lies half under a panel drawn over it.
/// </summary>
static class ScreenFit
{
    /// <summary>One line per fault, naming the widget and its box in pixels; empty when everything fits.</summary>
    public static List<string> Faults(Player p)
    {
        var frame = new UiFrame();
        frame.Build(p.Scene, p.Screen);
        var screen = new UiRect(0, 0, p.Screen.X, p.Screen.Y);
        var faults = new List<string>();
        var buttons = new List<(UiNode Node, UiRect Box)>();
        var nodes = frame.Nodes;
        for (int i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i];
            if (!Drawn(n, out var box)) continue;
            if (box.XMin < screen.XMin - 1 || box.YMin < screen.YMin - 1 || box.XMax > screen.XMax + 1 || box.YMax > screen.YMax + 1)
                faults.Add($"{Name(n)} leaves the screen: {Pixels(box, p.Screen)}");
            if (n.Object.GetComponent<Selectable>() is not { Enabled: true } || !Reachable(frame, n)) continue;
            buttons.Add((n, box));
            // A button the player reaches must not lie half under a panel drawn over it.
            for (int j = i + 1; j < nodes.Count; j++)
            {
                var over = nodes[j];
                if (!over.BlocksRaycasts || over.Object.GetComponent<Graphic>() is not { RaycastTarget: true } || Related(n, over) || !Drawn(over, out var top)) continue;
                var both = box.Intersect(top);
                if (both.Width > 1 && both.Height > 1) { faults.Add($"{Name(n)} lies half under {Name(over)}: {Pixels(box, p.Screen)} and {Pixels(top, p.Screen)}"); break; }
            }
        }
        for (int i = 0; i < buttons.Count; i++)
            for (int j = i + 1; j < buttons.Count; j++)
            {
                var (a, boxA) = buttons[i];
                var (b, boxB) = buttons[j];
                var both = boxA.Intersect(boxB);
                if (both.Width <= 1 || both.Height <= 1 || Related(a, b)) continue;
                faults.Add($"{Name(a)} and {Name(b)} overlap: {Pixels(boxA, p.Screen)} and {Pixels(boxB, p.Screen)}");
            }
        return faults;
    }

    /// <summary>Fails with every fault, the screen and the moment named in the message.</summary>
    public static void Check(Player p, string moment)
    {
        var faults = Faults(p);
        if (faults.Count > 0)
            throw new Xunit.Sdk.XunitException($"{p.Screen.X}x{p.Screen.Y}, {moment}:\n  " + string.Join("\n  ", faults));
    }

    /// <summary>Fails when the shown widget <paramref name="over"/> covers any of the shown widgets <paramref name="others"/>.</summary>
    public static void Uncovered(Player p, string over, params string[] others)
    {
        var frame = new UiFrame();
        frame.Build(p.Scene, p.Screen);
        UiRect Box(string name)
        {
            var o = p.Find(name) ?? throw new Xunit.Sdk.XunitException($"{name} is not shown");
            foreach (var n in frame.Nodes) if (ReferenceEquals(n.Object, o)) return n.ScreenRect;
            throw new Xunit.Sdk.XunitException($"{name} is not laid out");
        }
        var top = Box(over);
        foreach (var name in others)
        {
            var both = top.Intersect(Box(name));
            if (both.Width > 1 && both.Height > 1)
                throw new Xunit.Sdk.XunitException($"{p.Screen.X}x{p.Screen.Y}: {over} covers {name}: {Pixels(top, p.Screen)} over {Pixels(Box(name), p.Screen)}");
        }
    }

    // A widget counts when something of it shows: a visible colour, a picture or a text, inside its clip.
    static bool Drawn(in UiNode n, out UiRect box)
    {
        box = n.ScreenRect.Intersect(n.Clip);
        if (n.Alpha < 0.01f || box.Width <= 0 || box.Height <= 0) return false;
        return n.Object.GetComponent<Graphic>() switch
        {
            Text t => t.Enabled && !string.IsNullOrWhiteSpace(t.Value) && t.Color.W > 0.01f,
            Graphic g => g.Enabled && g.Color.W > 0.01f,
            null => false,
        };
    }

    // A button under another panel is out of the player's reach: only the topmost count.
    static bool Reachable(UiFrame frame, in UiNode n)
    {
        for (var hit = frame.Raycast(n.ScreenRect.Intersect(n.Clip).Center); hit != null; hit = hit.Parent)
            if (ReferenceEquals(hit, n.Object)) return true;
        return false;
    }

    static bool Related(in UiNode a, in UiNode b)
    {
        for (var o = a.Object.Parent; o != null; o = o.Parent) if (ReferenceEquals(o, b.Object)) return true;
        for (var o = b.Object.Parent; o != null; o = o.Parent) if (ReferenceEquals(o, a.Object)) return true;
        return false;
    }

    static string Name(in UiNode n) => ScreenFinder.PathOf(n.Object);

    // Top-left pixels, as a screenshot reads.
    static string Pixels(UiRect r, Vector2 screen) =>
        string.Create(CultureInfo.InvariantCulture, $"({r.XMin:0},{screen.Y - r.YMax:0})-({r.XMax:0},{screen.Y - r.YMin:0})");
}

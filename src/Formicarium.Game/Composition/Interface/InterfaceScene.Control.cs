using System.Numerics;
using Formicarium.Engine.Rendering;
using Formicarium.Engine.Scene;
using Formicarium.Engine.Ui;
using Formicarium.Game.Interaction;
using Formicarium.Game.Ui;
using Formicarium.Game.Content.Scene;

namespace Formicarium.Game.Composition.Interface;

public sealed partial class InterfaceScene
{
    /// <summary>
    /// The control panel (orders, the creature's bars, Leave, the walking stick), the pick-target
    /// panel and the target sign of move-to-target.
    /// </summary>
    void BuildControl(GameScene scene, SceneObject canvas, UiSingleton ui)
    {
        var panel = PassThrough(Cover(canvas, "Ant Control Buttons", Clear));
        ui.antControlButtons = Hidden(panel);

        // Each button holds the longest order of any language on one line ("Kumuha ng pagkain", about 180 wide). The orders
        // stand in one row across the bottom where the window is wide enough, else in two (a queen has six orders at once).
        var orders = PassThrough(Panel(panel, "Orders", Bottom, new(0, 16), new(Width, OrderRows), Clear));
        if (orders.GetComponent<RectTransform>() is { } across)
        {
            across.SetAnchors(new(0, 0), new(1, 0), new(0.5f, 0));
            across.SizeDelta = new(-32, OrderRows);
        }
        var row = orders.AddComponent<GridLayoutGroup>();
        row.CellSize = new(OrderWidth, 48);
        row.CellSpacing = new(8, 8);
        row.ChildAlignment = TextAnchor.LowerCenter;
        foreach (var b in ControlButtons.All)
        {
            var order = b;
            var button = Button(orders, inventorymanager.ButtonName(b), UiTexts.Orders + (int)b, Centre, Vector2.Zero, new(OrderWidth, 48),
                _ => shell.PressOrder(order), Accent);
            button.GetComponent<Button>()?.OnRefusedClick.AddListener(_ => shell.RefusedOrder(order));
            SetCaptionSize(button, 18);
        }

        // Left of Leave, clear of the message list in the top-left corner.
        var bars = Panel(panel, "Bars", TopRight, new(-172, -16), new(420, 84), Rgb(255, 248, 236, 0.85f));
        for (int i = 1; i <= 2; i++)
        {
            kit.Scrollbar(bars, $"Scrollbar Ctrl {i}", TopLeft, new(12, -14 - (i - 1) * 36), new(160, 20));
            Text(bars, $"Scrollbar Ctrl {i} Text", "", TopLeft, new(182, -8 - (i - 1) * 36), new(230, 30), 17);
        }
        Button(panel, "Leave Button", UiTexts.Leave, TopRight, new(-20, -16), new(136, 48), _ => shell.leaveIt(), Warn);

        // Above the orders' rows.
        var pad = Panel(panel, "Walking Stick", BottomLeft, new(40, 32 + OrderRows), new(150, 150), Rgb(255, 248, 236, 0.35f));
        // The same knob as the player figure's stick outside: its drag is the creature's walking stick.
        Panel(pad, "Knob", Centre, Vector2.Zero, new(64, 64), Rgb(255, 248, 236, 0.9f)).AddComponent<PlayerMoveController>();

        // At the left edge's middle: the top holds the wallet, the messages and the room's buttons, the bottom the
        // inventory, the filter and the container buttons, and the room's middle is where the target is tapped.
        var pick = Hidden(Panel(canvas, "Pick Target Location Panel", new(0, 0.5f), new(16, 0), new(560, 64)));
        Label(pick, "Hint", UiTexts.PickTargetHint, new(0, 0.5f), new(16, 0), new(400, 48), 18);
        Button(pick, "Cancel", UiTexts.CancelPick, new(1, 0.5f), new(-12, 0), new(130, 44), _ => shell.cancelMoveToTarget(), Accent);

        var sign = scene.CreateObject("Move To Target Sign");
        var renderer = sign.AddComponent<MeshRenderer>();
        renderer.Mesh = TargetSign();
        sign.SetActive(false);
    }

    /// <summary>A round target, two rings of honey and cream facing +z, lifted a little above its point.</summary>
    static Mesh TargetSign() => MeshCache.Get("interface:target sign", b =>
    {
        var outline = new Vector2[24];
        foreach (var (radius, depth, colour) in ((float, float, Vector4)[])[(0.3f, 0f, Accent), (0.2f, -0.006f, PanelColour), (0.1f, -0.012f, Accent)])
        {
            for (int i = 0; i < outline.Length; i++)
            {
                float a = MathF.Tau * i / outline.Length;
                outline[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            }
            // The sheet lies in its own y = 0 plane: stood up to face +z, toward whatever the sign looks at.
            b.Sheet(outline, colour, placement: Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, 0.4f, -depth));
        }
        b.Cylinder(Vector3.Zero, new Vector3(0, 0.1f, 0), 0.02f, 0.02f, 6, caps: false, colour: Accent);
    });

    const float OrderWidth = 200, OrderRows = 2 * 48 + 8;

    /// <summary>The point size of a button's caption.</summary>
    static void SetCaptionSize(SceneObject button, float size)
    {
        if (button.FindWidget<Engine.Ui.Text>("Text") is { } caption) caption.FontSize = size;
    }

    /// <summary>A container widget that lets pointers through to the room (and to its own children).</summary>
    static SceneObject PassThrough(SceneObject o)
    {
        if (o.GetComponent<Graphic>() is { } g) g.RaycastTarget = false;
        return o;
    }
}

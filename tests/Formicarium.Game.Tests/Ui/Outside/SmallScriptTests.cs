/*
 * Tests two small components by attaching them to objects in a game: FlipNormals, which works
 * during a stepped frame, and CopyTextToClipboard, which is called directly.
 */
using System.Numerics;
using Formicarium.Engine.Rendering;
using Formicarium.Engine.Ui;
using Formicarium.Game.Ui;

namespace Formicarium.Game.Tests.Ui.Outside;

[Collection(ShellCollection.Name)]
public sealed class SmallScriptTests
{
    [Fact]
    public void Flipping_the_normals_turns_its_own_mesh_and_leaves_a_shared_one_alone()
    {
        using var s = new ShellGame();
        var b = new MeshBuilder();
        b.Quad(Vector3.Zero, Vector3.UnitY, new Vector3(1, 1, 0), Vector3.UnitX);
        var shared = b.Build();
        // A copy, so that a change made inside the shared mesh would show in the comparison.
        var before = shared.Normals.ToArray();
        var o = s.Host.Scenes.ActiveScene!.CreateObject("Inside Out");
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = shared;
        o.AddComponent<FlipNormals>();
        // The component does its work in a frame; the renderer then holds a mesh of its own with
        // negated normals and the same indices.
        s.Host.Step();
        Assert.Equal(before, shared.Normals);
        Assert.Equal(before.Select(n => -n), renderer.Mesh!.Normals);
        Assert.Equal(shared.Indices, renderer.Mesh.Indices);
    }

    [Fact]
    public void The_copy_button_puts_the_shown_player_id_on_the_clipboard()
    {
        using var s = new ShellGame();
        var clipboard = new MemoryClipboard();
        var copy = s.Parts.Canvas.AddComponent<CopyTextToClipboard>();
        copy.playerIDText = new Formicarium.Game.Model.Services.TextLabel { text = "ant-4711" };
        // A clipboard in memory stands in for the system's, so the result can be read back without
        // touching the desktop.
        copy.Clipboard = clipboard;
        copy.copyTextToClipboard();
        Assert.Equal("ant-4711", clipboard.GetText());
    }
}

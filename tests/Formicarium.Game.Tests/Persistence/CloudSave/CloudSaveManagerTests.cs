/*
 * Checks how a save is wrapped into bytes for the cloud and read back, how the manager component
 * is found or created in a scene, and what collecting a running game yields. Unusable bytes must
 * give null, not an exception. CloudCopyTests goes the whole way: it changes the world, collects
 * it and reads the record out of the bytes.
 */
using System.Text;
using Formicarium.Engine.Hosting;
using Formicarium.Game.Model.Services;
using Formicarium.Game.Persistence.CloudSave;
using Formicarium.Game.Tests.Play;

namespace Formicarium.Game.Tests.Persistence.CloudSave;

public class CloudSaveManagerTests
{
    /// <summary>
    /// The texts cover the empty save, characters that JSON must escape, and characters of several
    /// UTF-8 bytes, including a surrogate pair.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"C\":5}")]
    [InlineData("quotes \" and \\ and ไทย and 😀")]
    public void A_save_text_comes_back_from_its_bytes(string text) =>
        Assert.Equal(text, CloudSaveManager.FromBytes(CloudSaveManager.ToBytes(text)));

    [Theory]
    [InlineData("empty", "")]
    [InlineData("not JSON", "saveString")]
    [InlineData("an array", "[\"x\"]")]
    [InlineData("no text field", "{\"other\":\"x\"}")]
    [InlineData("a number", "{\"saveString\":5}")]
    [InlineData("a type hint is only data", "{\"$type\":\"System.IO.FileInfo\",\"saveString\":null}")]
    public void Bytes_that_are_not_a_wrapped_save_read_as_nothing(string row, string json) =>
        Assert.True(CloudSaveManager.FromBytes(Encoding.UTF8.GetBytes(json)) == null, row);

    /// <summary>
    /// The array is one byte over the limit, the smallest size that must be refused.
    /// </summary>
    [Fact]
    public void Oversized_bytes_are_refused_unread() =>
        Assert.Null(CloudSaveManager.FromBytes(new byte[CloudSaveManager.MaxBytes + 1]));

    [Fact]
    public void The_instance_is_the_scene_s_own_else_a_new_object_named_after_the_type()
    {
        var host = new HeadlessHost();
        var scene = host.Scenes.ActiveScene;
        var made = CloudSaveManager.Instance(scene);
        Assert.Equal(nameof(CloudSaveManager), made.SceneObject.Name);
        Assert.Same(made, CloudSaveManager.Instance(scene));

        // A separate host gives a scene without the manager made above, so the placed component is
        // the one to be found, though its object has another name.
        var other = new HeadlessHost();
        var placed = other.Scenes.ActiveScene.CreateObject("Saves").AddComponent<CloudSaveManager>();
        Assert.Same(placed, CloudSaveManager.Instance(other.Scenes.ActiveScene));
    }
}

/// <summary>The cloud copy of the running game.</summary>
[Collection(PlayCollection.Name)]
public class CloudCopyTests
{
    [Fact]
    public void A_collected_world_reads_back_as_its_record_and_counts_as_a_save()
    {
        using var p = new Player();
        p.StartNewGame();
        p.World.Templates.lnqod = 321;
        var manager = CloudSaveManager.Instance(p.Scene);
        // Both counters are read before Collect, which raises each by one.
        int counter = p.Registry.savNumInv, saves = manager.State.SaveCount;
        // The save time is passed in, so LastSaveTime can be compared exactly, without a clock.
        var bytes = manager.Collect(p.Game.Saved!.Session, new DateTime(2026, 5, 6, 0, 0, 0, DateTimeKind.Utc));
        Assert.True(CloudSaveManager.TryRead(bytes, out mlfhfz record, out string error), error);
        Assert.Equal(321f, record.C);
        Assert.Equal(counter + 1, p.Registry.savNumInv);
        Assert.Equal((saves + 1, new DateTime(2026, 5, 6, 0, 0, 0, DateTimeKind.Utc)), (manager.State.SaveCount, manager.State.LastSaveTime));
    }
}

/*
 * Opens the army picker once per language and measures the caste names against the widgets that
 * hold them. The colony is spawned once, then each pass sets the language through the settings
 * panel, opens the picker, checks its active slots and closes it again. Text is laid out afresh
 * with the loaded fonts, while overlaps are read from a UI frame built by Overlap.
 */
using Formicarium.Engine.Scene;
using Formicarium.Engine.Text;
using Formicarium.Engine.Ui;
using Formicarium.Game.Colony;
using Formicarium.Game.Localisation;
using Formicarium.Game.Tests.Localisation;

namespace Formicarium.Game.Tests.Play;

/// <summary>The war as a player meets it: the army picker read in every language.</summary>
[Collection(PlayCollection.Name)]
public sealed class WarByHandTests
{
    [FontsFact]
    public void In_every_language_each_castes_name_in_the_picker_fits_its_slot_whole_clear_of_the_count()
    {
        using var p = new Player();
        p.StartNewGame();
        p.World.SpawnDemoColony();
        // A worker, a major and a male of the queen's species beside her, and a honeypot ant (inflatus) in the next tube.
        for (int rank = 2; rank <= 4; rank++) ColonyWorld.Spawn(p.World.EntityManager, p.World.Templates.antentities, rank, placeid: 1);
        ColonyWorld.Spawn(p.World.EntityManager, p.World.Templates.antentities, 20, placeid: 2);
        p.Frames(10);
        var fonts = FontsFactAttribute.Fonts!;
        var layout = new TextLayout();
        var misfits = new List<string>();
        foreach (var language in MessageTables.LoadDefault().Languages)
        {
            p.Click("Settings Button");
            p.Choose("Settings In Game/Language Dropdown", language.Id);
            p.Click("Settings In Game/Close Button");
            p.Click("War Button");
            var holder = p.Find("Army Picker Panel/Pick Your Army Slot Holder")!.Transform;
            var slots = Enumerable.Range(0, holder.ChildCount).Select(i => holder.GetChild(i).SceneObject).Where(o => o.ActiveInHierarchy).ToList();
            // Four ants are spawned above and the demo colony brings the queen; a different count
            // would mean that some caste goes unmeasured.
            Assert.Equal(5, slots.Count);
            foreach (var slot in slots)
            {
                var caste = slot.FindChild("Caste Text")!;
                var text = caste.GetComponent<Text>()!;
                var box = caste.GetComponent<RectTransform>()!;
                // Text that does not wrap is laid out with width 0 in place of the box's width, so
                // a long name shows up as too wide.
                var m = layout.Layout(text.Value, fonts, text.FontSize, text.Wrap ? box.Size.X : 0);
                // A word broken in the middle counts as a misfit even if the box holds it; half a
                // unit is allowed for rounding.
                if (layout.WordBreaks > 0 || m.Width > box.Size.X + 0.5f || m.Height > box.Size.Y + 0.5f)
                    misfits.Add($"{language.Name} \"{text.Value}\" is {m.Width:0} × {m.Height:0} in {box.Size.X:0} × {box.Size.Y:0}");
                if (Overlap(p, caste, slot.FindChild("Amount Text")!) || Overlap(p, caste, slot.FindChild("Slot Image")!))
                    misfits.Add($"{language.Name} \"{text.Value}\" overlaps the count or the picture");
            }
            p.Click("Army Picker Panel/Close Army Button");
        }
        // Misfits are gathered across the whole loop, so one failure lists them for all languages.
        Assert.True(misfits.Count == 0, string.Join('\n', misfits));
    }

    /// <summary>True when the two widgets' boxes on screen overlap.</summary>
    static bool Overlap(Player p, SceneObject a, SceneObject b)
    {
        var frame = new UiFrame();
        frame.Build(p.Scene, p.Screen);
        // A widget without a node in the frame leaves its rectangle null, and the answer is then
        // false.
        UiRect? ra = null, rb = null;
        foreach (var n in frame.Nodes)
        {
            if (ReferenceEquals(n.Object, a)) ra = n.ScreenRect;
            if (ReferenceEquals(n.Object, b)) rb = n.ScreenRect;
        }
        // The comparisons are strict, so boxes that just touch do not overlap: 0..10 and 10..20
        // fail on 10 < 10.
        return ra is { } x && rb is { } y && x.Min.X < y.Max.X && y.Min.X < x.Max.X && x.Min.Y < y.Max.Y && y.Min.Y < x.Max.Y;
    }
}

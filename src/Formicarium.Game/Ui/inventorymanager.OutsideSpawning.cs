/*
 * Populates the outside area with queens, food and remains at the start of a trip and, on demand,
 * for the queen scan. goOutside calls SpawnOutside, which picks template numbers from the player's
 * points, wealth and a random roll. At turns a number into a template or null, and Spawn copies it
 * under outsideGroup and appends it to one of the Registry lists. The map scans read those lists
 * and goHome destroys and clears them, so an unlisted copy is out of their reach.
 */
using System.Numerics;
using Formicarium.Engine.Scene;
using Formicarium.Game.Content.Outside;
using Formicarium.Game.Model;
using Formicarium.Game.Model.Services;
using Formicarium.Game.Ui.Inventory;

// The game's own lower-case type names are kept as they stand.
#pragma warning disable CS8981
namespace Formicarium.Game.Ui;

public sealed partial class inventorymanager
{
    /// <summary>The templates the outside is filled from.</summary>
    public OutsideTemplates? OutsideTemplates { get; set; }

    /// <summary>A random spot of the area: whole-numbered x in −8200..14799 and z in 15400..17999.</summary>
    Vector3 RandomSpot()
    {
        int x = Services.Random.Range(-8200, 14800);
        int z = Services.Random.Range(15400, 18000);
        return new Vector3(x, 0, z);
    }

    /// <summary>Fills the outside by the player's standing: points, and what the colony and the coins are worth.</summary>
    void SpawnOutside()
    {
        if (Registry == null || Templates == null || OutsideTemplates is not { } t) return;
        float points = Templates.elnqt;
        float wealth = (entityManager != null ? Registry.jmathroa(entityManager, this) : 0f) + Templates.lnqod;
        // Either shortfall is enough: 5000 points with a wealth of 2500 still lands here.
        if (points < 2000 || wealth <= 2500)
        {
            for (int i = 0; i < 46; i++) Spawn(At(t.outsideMatedQueens, 0), Registry.matedQueensOutside);
            SpawnRemains(t, 6);
            return;
        }
        if (points > 2000 && points < 3500)
        {
            // One roll decides both the food and the queen. For example, 84 gives food 0 and
            // possibly queen 1, while 70 gives no food but possibly queen 3.
            int b = Services.Random.Range(0, 100);
            SpawnRemains(t, 6);
            if (b >= 81) Spawn(At(t.outsideFoods, 0), Registry.foodsOutside);
            else if (b >= 71) Spawn(At(t.outsideFoods, 1), Registry.foodsOutside);
            // A second roll of 0 to 20 ends the spawning here, so about one trip in five has no
            // queen whatever b is.
            if (Services.Random.Range(0, 100) < 21) return;
            // Values between the ranges, such as 86, 90 or 95 and up, add no queen.
            switch (b)
            {
                case >= 91 and <= 94: Spawn(At(t.outsideQueens, 0), Registry.queensOutside); break;
                case >= 83 and <= 85: Spawn(At(t.outsideQueens, 1), Registry.queensOutside); break;
                case 70: Spawn(At(t.outsideQueens, 3), Registry.queensOutside); break;
                case >= 87 and <= 89: Spawn(At(t.outsideMatedQueens, 0), Registry.matedQueensOutside); break;
                case 79: Spawn(At(t.outsideMatedQueens, 1), Registry.matedQueensOutside); break;
            }
            return;
        }
        if (points > 3500)
        {
            // There is no second roll in this tier. Up to 40 leaves only remains, 41 to 50 adds
            // food 1, and from 51 food 0 comes with whatever the switch picks; 51 to 60, 65, 70,
            // 80 and 90 pick nothing more.
            int b = Services.Random.Range(0, 100);
            SpawnRemains(t, 10);
            if (b is >= 41 and <= 50) Spawn(At(t.outsideFoods, 1), Registry.foodsOutside);
            if (b < 51) return;
            Spawn(At(t.outsideFoods, 0), Registry.foodsOutside);
            switch (b)
            {
                case >= 91: Spawn(At(t.outsideQueens, 0), Registry.queensOutside); break;
                case >= 81 and <= 89: Spawn(At(t.outsideMatedQueens, 0), Registry.matedQueensOutside); break;
                case >= 71 and <= 79: Spawn(At(t.outsideQueens, 1), Registry.queensOutside); break;
                case >= 66 and <= 69: Spawn(At(t.outsideMatedQueens, 1), Registry.matedQueensOutside); break;
                case >= 61 and <= 64: Spawn(At(t.outsideQueens, 3), Registry.queensOutside); break;
            }
        }
        // Exactly 2000 or 3500 points with the wealth of a keeper: nothing to find this time.
    }

    void SpawnRemains(OutsideTemplates t, int count)
    {
        for (int i = 0; i < count; i++)
        {
            // Elements 0 to 18 are drawn independently, so the same one can appear twice.
            int element = Services.Random.Range(0, 19);
            Spawn(At(t.outsideAdf, element), Registry!.AdfOutside);
        }
    }

    /// <summary>
    /// The cast turns a negative index into a huge number, so one comparison checks both bounds.
    /// </summary>
    static SceneObject? At(List<SceneObject?> list, int index) => (uint)index < (uint)list.Count ? list[index] : null;

    /// <summary>A copy of <paramref name="template"/> at a random spot, listed in <paramref name="list"/>; the spot is drawn even without a template.</summary>
    outsideCreature? Spawn(SceneObject? template, List<ISceneObject?> list)
    {
        // Drawn before the checks, so a missing template uses up the same random numbers and later
        // rolls do not shift.
        var spot = RandomSpot();
        if (template == null || Manager == null || outsideGroup == null) return null;
        var copy = template.Scene is { } scene ? scene.Instantiate(template, outsideGroup.Transform) : null;
        if (copy == null) return null;
        copy.SetActive(true);
        copy.Transform.Position = spot;
        // The heading follows from the spot, so spawning draws nothing more.
        copy.Transform.LocalEulerAngles = new Vector3(0, (spot.X * 7 + spot.Z * 13) % 360, 0);
        var creature = copy.GetComponent<outsideCreature>();
        if (creature == null) return null;
        creature.myTransform = copy.Transform;
        // An item the copy already carries is kept; the catalogue is asked only when there is
        // none.
        creature.CreatureItem ??= ItemOf(creature);
        list.Add(creature);
        return creature;
    }

    ScriptableItem? ItemOf(outsideCreature c) =>
        Catalogue.ListFor(Catalogues, c.ItemKind) is { } list ? Catalogue.Item(list, c.ItemId) : null;

    /// <summary>
    /// Relies on scanForQueen having checked Registry. Without templates it adds nothing, and the
    /// scan then posts message 71.
    /// </summary>
    void SpawnScanQueen()
    {
        if (OutsideTemplates is not { } t) return;
        int a = Services.Random.Range(0, 100);
        // The arms are tried from the top, so 75 fails the first and takes the second. Queen 0 has
        // a 50% chance, queen 3 has 20%, and the other three have 10% each.
        switch (a)
        {
            case >= 80: Spawn(At(t.outsideQueens, 3), Registry!.queensOutside); break;
            case >= 70: Spawn(At(t.outsideMatedQueens, 1), Registry!.matedQueensOutside); break;
            case >= 60: Spawn(At(t.outsideQueens, 1), Registry!.queensOutside); break;
            case >= 50: Spawn(At(t.outsideMatedQueens, 0), Registry!.matedQueensOutside); break;
            default: Spawn(At(t.outsideQueens, 0), Registry!.queensOutside); break;
        }
    }
}

/*
 * Turns the live registry into a save record and, separately, totals what the player's belongings
 * are worth. Both walks use the same two filters, DistinctSlots for the slot lists and Live for
 * the entity lists, so entities that are leaving or gone are neither saved nor valued. The record
 * holds parallel lists per kind: entry i of every list in a group describes the same thing, so
 * code that adds to one list of a group must add to all of them in the same pass. The only
 * registry state changed here is the save counter savNumInv.
 */
using Formicarium.Engine.Entities;
using Formicarium.Game.Model.Services;

// The game's own lower-case type names are kept as they stand.
#pragma warning disable CS8981
namespace Formicarium.Game.Model;

// Collecting the world into a save record and summing what the player owns.
public sealed partial class beatlaba
{
    const float FoodGeneratorWorth = 1250f;

    /// <summary>Each slot object once, in the order of the four slot lists, skipping missing ones.</summary>
    IEnumerable<ISlotObject> DistinctSlots()
    {
        // Compares by reference: one object standing in two lists counts once, at its first
        // position, while two separate objects that happen to be equal both count. The set lives
        // for one enumeration, so each foreach over this method starts afresh.
        var seen = new HashSet<ISlotObject>(ReferenceEqualityComparer.Instance);
        foreach (var list in (List<ISlotObject?>[])[antslots, foodslots, containerslots, furnitureslots])
            foreach (var slot in list)
                if (slot is { Exists: true } && seen.Add(slot)) yield return slot;
    }

    /// <summary>
    /// Skipped entities leave no gap in what a caller collects. With three ants of which the second
    /// is leaving, the third lands at index 1 of the record's ant lists, so record indices are not
    /// registry indices.
    /// </summary>
    static IEnumerable<Entity> Live(EntityManager em, List<Entity> list)
    {
        // Runs lazily, testing each entity just before the caller handles it. The list must not be
        // changed during the walk, or its enumerator throws.
        foreach (var e in list)
            if (IsLive(em, e)) yield return e;
    }

    /// <summary>Collects the world into a new save record; counts the save.</summary>
    /// <remarks>Main thread, while no job writes the components it reads.</remarks>
    public mlfhfz jamahfzmalomat(EntityManager em, prefabs wallet, IUiSingleton ui)
    {
        var r = new mlfhfz();
        foreach (var place in ui.placegameobjects) r.placeName.Add(place.placebase.placename);
        foreach (var slot in DistinctSlots())
        {
            // An empty slot is passed over before the first of the three adds, which keeps the
            // slot lists equally long.
            if (slot.slotitem is not { } item) continue;
            r.slotAmount.Add(slot.amount);
            r.slotId.Add(item.typeid);
            r.slotType.Add(item.type);
        }
        foreach (var e in Live(em, containerentities))
        {
            r.containerTypeId.Add(em.GetComponent<TypeAndIdCo>(e).id);
            r.containerPlaceId.Add(em.GetComponent<PlaceLocationCo>(e).placeid);
        }
        foreach (var e in Live(em, foodentities))
        {
            r.foodTypeId.Add(em.GetComponent<TypeAndIdCo>(e).id);
            r.foodPlaceId.Add(em.GetComponent<PlaceLocationCo>(e).placeid);
            r.foodAmount.Add(em.GetComponent<FoodCo>(e).foodamountinant);
        }
        foreach (var e in Live(em, afterdeathfoodentities))
        {
            // The text form rounds to hundredths, so 1.236 is saved as 1.24, and one non-finite
            // coordinate turns the whole position into the origin.
            r.afterDeathFoodPosition.Add(SerializeVector3(em.GetComponent<LocalTransform>(e).Position));
            r.afterDeathFoodTypeId.Add(em.GetComponent<TypeAndIdCo>(e).id);
            r.afterDeathFoodPlaceId.Add(em.GetComponent<PlaceLocationCo>(e).placeid);
            r.afterDeathFoodAmount.Add(em.GetComponent<FoodCo>(e).foodamountinant);
        }
        foreach (var e in Live(em, eggentities))
        {
            r.eggPosition.Add(SerializeVector3(em.GetComponent<LocalTransform>(e).Position));
            r.eggTypeId.Add(em.GetComponent<TypeAndIdCo>(e).id);
            r.eggPlaceId.Add(em.GetComponent<PlaceLocationCo>(e).placeid);
            r.eggAge.Add(em.GetComponent<LifeCo>(e).age);
            r.eggColonyId.Add(em.GetComponent<ColonyIdCo>(e).value);
        }
        foreach (var e in Live(em, antentities))
        {
            Creature(em, e, r.antPosition, r.antRotation, r.antSpecies, r.antPlaceId, r.antAge, r.antHealth,
                r.antFoodAmount, r.antFoodToTranslate);
            r.antColonyId.Add(em.GetComponent<ColonyIdCo>(e).value);
        }
        foreach (var e in Live(em, maleentities))
            Creature(em, e, r.malePosition, r.maleRotation, r.maleSpecies, r.malePlaceId, r.maleAge, r.maleHealth,
                r.maleFoodAmount, r.maleFoodToTranslate);
        foreach (var e in Live(em, queenentities))
        {
            Creature(em, e, r.queenPosition, r.queenRotation, r.queenSpecies, r.queenPlaceId, r.queenAge, r.queenHealth,
                r.queenFoodAmount, r.queenFoodToTranslate);
            float layTimer = em.GetComponent<QueenLayEggStateCo>(e).currentTimeforlayegg;
            // The cast drops the fraction, so 12.9 is saved as 12. NaN and infinity have no
            // defined int value and are written as 0.
            r.queenTimeForLayEgg.Add(float.IsFinite(layTimer) ? (int)layTimer : 0);
            r.queenMateState.Add(em.GetComponent<QueenMateStateCo>(e).mated);
            r.queenColonyId.Add(em.GetComponent<ColonyIdCo>(e).value);
        }
        foreach (var generator in foodGeneratorrender)
        {
            // The pattern also rejects null entries, so the five generator lists get values from
            // existing generators only.
            if (generator is not { Exists: true }) continue;
            var g = generator.FoodGenerator;
            r.foodGeneratorId.Add(g.FoodGeneratorId);
            r.foodGeneratorPlaceId.Add(g.placeId);
            r.foodGeneratortimeToGiveFood.Add(g.timeToGiveFood);
            r.foodGeneratorWater.Add(g.water);
            r.foodGeneratorFoodTypeId.Add(g.foodTypeId);
        }
        foreach (var e in Live(em, aliveInsectentities))
        {
            var pose = em.GetComponent<LocalTransform>(e);
            var life = em.GetComponent<LifeCo>(e);
            r.aliveInsectPosition.Add(SerializeVector3(pose.Position));
            r.aliveInsectRotation.Add(Serializequaternion(pose.Rotation));
            r.aliveInsectTypeId.Add(em.GetComponent<TypeAndIdCo>(e).id);
            r.aliveInsectPlaceId.Add(em.GetComponent<PlaceLocationCo>(e).placeid);
            r.aliveInsectAge.Add(life.age);
            r.aliveInsectHealth.Add(life.health);
            r.aliveInsectFoodAmount.Add(em.GetComponent<FoodCo>(e).foodamountinant);
        }

        // Counted before it is copied, so a counter of 4 yields record number 5. Since this
        // follows the entity reads, an exception in one of them leaves the counter as it was.
        savNumInv++;
        r.uN = usN;
        r.ps = "";
        r.saveNum = savNumInv;
        r.X = wallet.elnqt;
        r.C = wallet.lnqod;
        r.M = wallet.ilmaz;
        r.furnitureid = currentFurnitureId;
        r.raqamjhaz = raqamJhaz;
        r.mosiqadrga = mosiqaDrga;
        r.aswatdrga = aswatDrga;
        r.languageId = gameLanguageId;
        r.Graphic = gameGraphic;
        r.rewardTime = a5rjaeza;
        r.a5er7arbWaqt = a5er7arb;
        // Written as false in every record; the registry's tutorial field is not consulted.
        r.tutorialState = false;
        r.gameVersion = mlfhfz.CurrentVersion;
        r.accountState = currentAccountState;
        return r;
    }

    /// <summary>
    /// Adds exactly one entry to each of the eight lists that ants, males and queens share; callers
    /// append kind-specific values such as the colony id afterwards. Six parameters have the same
    /// type, so swapping two arguments, say age and health, still compiles but saves them in each
    /// other's list.
    /// </summary>
    static void Creature(EntityManager em, Entity e, List<string> position, List<string> rotation, List<int> species,
        List<int> placeId, List<int> age, List<int> health, List<int> food, List<int> foodToTranslate)
    {
        var pose = em.GetComponent<LocalTransform>(e);
        var life = em.GetComponent<LifeCo>(e);
        position.Add(SerializeVector3(pose.Position));
        rotation.Add(Serializequaternion(pose.Rotation));
        species.Add(em.GetComponent<TypeAndIdCo>(e).id);
        placeId.Add(em.GetComponent<PlaceLocationCo>(e).placeid);
        age.Add(life.age);
        health.Add(life.health);
        food.Add(em.GetComponent<FoodCo>(e).foodamountinant);
        foodToTranslate.Add(em.GetComponent<ReferencesCo>(e).foodtotranslate);
    }

    /// <summary>The total value of what the player owns: half the price of slot items, sale values, generators.</summary>
    public float jmathroa(EntityManager em, IInventoryManager ui)
    {
        float sum = 0f;
        foreach (var slot in DistinctSlots())
            if (slot.slotitem is { } item) sum += item.price / 2;
        (List<Entity> List, Type Kind)[] kinds =
        [
            (containerentities, Type.container), (foodentities, Type.food), (afterdeathfoodentities, Type.afterdeathfood),
            (eggentities, Type.egg), (antentities, Type.ant), (maleentities, Type.male), (queenentities, Type.queen),
        ];
        // The registry only decides which entities count; their value comes from sarha, which
        // needs the kind passed along with the entity.
        foreach (var (list, kind) in kinds)
            foreach (var e in Live(em, list)) sum += ui.sarha(e, kind);
        // Only generators with id 1 add to the sum: two of them and one with id 2 give 2500.
        foreach (var generator in foodGeneratorrender)
            if (generator is { Exists: true, FoodGenerator.FoodGeneratorId: 1 }) sum += FoodGeneratorWorth;
        foreach (var e in Live(em, aliveInsectentities)) sum += ui.sarha(e, Type.aliveInsects);
        return sum;
    }
}

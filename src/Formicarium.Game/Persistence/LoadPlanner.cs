/*
 * Turns a save record into a load plan in one pass without touching the world. TryPlan settles the
 * version first, then hands the record, the session and the same plan to one method per group,
 * each of which appends its accepted entries and notes the refused ones in Skipped. The groups
 * share the helpers for templates, places, colonies and creatures. The record keeps its entries as
 * parallel lists, so each group walks one index across several lists and stops where a needed list
 * runs out. A bad entry costs only itself; only a bad version or too many entities refuses the
 * whole record.
 */
using System.Numerics;
using Formicarium.Engine.Entities;
using Formicarium.Game.Model;
using Formicarium.Game.Model.Services;
using Formicarium.Game.Ui.Inventory;
using ItemType = Formicarium.Game.Model.Type;

namespace Formicarium.Game.Persistence;

/// <summary>
/// Checks a save record whole before anything is made: versions, ids against the template and item
/// lists, places against the place objects, parallel lists by the walked list. The result is a plan,
/// or a refusal with its reason.
/// </summary>
public static class LoadPlanner
{
    /// <summary>Most entities a record may bring into the room; more is refused rather than built.</summary>
    public const int MaxEntities = 50_000;

    /// <summary>
    /// Returns false only for an unacceptable version or an entity count above MaxEntities. The
    /// plan is never null, but after a refusal it may be empty or partly filled, so callers must go
    /// by the result and the error text.
    /// </summary>
    public static bool TryPlan(mlfhfz r, GameSession s, out LoadPlan plan, out string error)
    {
        plan = new LoadPlan();
        error = "";
        float v = r.gameVersion;
        // NaN compares false with everything, so without the finite test it would pass the version
        // limit and then fail each version gate below.
        if (!float.IsFinite(v) || v > mlfhfz.CurrentVersion)
        {
            error = $"the record's version {v} is newer than this game's {mlfhfz.CurrentVersion}";
            return false;
        }
        // Must be set before the groups run, because Eggs and Creatures read plan.Version to
        // choose the colony rule.
        plan.Version = v;
        plan.Account = Enum.IsDefined(r.accountState) ? r.accountState : AccountState.nothing;
        plan.FurnitureId = s.Room.HasFurnitureTemplate(r.furnitureid) ? r.furnitureid : 1;
        if (plan.FurnitureId != r.furnitureid) plan.Skipped.Add($"furniture {r.furnitureid}: no such furniture, furniture 1 stands instead");
        // One reading of the clock serves both date checks below, so they are judged against the
        // same moment.
        var now = s.Now();
        Slots(r, s, plan);
        Containers(r, s, plan);
        Foods(r, s, plan);
        Remains(r, s, plan);
        Eggs(r, s, plan);
        Creatures(r, s, plan);
        // From here each gate reads fields only from versions that carry them; a plan value left
        // null means the record is too old to have it. A version 4 record gets generators, a
        // reward date and insects, but no war date, volumes, language or graphic.
        if (v > 1)
        {
            // Versions above 1 and below 5 count as true whatever the record holds; from 5 on the
            // stored value decides.
            plan.Tutorial = v < 5 || r.tutorialState;
            Generators(r, s, plan);
        }
        if (v > 2) plan.RewardDate = RecordDates.Read(r.rewardTime, now, RecordDates.RewardFallback);
        if (v > 3) Insects(r, s, plan);
        if (v > 4)
        {
            plan.WarDate = RecordDates.Read(r.a5er7arbWaqt, now, RecordDates.WarFallback);
            plan.Music = Volume(r.mosiqadrga);
            plan.Effects = Volume(r.aswatdrga);
        }
        if (v > 5) plan.Language = r.languageId is >= 0 and <= 11 ? r.languageId : 0;
        if (v > 7) plan.Graphic = r.Graphic is >= 0 and <= 2 ? r.Graphic : 1;
        // Counts planned entities, not record entries, and so has to follow Insects, the last
        // group to add any. A record with 60,000 ants of which 15,000 are skipped leaves 45,000
        // and passes.
        if (plan.Entities.Count > MaxEntities)
        {
            error = $"the record holds {plan.Entities.Count} entities, more than {MaxEntities}";
            return false;
        }
        int places = s.Panels.placegameobjects.Count;
        // Names pair with place objects by index; names beyond the last place object are dropped
        // without a note.
        for (int i = 0; i < r.placeName.Count && i < places; i++)
        {
            // A stored name is as untrusted as a typed one, and cleaned the same way.
            plan.PlaceNames.Add(Ui.Changeplacename.CleanName(r.placeName[i]));
        }
        return true;
    }

    /// <summary>
    /// The finite test comes first because Math.Clamp hands NaN back unchanged. So 1.7 gives 1,
    /// -0.2 gives 0, and NaN or infinity gives full volume.
    /// </summary>
    static float Volume(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;

    /// <summary>
    /// The index is the zero-based position in the record's lists, so "slot 4" is the fifth stored
    /// slot.
    /// </summary>
    static void Skip(LoadPlan plan, string group, int i, string why) => plan.Skipped.Add($"{group} {i}: {why}");

    static void Slots(mlfhfz r, GameSession s, LoadPlan plan)
    {
        for (int i = 0; i < r.slotType.Count; i++)
        {
            // A list too short for this index is too short for all later ones, so the walk ends
            // here instead of skipping, and nothing is noted.
            if (i >= r.slotId.Count || i >= r.slotAmount.Count) break;
            var kind = r.slotType[i];
            var list = Catalogue.ListFor(s.Catalogues, kind);
            if (list == null) { Skip(plan, "slot", i, $"kind {kind} is not kept"); continue; }
            var item = Catalogue.Item(list, r.slotId[i]);
            if (item == null) { Skip(plan, "slot", i, $"no {kind} item {r.slotId[i]}"); continue; }
            if (r.slotAmount[i] < 1) { Skip(plan, "slot", i, $"amount {r.slotAmount[i]}"); continue; }
            // An amount above the limit is cut down to it, while one below 1 was refused above.
            plan.Slots.Add((item, Math.Min(r.slotAmount[i], InventorySlots.MaxAmount)));
        }
    }

    /// <summary>A container place 1 to 7 with its place object.</summary>
    static bool Place(GameSession s, int placeid) =>
        placeid is >= PlaceTags.FirstPlace and <= PlaceTags.LastContainerPlace && Places.TryGet(s.Panels, placeid, out _);

    /// <summary>The template of <paramref name="id"/>, checked to be of the kind the record's group holds.</summary>
    static bool Template(GameSession s, List<Entity> list, int id, Func<TypeAndIdCo, bool> fits, out Entity template)
    {
        template = prefabs.TemplateOf(list, id);
        var em = s.Entities;
        // The order matters: existence is tested before the component is asked for, and the
        // component before it is read. The kind test is needed because an id can name a template
        // of another kind, as ants, males and queens share one list.
        return em.Exists(template) && em.HasComponent<TypeAndIdCo>(template) && fits(em.GetComponent<TypeAndIdCo>(template));
    }

    static void Containers(mlfhfz r, GameSession s, LoadPlan plan)
    {
        var taken = new HashSet<int>();
        for (int i = 0; i < r.containerPlaceId.Count && i < r.containerTypeId.Count; i++)
        {
            int id = r.containerTypeId[i], place = r.containerPlaceId[i];
            if (!Template(s, s.Templates.containerentities, id, t => t.type == ItemType.container, out var template)) { Skip(plan, "container", i, $"no container {id}"); continue; }
            if (!Place(s, place) || !ItemPlacer.FitsPlace(id, place)) { Skip(plan, "container", i, $"container {id} cannot stand in place {place}"); continue; }
            // Claimed only after the other checks pass, so a refused container does not block its
            // place. Of two valid containers for place 3, the first is kept and the second
            // skipped.
            if (!taken.Add(place)) { Skip(plan, "container", i, $"place {place} already holds a container"); continue; }
            plan.Entities.Add(new PlannedEntity(ItemType.container, template, place));
        }
    }

    static void Foods(mlfhfz r, GameSession s, LoadPlan plan)
    {
        for (int i = 0; i < r.foodAmount.Count && i < r.foodTypeId.Count && i < r.foodPlaceId.Count; i++)
        {
            int id = r.foodTypeId[i], place = r.foodPlaceId[i];
            if (!Template(s, s.Templates.foodentities, id, t => t.type == ItemType.food, out var template)) { Skip(plan, "food", i, $"no food {id}"); continue; }
            if (!Place(s, place)) { Skip(plan, "food", i, $"no place {place}"); continue; }
            // Position stays null, as the record holds none for food; a negative amount becomes 0.
            plan.Entities.Add(new PlannedEntity(ItemType.food, template, place) { Food = Math.Max(0, r.foodAmount[i]) });
        }
    }

    static void Remains(mlfhfz r, GameSession s, LoadPlan plan)
    {
        for (int i = 0; i < r.afterDeathFoodAmount.Count && i < r.afterDeathFoodPosition.Count && i < r.afterDeathFoodTypeId.Count && i < r.afterDeathFoodPlaceId.Count; i++)
        {
            int id = r.afterDeathFoodTypeId[i], place = r.afterDeathFoodPlaceId[i];
            if (!Template(s, s.Templates.afterdeathfoodentities, id, t => t.type == ItemType.afterdeathfood, out var template)) { Skip(plan, "remains", i, $"no remains {id}"); continue; }
            if (!Place(s, place)) { Skip(plan, "remains", i, $"no place {place}"); continue; }
            plan.Entities.Add(new PlannedEntity(ItemType.afterdeathfood, template, place)
            {
                Position = Position(r.afterDeathFoodPosition[i]),
                Food = Math.Max(0, r.afterDeathFoodAmount[i]),
            });
        }
    }

    static void Eggs(mlfhfz r, GameSession s, LoadPlan plan)
    {
        for (int i = 0; i < r.eggAge.Count && i < r.eggPosition.Count && i < r.eggTypeId.Count && i < r.eggPlaceId.Count; i++)
        {
            int id = r.eggTypeId[i], place = r.eggPlaceId[i];
            if (!Template(s, s.Templates.eggentities, id, t => t.type == ItemType.egg, out var template)) { Skip(plan, "egg", i, $"no egg {id}"); continue; }
            if (!Place(s, place)) { Skip(plan, "egg", i, $"no place {place}"); continue; }
            plan.Entities.Add(new PlannedEntity(ItemType.egg, template, place)
            {
                Position = Position(r.eggPosition[i]),
                Age = Math.Max(0, r.eggAge[i]),
                Colony = Colony(plan.Version, r.eggColonyId, i, place),
            });
        }
    }

    /// <summary>The colony rule: a saved id from version 8 on (the template's when missing), the place id before.</summary>
    static int? Colony(float version, List<int> colonies, int i, int place) =>
        version > 7 ? (i < colonies.Count ? colonies[i] : null) : place;

    static void Creatures(mlfhfz r, GameSession s, LoadPlan plan)
    {
        var ants = s.Templates.antentities;
        for (int i = 0; i < r.antFoodToTranslate.Count; i++)
        {
            // The colony list is left out of this test, since Colony copes with a missing entry;
            // including it would end the walk at once for records without colony ids.
            if (!Sibling(i, r.antPosition, r.antRotation, r.antSpecies, r.antPlaceId, r.antAge, r.antHealth, r.antFoodAmount)) break;
            if (!Template(s, ants, r.antSpecies[i], t => t.type == ItemType.ant, out var template)) { Skip(plan, "ant", i, $"no ant {r.antSpecies[i]}"); continue; }
            if (!Place(s, r.antPlaceId[i])) { Skip(plan, "ant", i, $"no place {r.antPlaceId[i]}"); continue; }
            plan.Entities.Add(Creature(ItemType.ant, template, r.antPlaceId[i], r.antPosition[i], r.antRotation[i], r.antAge[i], r.antHealth[i], r.antFoodAmount[i], r.antFoodToTranslate[i])
                with { Colony = Colony(plan.Version, r.antColonyId, i, r.antPlaceId[i]) });
        }
        for (int i = 0; i < r.maleFoodToTranslate.Count; i++)
        {
            if (!Sibling(i, r.malePosition, r.maleRotation, r.maleSpecies, r.malePlaceId, r.maleAge, r.maleHealth, r.maleFoodAmount)) break;
            if (!Template(s, ants, r.maleSpecies[i], t => t.type == ItemType.male, out var template)) { Skip(plan, "male", i, $"no male {r.maleSpecies[i]}"); continue; }
            if (!Place(s, r.malePlaceId[i])) { Skip(plan, "male", i, $"no place {r.malePlaceId[i]}"); continue; }
            // No colony is set for males, so the template's own is kept.
            plan.Entities.Add(Creature(ItemType.male, template, r.malePlaceId[i], r.malePosition[i], r.maleRotation[i], r.maleAge[i], r.maleHealth[i], r.maleFoodAmount[i], r.maleFoodToTranslate[i]));
        }
        for (int i = 0; i < r.queenMateState.Count; i++)
        {
            // Queens need two more lists than the other creatures, checked here by hand beside
            // Sibling.
            if (!Sibling(i, r.queenPosition, r.queenRotation, r.queenSpecies, r.queenPlaceId, r.queenAge, r.queenHealth, r.queenFoodAmount)
                || i >= r.queenFoodToTranslate.Count || i >= r.queenTimeForLayEgg.Count) break;
            if (!Template(s, ants, r.queenSpecies[i], t => t.type == ItemType.queen, out var template)) { Skip(plan, "queen", i, $"no queen {r.queenSpecies[i]}"); continue; }
            if (!Place(s, r.queenPlaceId[i])) { Skip(plan, "queen", i, $"no place {r.queenPlaceId[i]}"); continue; }
            plan.Entities.Add(Creature(ItemType.queen, template, r.queenPlaceId[i], r.queenPosition[i], r.queenRotation[i], r.queenAge[i], r.queenHealth[i], r.queenFoodAmount[i], r.queenFoodToTranslate[i])
                with
                {
                    // In a version 7 record a queen in place 3 gets colony 3; from version 8 she
                    // gets her stored id, or null when the list is too short.
                    Colony = Colony(plan.Version, r.queenColonyId, i, r.queenPlaceId[i]),
                    LayTimer = Math.Max(0, r.queenTimeForLayEgg[i]),
                    Mated = r.queenMateState[i],
                });
        }
    }

    /// <summary>
    /// True when every given list has an entry at this index; callers must ask before indexing any
    /// of them.
    /// </summary>
    static bool Sibling(int i, List<string> position, List<string> rotation, params List<int>[] lists) =>
        i < position.Count && i < rotation.Count && Array.TrueForAll(lists, l => i < l.Count);

    /// <summary>
    /// Age and food are raised to at least 0, while health and the food to translate pass through
    /// unchanged. Colony, lay timer and mating keep their defaults unless the caller adds them
    /// using a with expression.
    /// </summary>
    static PlannedEntity Creature(ItemType kind, Entity template, int place, string position, string rotation, int age, int health, int food, int toTranslate) =>
        new(kind, template, place)
        {
            Position = Position(position),
            Rotation = Rotation(rotation),
            Age = Math.Max(0, age),
            Health = health,
            Food = Math.Max(0, food),
            FoodToTranslate = toTranslate,
        };

    static void Generators(mlfhfz r, GameSession s, LoadPlan plan)
    {
        var taken = new HashSet<int>();
        for (int i = 0; i < r.foodGeneratorWater.Count; i++)
        {
            if (i >= r.foodGeneratorId.Count || i >= r.foodGeneratorPlaceId.Count || i >= r.foodGeneratortimeToGiveFood.Count || i >= r.foodGeneratorFoodTypeId.Count) break;
            // Stands are stored counting from 1 and planned counting from 0, so a stored 1 becomes
            // index 0.
            int id = r.foodGeneratorId[i], stand = r.foodGeneratorPlaceId[i] - 1;
            if (!s.Room.HasFoodGeneratorTemplate(id)) { Skip(plan, "food generator", i, $"no generator {id}"); continue; }
            // The unsigned cast lets one comparison refuse both ends: a stored 0 gives -1, which
            // turns into a huge number. The stand is claimed only when it is in range.
            if ((uint)stand >= (uint)s.Room.GeneratorPlaces.Count || !taken.Add(stand)) { Skip(plan, "food generator", i, $"stand {stand + 1} is missing or taken"); continue; }
            int prey = r.foodGeneratorFoodTypeId[i];
            // An id outside the range, or one the catalogue lacks, does not cost the generator: it
            // is planned with NoPrey and a null item, so the two always agree.
            var item = prey is >= 1 and < ItemPlacer.NoPrey ? Catalogue.Item(s.Catalogues.afterdeathfooditems, prey) : null;
            plan.Generators.Add(new PlannedGenerator(id, stand, r.foodGeneratortimeToGiveFood[i], Math.Max(0, r.foodGeneratorWater[i]),
                item != null ? prey : ItemPlacer.NoPrey, item));
        }
    }

    static void Insects(mlfhfz r, GameSession s, LoadPlan plan)
    {
        for (int i = 0; i < r.aliveInsectFoodAmount.Count; i++)
        {
            if (!Sibling(i, r.aliveInsectPosition, r.aliveInsectRotation, r.aliveInsectTypeId, r.aliveInsectPlaceId, r.aliveInsectAge, r.aliveInsectHealth)) break;
            int id = r.aliveInsectTypeId[i], place = r.aliveInsectPlaceId[i];
            if (!Template(s, s.Templates.aliveInsectsentities, id, t => t.type == ItemType.aliveInsects, out var template)) { Skip(plan, "insect", i, $"no insect {id}"); continue; }
            if (!Place(s, place)) { Skip(plan, "insect", i, $"no place {place}"); continue; }
            // The record has no food to translate for insects, so 0 is passed, and the colony
            // stays the template's.
            plan.Entities.Add(Creature(ItemType.aliveInsects, template, place, r.aliveInsectPosition[i], r.aliveInsectRotation[i], r.aliveInsectAge[i], r.aliveInsectHealth[i], r.aliveInsectFoodAmount[i], 0));
        }
    }

    /// <summary>A position text; an unreadable one gives the origin, from where the place keeping brings the entity in.</summary>
    static Vector3 Position(string? text)
    {
        try { return beatlaba.DeserializeVector3(text ?? ""); }
        catch (FormatException) { return Vector3.Zero; }
    }

    static Quaternion Rotation(string? text)
    {
        Quaternion q;
        try { q = beatlaba.Deserializequaternion(text ?? ""); }
        catch (FormatException) { return Quaternion.Identity; }
        float length = q.Length();
        // Normalising divides by the length, so a near-zero or non-finite one gives the identity
        // instead. A stored (0, 0, 0, 2) has length 2 and becomes (0, 0, 0, 1).
        return length > 1e-4f && float.IsFinite(length) ? Quaternion.Normalize(q) : Quaternion.Identity;
    }
}

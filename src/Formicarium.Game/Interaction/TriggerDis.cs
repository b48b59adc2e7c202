/*
 * Closes the generic contact-detection systems over the tags of seven places, so that each place
 * gets its own system type with its own queries. A TriggerDis system updates only while an entity
 * with its gate tag exists, and it tests only creatures that carry its place tag.
 */
using Formicarium.Game.Content.Places;
using Formicarium.Game.Model;

namespace Formicarium.Game.Interaction;

// The seven places: one body, each with its place tag, gate tag and its place's food reference point.
public sealed class TriggerDis1() : TriggerDisSystem<Place1TriggerTag, UpdateTriggerDis1SystemTag>(PlaceTable.Places[0].FoodArea);
/// <summary>
/// Class numbers start at 1 and table indexes at 0, so place 2 reads Places[1]. A wrong index would
/// still compile, and food would be ranked by another place's point.
/// </summary>
public sealed class TriggerDis2() : TriggerDisSystem<Place2TriggerTag, UpdateTriggerDis2SystemTag>(PlaceTable.Places[1].FoodArea);
public sealed class TriggerDis3() : TriggerDisSystem<Place3TriggerTag, UpdateTriggerDis3SystemTag>(PlaceTable.Places[2].FoodArea);
public sealed class TriggerDis4() : TriggerDisSystem<Place4TriggerTag, UpdateTriggerDis4SystemTag>(PlaceTable.Places[3].FoodArea);
public sealed class TriggerDis5() : TriggerDisSystem<Place5TriggerTag, UpdateTriggerDis5SystemTag>(PlaceTable.Places[4].FoodArea);
public sealed class TriggerDis6() : TriggerDisSystem<Place6TriggerTag, UpdateTriggerDis6SystemTag>(PlaceTable.Places[5].FoodArea);
/// <summary>
/// The point is read once, at construction, so the table must already hold seven entries by then.
/// </summary>
public sealed class TriggerDis7() : TriggerDisSystem<Place7TriggerTag, UpdateTriggerDis7SystemTag>(PlaceTable.Places[6].FoodArea);

// The controlled creature's detection, one per place: place tag, control tag and gate tag.
public sealed class TriggerControlledDis1 : TriggerControlledDisSystem<Place1TriggerTag, ControlAntTag1, UpdateTriggerCtrlDis1SystemTag>;
/// <summary>
/// All three tags must carry the same number; the compiler does not notice a mixed row.
/// </summary>
public sealed class TriggerControlledDis2 : TriggerControlledDisSystem<Place2TriggerTag, ControlAntTag2, UpdateTriggerCtrlDis2SystemTag>;
public sealed class TriggerControlledDis3 : TriggerControlledDisSystem<Place3TriggerTag, ControlAntTag3, UpdateTriggerCtrlDis3SystemTag>;
public sealed class TriggerControlledDis4 : TriggerControlledDisSystem<Place4TriggerTag, ControlAntTag4, UpdateTriggerCtrlDis4SystemTag>;
public sealed class TriggerControlledDis5 : TriggerControlledDisSystem<Place5TriggerTag, ControlAntTag5, UpdateTriggerCtrlDis5SystemTag>;
public sealed class TriggerControlledDis6 : TriggerControlledDisSystem<Place6TriggerTag, ControlAntTag6, UpdateTriggerCtrlDis6SystemTag>;
public sealed class TriggerControlledDis7 : TriggerControlledDisSystem<Place7TriggerTag, ControlAntTag7, UpdateTriggerCtrlDis7SystemTag>;

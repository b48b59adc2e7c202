using Formicarium.Game.Model;

namespace Formicarium.Game.Interaction;

// The seven places: one body, each with its place tag, gate tag and food reference point.
public sealed class TriggerDis1() : TriggerDisSystem<Place1TriggerTag, UpdateTriggerDis1SystemTag>(new(195, 77, -15.5f));
public sealed class TriggerDis2() : TriggerDisSystem<Place2TriggerTag, UpdateTriggerDis2SystemTag>(new(205, 77, -15.5f));
public sealed class TriggerDis3() : TriggerDisSystem<Place3TriggerTag, UpdateTriggerDis3SystemTag>(new(215, 77, -15.5f));
public sealed class TriggerDis4() : TriggerDisSystem<Place4TriggerTag, UpdateTriggerDis4SystemTag>(new(225, 77, -15.5f));
public sealed class TriggerDis5() : TriggerDisSystem<Place5TriggerTag, UpdateTriggerDis5SystemTag>(new(204.75f, 76.89f, 12.7f));
public sealed class TriggerDis6() : TriggerDisSystem<Place6TriggerTag, UpdateTriggerDis6SystemTag>(new(204, 90.35f, 73));
public sealed class TriggerDis7() : TriggerDisSystem<Place7TriggerTag, UpdateTriggerDis7SystemTag>(new(200, 77.5f, -68));

// The controlled creature's detection, one per place: place tag, control tag and gate tag.
public sealed class TriggerControlledDis1 : TriggerControlledDisSystem<Place1TriggerTag, ControlAntTag1, UpdateTriggerCtrlDis1SystemTag>;
public sealed class TriggerControlledDis2 : TriggerControlledDisSystem<Place2TriggerTag, ControlAntTag2, UpdateTriggerCtrlDis2SystemTag>;
public sealed class TriggerControlledDis3 : TriggerControlledDisSystem<Place3TriggerTag, ControlAntTag3, UpdateTriggerCtrlDis3SystemTag>;
public sealed class TriggerControlledDis4 : TriggerControlledDisSystem<Place4TriggerTag, ControlAntTag4, UpdateTriggerCtrlDis4SystemTag>;
public sealed class TriggerControlledDis5 : TriggerControlledDisSystem<Place5TriggerTag, ControlAntTag5, UpdateTriggerCtrlDis5SystemTag>;
public sealed class TriggerControlledDis6 : TriggerControlledDisSystem<Place6TriggerTag, ControlAntTag6, UpdateTriggerCtrlDis6SystemTag>;
public sealed class TriggerControlledDis7 : TriggerControlledDisSystem<Place7TriggerTag, ControlAntTag7, UpdateTriggerCtrlDis7SystemTag>;

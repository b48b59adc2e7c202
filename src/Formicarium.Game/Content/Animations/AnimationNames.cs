namespace Formicarium.Game.Content.Animations;

/// <summary>
/// The state, trigger and parameter names the display templates carry, as the render systems call
/// them (a trigger has its state's name).
/// </summary>
public static class AnimationNames
{
    public const string Idle = "idle";
    public const string Move = "move";
    public const string Eat1 = "eat1";
    public const string Eat2 = "eat2";
    public const string LayingEgg = "layingegg";
    public const string Pickup = "pickup";
    public const string Putdown = "putdown";
    public const string Dying = "dying";
    public const string TransferFood = "transferfood";
    public const string PreparingForEat = "preparingforeat";
    public const string Mating = "mating";
    public const string PreparingForLethargy = "preparingforlethargy";
    public const string Lethargy = "lethargy";
    public const string Attacking = "attacking";
    public const string Flying = "flying";
    public const string Jump = "jump";

    /// <summary>The float that paces the walk.</summary>
    public const string MoveSpeed = "movespeed";

    public const string FoodGeneratorClose = "Food Generator close";
    public const string FoodGeneratorOpen = "Food Generator open";
    /// <summary>The generator's resting state (open, still), where it starts.</summary>
    public const string FoodGeneratorIdle = "Food Generator idle";
}

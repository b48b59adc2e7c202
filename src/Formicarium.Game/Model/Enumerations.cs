// The game's own lower-case type names are kept as they stand.
#pragma warning disable CS8981
namespace Formicarium.Game.Model;

// Stored in components, the save record and the interface's buttons: the values must never be renumbered.

/// <summary>The behaviour state of a creature, egg or item.</summary>
public enum state
{
    normal = 0, eating = 1, layingegg = 2, picksupegg = 3, picksupfood = 4, carryingegg = 5, carryingfood = 6,
    translateingfood = 7, putting = 8, dying = 9, dead = 10, preparefordying = 11, dyingafterputting = 12,
    layingeggdone = 13, puttingBeforeDying = 14, givingfood = 15, takingfood = 16, preparingforeating = 17,
    queenmating = 18, malemating = 19, start = 20, moving = 21, preparingforlethargy = 22, lethargy = 23,
    attacking = 24, flying = 25, landing = 26, jumping = 27, carried = 28, empty = 29, goToBase = 30,
    changeColony = 31, stopEating = 32,
}

/// <summary>Kind of entity, store item or inventory slot.</summary>
public enum Type
{
    queen = 0, matedqueen = 1, ant = 2, egg = 3, afterdeathfood = 4, food = 5, container = 6, room = 7,
    male = 8, Diamonds = 9, foodGenerator = 10, aliveInsects = 11,
}

/// <summary>Zone of an entity inside its place.</summary>
public enum Location { inbase = 0, incenterbase = 1, infoodarea = 2, inrandom = 3 }

/// <summary>Why an entity leaves the world.</summary>
public enum LogOutType { dead = 0, sell = 1 }

/// <summary>Scripted move of an entity; only the laying creep is acted on.</summary>
public enum MoveAnimationType { layingegg = 0, picksup = 1, putting = 2 }

/// <summary>Display swap request; only the queen swap is acted on.</summary>
public enum UpdateRenderType { queen = 0, food = 1, egg = 2 }

/// <summary>The interface's mode.</summary>
public enum GameState { inside = 0, outside = 1, AntControl = 2, AntWar = 3, switching = 4, pickTargetLocation = 5 }

/// <summary>Account tier kept in the save record.</summary>
public enum AccountState { nothing = 0, bronze = 1, silver = 2, gold = 3, Platinum = 4 }

/// <summary>Tests on <see cref="state"/> values that several systems share.</summary>
public static class States
{
    /// <summary>
    /// The dying set: a creature in it is no partner for an action. <see cref="state.preparefordying"/> is not in it.
    /// </summary>
    public static bool IsDying(state s) =>
        s is state.dying or state.dead or state.dyingafterputting or state.puttingBeforeDying;
}

/// <summary>The ant id scheme: 5 × (species − 1) + caste.</summary>
public static class AntIds
{
    /// <summary>Ids 5, 10, 15 and 25: honeypot slots of species without that caste; nothing of them exists.</summary>
    public static bool IsPlaceholder(int id) => id % 5 == 0 && id != 20;
}

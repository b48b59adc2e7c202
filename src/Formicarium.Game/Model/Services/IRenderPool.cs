namespace Formicarium.Game.Model.Services;

/// <summary>The display-object pools of entity presentation, as entering and leaving the world use them.</summary>
public interface IRenderPool
{
    /// <summary>A switched-off object of the creature's model; null when the id and kind have no pool.</summary>
    /// <param name="id">Ant id 1 to 24.</param>
    /// <param name="kind"><see cref="Type.queen"/>, <see cref="Type.matedqueen"/>, <see cref="Type.ant"/> or <see cref="Type.male"/>.</param>
    IDisplayObject? getant(int id, Type kind);
    IDisplayObject? getegg(int id);
    IDisplayObject? getafterdeathfood(int id);
    IDisplayObject? getfood(int id);
    IDisplayObject? getAliveInsects(int id);

    /// <summary>Makes at most <paramref name="most"/> objects ahead of need, for a frame in which nothing enters; returns how many it made.</summary>
    int GrowAhead(int most);

    /// <summary>Gives a handed-out object back to its pool; it may be handed out again once switched off.</summary>
    void Release(IDisplayObject displayObject);
}

using Formicarium.Engine.Scene;

namespace Formicarium.Game.Persistence;

/// <summary>Holds the application key of the advertising mediation, a configuration value of the scene; the local ads need none.</summary>
public sealed class TambloAdsManger : Behaviour
{
    public string appKey = "";
}

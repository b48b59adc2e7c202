using System.Numerics;
using Formicarium.Game.Model;
using Formicarium.Game.Model.Services;

namespace Formicarium.Game.War;

/// <summary>A unit's health bar: a display object the presentation draws above the unit.</summary>
public interface IHealthBar
{
    bool Exists { get; }
    bool activeSelf { get; }
    void SetActive(bool active);
    /// <summary>Parents the bar to the unit's display object (none when the unit has no model) at a local offset.</summary>
    void AttachTo(IDisplayObject? parent, Vector3 localPosition);
    void Detach();
    /// <summary>Turns the bar to face a world point, world up kept up.</summary>
    void LookAt(Vector3 point);
    /// <summary>0 to 1: the part of the health left.</summary>
    float fillAmount { get; set; }
    /// <summary>The side's colour of the bar's image.</summary>
    ColonyColor color { get; set; }
}

/// <summary>The spawn effect shown where a unit appears.</summary>
public interface ISpawnEffect
{
    void Play(Vector3 position, ColonyColor startColor);
}

/// <summary>What the battle bookkeeping asks of the presentation: pooled bars and effects, and the camera.</summary>
public interface IWarPresentation
{
    /// <summary>A bar listed for no unit; null when there is none.</summary>
    IHealthBar? getHealthBar();
    ISpawnEffect? getAntInstantiatingParticlesEffect();
    /// <summary>The main camera's world position.</summary>
    Vector3 CameraPosition { get; }
}

/// <summary>The side colours of bars and spawn effects.</summary>
public static class WarColours
{
    public static readonly ColonyColor EnemyBar = new(0.86f, 0f, 0f, 0.4f);
    public static readonly ColonyColor ArmyBar = new(0f, 0.86f, 0f, 0.4f);
    public static readonly ColonyColor EnemyEffect = new(1f, 0f, 0f, 1f);
    public static readonly ColonyColor ArmyEffect = new(0.4f, 0.5f, 1f, 1f);

    public static ColonyColor BarOf(bool enemy) => enemy ? EnemyBar : ArmyBar;
    public static ColonyColor EffectOf(bool enemy) => enemy ? EnemyEffect : ArmyEffect;
}

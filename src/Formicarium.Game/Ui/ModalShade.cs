using Formicarium.Engine.Scene;

namespace Formicarium.Game.Ui;

/// <summary>
/// Shows a shade over the screen while its panel shows, and hides it with the panel: the room's buttons
/// under a large panel are out of reach instead of half-covered, whatever the window's shape.
/// </summary>
public sealed class ModalShade : Behaviour
{
    /// <summary>The screen-wide layer drawn under the panel.</summary>
    public SceneObject? Shade { get; set; }

    protected override void OnEnable() => Shade?.SetActive(true);

    protected override void OnDisable() => Shade?.SetActive(false);
}

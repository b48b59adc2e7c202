using Formicarium.Engine.Scene;

namespace Formicarium.Game.Ui;

public sealed partial class UiSingleton
{
    /// <summary>The walking stick (shown with the outside buttons) and the Outside button of the inside view.</summary>
    public SceneObject? playerMoveController, goOutsideButton;
}

using Formicarium.Engine.Scene;

namespace Formicarium.Game.Ui;

public sealed partial class UiSingleton
{
    /// <summary>The store button, the leaderboard report, the ad drawn by the local ad service and the practice purchase's confirmation.</summary>
    public SceneObject? storeButton, leaderboardButton, adPanel, purchasePanel;
}

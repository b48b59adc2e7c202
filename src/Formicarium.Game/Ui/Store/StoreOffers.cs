namespace Formicarium.Game.Ui.Store;

/// <summary>The store's configuration: the ad unit, the leaderboard and the three diamond packs.</summary>
public static class StoreOffers
{
    /// <summary>The rewarded ad unit (the local ad service takes any).</summary>
    public const string AdUnitId = "formicarium-rewarded-1";

    /// <summary>The leaderboard the points are reported to.</summary>
    public const string LeaderboardId = "formicarium-points";

    /// <summary>Product ids of the packs of 9000, 18000 and 63000 diamonds.</summary>
    public const string Pack1 = "diamonds.9000", Pack2 = "diamonds.18000", Pack3 = "diamonds.63000";

    public static readonly IReadOnlyList<string> Packs = [Pack1, Pack2, Pack3];
}

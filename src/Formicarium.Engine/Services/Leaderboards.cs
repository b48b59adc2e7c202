using System.Globalization;
using Formicarium.Engine.Storage;

namespace Formicarium.Engine.Services;

/// <summary>A leaderboard service that takes score reports.</summary>
public interface ILeaderboard
{
    /// <summary>Reports <paramref name="score"/> to <paramref name="leaderboardId"/>; <paramref name="done"/> tells whether it was taken.</summary>
    void ReportScore(long score, string leaderboardId, Action<bool>? done = null);

    /// <summary>The best score the board holds for <paramref name="leaderboardId"/>, or null when it keeps none (or cannot tell at once).</summary>
    long? Best(string leaderboardId);
}

/// <summary>
/// A leaderboard kept on this machine: the best score per board, in the player preferences when
/// given (key "leaderboard." + board id), else in memory. A stored value that is not a whole number
/// counts as no score.
/// </summary>
public sealed class LocalLeaderboard(Func<IPlayerPrefs?> preferences) : ILeaderboard
{
    public const string KeyPrefix = "leaderboard.";
    readonly Dictionary<string, long> memory = new(StringComparer.Ordinal);

    /// <summary>A board in <paramref name="prefs"/>, or in memory when null.</summary>
    public LocalLeaderboard(IPlayerPrefs? prefs = null) : this(() => prefs) { }

    public void ReportScore(long score, string leaderboardId, Action<bool>? done = null)
    {
        if (string.IsNullOrEmpty(leaderboardId) || score < 0)
        {
            done?.Invoke(false);
            return;
        }
        if (Best(leaderboardId) is not { } best || score > best)
        {
            if (preferences() is { } prefs)
            {
                prefs.SetString(KeyPrefix + leaderboardId, score.ToString(CultureInfo.InvariantCulture));
                prefs.Save();
            }
            else
            {
                memory[leaderboardId] = score;
            }
        }
        done?.Invoke(true);
    }

    /// <summary>The best score reported to <paramref name="leaderboardId"/>, or null.</summary>
    public long? Best(string leaderboardId)
    {
        if (preferences() is not { } prefs) return memory.TryGetValue(leaderboardId, out long m) ? m : null;
        string key = KeyPrefix + leaderboardId;
        return prefs.HasKey(key) && long.TryParse(prefs.GetString(key), NumberStyles.None, CultureInfo.InvariantCulture, out long v) ? v : null;
    }
}

using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// The platform services the match reaches beyond the ad mediation: the game-services leaderboards
/// and the analytics events. Each is one replaceable call, so the services layer plugs in without
/// the match knowing how they are provided.
/// </summary>
public static class MatchServices
{
    /// <summary>Submits a score to a leaderboard (the game services connect it; until then the log keeps it).</summary>
    public static Action<string, long> ScoreSubmitter { get; set; } = (board, score) => Log.Info($"Leaderboard {board}: {score}");

    /// <summary>Sends an analytics event (category, action, label) through the run's analytics.</summary>
    public static Action<string, string, string> AnalyticsEvent { get; set; } = static (category, action, label) =>
    {
        if (AnalyticsManager.instance is { IsDestroyed: false } a) a.SendEvent(category, action, label, 0);
        else Log.Info($"Analytics {category} / {action} / {label}");
    };

    public static void SubmitScore(string board, long score) => ScoreSubmitter(board, score);
}

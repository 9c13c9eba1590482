using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// The platform services the match reaches beyond the ad mediation: the game-services leaderboards
/// and the analytics events. Each is one replaceable call, so the services layer plugs in without
/// the match knowing how they are provided.
/// </summary>
public static class MatchServices
{
    /// <summary>Submits a score to a leaderboard of the run's game services (the log keeps it when there are none).</summary>
    public static Action<string, long> ScoreSubmitter { get; set; } = static (board, score) =>
    {
        if (GameServicesManager.instance is { IsDestroyed: false } gs) gs.SubmitScore(board, score);
        else Log.Info($"Leaderboard {board}: {score}");
    };

    /// <summary>Sends an analytics event (category, action, label) through the run's analytics.</summary>
    public static Action<string, string, string> AnalyticsEvent { get; set; } = static (category, action, label) =>
    {
        if (AnalyticsManager.instance is { IsDestroyed: false } a) a.SendEvent(category, action, label, -1);
        else Log.Info($"Analytics {category} / {action} / {label}");
    };

    public static void SubmitScore(string board, long score) => ScoreSubmitter(board, score);
}

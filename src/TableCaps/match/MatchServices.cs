using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// The few platform services the match reaches: whether the ad mediation is running, the
/// game-services leaderboards and the analytics events. Each is one replaceable call, so the
/// services layer plugs in without the match knowing how they are provided.
/// </summary>
public static class MatchServices
{
    /// <summary>True when the ad-mediation manager exists (every screen but the start-up one needs it).</summary>
    public static Func<bool> MediationPresent { get; set; } = () => true;

    /// <summary>Submits a score to a leaderboard.</summary>
    public static Action<string, long> ScoreSubmitter { get; set; } = (board, score) => Log.Info($"Leaderboard {board}: {score}");

    /// <summary>Sends an analytics event (category, action, label).</summary>
    public static Action<string, string, string> AnalyticsEvent { get; set; } = (category, action, label) => Log.Info($"Analytics {category} / {action} / {label}");

    public static void SubmitScore(string board, long score) => ScoreSubmitter(board, score);
}

/// <summary>The start-of-screen check for the ad mediation.</summary>
public static class MediationCheck
{
    public static bool IsPresent() => MatchServices.MediationPresent();
}

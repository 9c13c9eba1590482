using TableCaps.Engine;

namespace TableCaps;

/// <summary>The golden-goal replay a rewarded video buys: the same match again, without a clock, to the first goal.</summary>
public sealed class ExtraTime : Component
{
    /// <summary>The mediation's reward event; the services layer connects it.</summary>
    public static event Action? OnGetReward;

    public static void CallGetReward() => OnGetReward?.Invoke();

    protected override void OnEnable()
    {
        OnGetReward -= GetExtraTime;
        OnGetReward += GetExtraTime;
    }

    protected override void OnDisable() => OnGetReward -= GetExtraTime;

    public void GetExtraTime()
    {
        MatchServices.AnalyticsEvent("Ridor", "Show Rewarded Ad", "ExtraTime");
        GlobalConfiguration.gameTimer = 60;
        Runtime.Prefs.SetInt(MatchPrefKeys.IsExtraTime, 1);
        Runtime.Scenes.LoadScene(Runtime.Scenes.ActiveSceneName);
    }
}

using TableCaps.Engine;

namespace TableCaps;

/// <summary>The golden-goal replay a rewarded video buys: the same match again, without a clock, to the first goal.</summary>
public sealed class ExtraTime : Component
{
    protected override void OnEnable()
    {
        Ridor.OnGetReward -= GetExtraTime;
        Ridor.OnGetReward += GetExtraTime;
    }

    protected override void OnDisable() => Ridor.OnGetReward -= GetExtraTime;

    public void GetExtraTime()
    {
        MatchServices.AnalyticsEvent("Ridor", "Show Rewarded Ad", "ExtraTime");
        GlobalConfiguration.gameTimer = 60;
        Runtime.Prefs.SetInt(MatchPrefKeys.IsExtraTime, 1);
        Runtime.Scenes.LoadScene(Runtime.Scenes.ActiveSceneName);
    }
}

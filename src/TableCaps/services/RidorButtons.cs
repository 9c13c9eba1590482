using System.Numerics;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// The ad test panel for developers, opened and closed with F9: show and hide the banner, show an
/// interstitial, show a rewarded video (logging whether one is ready and the rewarded list), the
/// first network's interstitial ignoring the wait, and the second network's (which does nothing);
/// its reward counter counts every reward of the run. Two more buttons open the game services'
/// leaderboard and achievement screens.
/// </summary>
public sealed class RidorButtons : Component, IServiceOverlay
{
    public static readonly string[] Labels =
        ["Show banner", "Hide banner", "Show interstitial", "Show rewarded video", "Network A interstitial", "Network B interstitial", "Leaderboards", "Achievements"];

    public Key openKey = Key.F9;
    public bool isOpen;

    /// <summary>Rewards counted since the run began (the panel's reward label).</summary>
    public int reward;

    public int OverlayLayer => ServicesOverlay.DeveloperLayer;

    protected override void OnEnable()
    {
        ServicesOverlay.Add(this);
        Ridor.OnGetReward -= CountReward;
        Ridor.OnGetReward += CountReward;
    }

    protected override void OnDisable()
    {
        ServicesOverlay.Remove(this);
        Ridor.OnGetReward -= CountReward;
    }

    protected override void OnDestroy() => Ridor.OnGetReward -= CountReward;

    protected override void Update()
    {
        if (Runtime.Input.GetKeyDown(openKey)) isOpen = !isOpen;
    }

    private void CountReward()
    {
        if (IsDestroyed) return;
        reward++;
        Log.Info($"Reward counted: {reward}");
    }

    private static float Unit(Vector2 screen) => MathF.Min(screen.X / 1920f, screen.Y / 1080f);

    /// <summary>Where button <paramref name="i"/> of <see cref="Labels"/> is on a window of <paramref name="screen"/>.</summary>
    public static Rect ButtonRect(int i, Vector2 screen)
    {
        float u = Unit(screen);
        return new Rect(40 * u, 110 * u + i * 84 * u, 520 * u, 70 * u);
    }

    public void DrawOverlay(UiOverlay o, Vector2 screen)
    {
        if (!isOpen) return;
        float u = Unit(screen);
        var panel = new Rect(20 * u, 20 * u, 560 * u, 110 * u + Labels.Length * 84 * u + 150 * u);
        o.DrawRect(panel, Color.FromHex("#0F172AE8"), blocksInput: true);
        o.DrawText(new Rect(40 * u, 30 * u, 520 * u, 64 * u), "Ads test panel (F9)", 36 * u, Color.FromHex("#F2B733"), HorizontalAlign.Left, VerticalAlign.Middle, wrap: false);
        var saved = o.ButtonFontSize;
        o.ButtonFontSize = 30 * u;
        for (int i = 0; i < Labels.Length; i++)
            if (o.Button(ButtonRect(i, screen), Labels[i])) Press(i);
        o.ButtonFontSize = saved;
        var ridor = Ridor.instance;
        float y = 110 * u + Labels.Length * 84 * u;
        string ready = ridor is null ? "no mediation" : $"rewarded ready: {(ridor.CheckRewardedAdIsReady() ? "yes" : "no")}   interstitial wait over: {(ridor.waiterFlag ? "yes" : "no")}";
        o.DrawText(new Rect(40 * u, y, 520 * u, 60 * u), $"Rewards: {reward}", 40 * u, Color.White, HorizontalAlign.Left, VerticalAlign.Middle, wrap: false);
        o.DrawText(new Rect(40 * u, y + 64 * u, 520 * u, 60 * u), ready, 22 * u, Color.FromHex("#CBD5E1"), HorizontalAlign.Left, VerticalAlign.Middle);
    }

    /// <summary>Runs the action of button <paramref name="i"/> of <see cref="Labels"/>.</summary>
    public void Press(int i)
    {
        if (Ridor.instance is not { } ridor) return;
        switch (i)
        {
            case 0: ridor.ShowBanner(); break;
            case 1: ridor.HideBanner(); break;
            case 2: ridor.ShowInterstitial(); break;
            case 3: ShowRewarded(ridor); break;
            case 4: ridor.ShowInterstitial(RidorReader.networks.admob, true); break;
            case 5: break; // the second network has no test of its own
            case 6: GameServicesManager.instance?.ShowLeaderboards(); break;
            default: GameServicesManager.instance?.ShowAchievements(); break;
        }
    }

    private static void ShowRewarded(Ridor ridor)
    {
        Log.Info(ridor.CheckRewardedAdIsReady() ? "Rewarded is ready" : "Rewarded is NOT ready");
        var list = RidorReader.instance?.rewardedMediation;
        if (list is null || list.Count == 0) Log.Info("Mediation list empty");
        else foreach (var n in list) Log.Info(n.ToString());
        ridor.ShowRewardedAd();
    }
}

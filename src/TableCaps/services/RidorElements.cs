using TableCaps.Engine;
using TableCaps.Scenes;
using networks = TableCaps.RidorReader.networks;

namespace TableCaps;

/// <summary>Placed on a screen: shows the mediation's banner while enabled, hides it when disabled.</summary>
public class ShowBanner : Component
{
    protected override void OnEnable() => Ridor.instance?.ShowBanner();
    protected override void OnDisable() => Ridor.instance?.HideBanner();
}

/// <summary>Placed on a screen: asks the mediation for an interstitial whenever it is enabled (the waiting time applies).</summary>
public class ShowInterstitialAd : Component
{
    protected override void OnEnable() => Ridor.instance?.ShowInterstitial();
}

/// <summary>
/// Placed on a screen: asks for a full-screen ad of <see cref="network"/> when enabled, as long as
/// all such elements together have asked fewer than <see cref="times"/> times in this run.
/// </summary>
public class ShowCustomAd : Component
{
    public networks network = networks.adsTalvor;
    public bool ignoreWait = true;
    public int times = 1;

    /// <summary>Requests made by every custom-ad element of the run.</summary>
    public static int showed;

    protected override void OnEnable()
    {
        if (showed >= times) return;
        Ridor.instance?.ShowInterstitial(network, ignoreWait);
        showed++;
    }
}

/// <summary>
/// Placed on every screen after the start-up screen: a screen opened without the run's mediation
/// (the services were never created) loads the start-up screen, scene number 0, instead.
/// </summary>
public class RidorChecker : Component
{
    protected override void Awake() => MediationGuard.HandOver(Runtime);
}

/// <summary>A text label that shows every progress message of the mediation while it is enabled.</summary>
public class RidorMsgSetter : Component
{
    private Text? _text;

    protected override void Awake() => _text = GetComponent<Text>();

    protected override void OnEnable()
    {
        Ridor.OnSendMsg -= SetMsg;
        Ridor.OnSendMsg += SetMsg;
    }

    protected override void OnDisable() => Ridor.OnSendMsg -= SetMsg;

    protected override void OnDestroy() => Ridor.OnSendMsg -= SetMsg;

    private void SetMsg(string msg)
    {
        if (IsDestroyed) return;
        if (_text is not null) _text.Value = msg;
    }
}

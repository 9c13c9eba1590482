using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// The menu's options: language (through the name panel), master volume and mute, full screen and
/// the goal replay. Every change is remembered in the preferences and takes effect at once.
/// </summary>
public class OptionsPanel : Component
{
    public Button? languageButton;
    public Slider? volumeSlider;
    public Toggle? muteToggle;
    public Toggle? fullScreenToggle;
    public Toggle? goalReplayToggle;
    public Button? closeButton;
    public OnEnableShowName? namePanel;

    private Action? _language, _close;
    private Action<float>? _volume;
    private Action<bool>? _mute, _fullScreen, _replay;

    /// <summary>Whether the replay after a goal is on (the default).</summary>
    public static bool GoalReplayOn(Runtime runtime) => TableCaps.GoalReplay.IsOn(runtime.Prefs);

    /// <summary>Puts the remembered window setting in force (the sound applies itself from its preferences).</summary>
    public static void ApplySaved(Runtime runtime) => runtime.Device.FullScreen = runtime.Prefs.GetInt(PreferenceKeys.FullScreen, 0) != 0;

    protected override void OnEnable()
    {
        var audio = Runtime.Audio;
        volumeSlider?.SetValueWithoutNotify(audio.PlayerVolume);
        muteToggle?.SetIsOnWithoutNotify(audio.Muted);
        fullScreenToggle?.SetIsOnWithoutNotify(Runtime.Device.FullScreen);
        goalReplayToggle?.SetIsOnWithoutNotify(GoalReplayOn(Runtime));

        _language ??= () => namePanel?.ActivatePanel();
        _close ??= () => GameObject.SetActive(false);
        _volume ??= v => Runtime.Audio.PlayerVolume = v;
        _mute ??= on => Runtime.Audio.Muted = on;
        _fullScreen ??= SetFullScreen;
        _replay ??= on => Runtime.Prefs.SetInt(PreferenceKeys.GoalReplay, on ? 1 : 0);
        Unbind();
        languageButton?.OnClick.AddListener(_language);
        closeButton?.OnClick.AddListener(_close);
        volumeSlider?.OnValueChanged.AddListener(_volume);
        muteToggle?.OnValueChanged.AddListener(_mute);
        fullScreenToggle?.OnValueChanged.AddListener(_fullScreen);
        goalReplayToggle?.OnValueChanged.AddListener(_replay);
    }

    protected override void OnDisable() => Unbind();

    public void SetFullScreen(bool on)
    {
        Runtime.Device.FullScreen = on;
        Runtime.Prefs.SetInt(PreferenceKeys.FullScreen, on ? 1 : 0);
    }

    private void Unbind()
    {
        if (_language is not null) languageButton?.OnClick.RemoveListener(_language);
        if (_close is not null) closeButton?.OnClick.RemoveListener(_close);
        if (_volume is not null) volumeSlider?.OnValueChanged.RemoveListener(_volume);
        if (_mute is not null) muteToggle?.OnValueChanged.RemoveListener(_mute);
        if (_fullScreen is not null) fullScreenToggle?.OnValueChanged.RemoveListener(_fullScreen);
        if (_replay is not null) goalReplayToggle?.OnValueChanged.RemoveListener(_replay);
    }
}

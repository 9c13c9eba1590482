using System.Numerics;
using TableCaps.Engine;

namespace TableCaps.Scenes;

// The presentation's tunable values: effects, weather, messages, panels and the goal replay.
public sealed partial record GameSettings
{
    /// <summary>Half the visible height before the screen's shape picks the zoom.</summary>
    public float CameraStartSize { get; init; } = 13.2f;
    public float ShakeSeconds { get; init; } = 0.6f;
    public float ShakeStrength { get; init; } = 0.45f;

    /// <summary>Fire groups around each goal, lit one after another.</summary>
    public int FireGroupsPerGoal { get; init; } = 3;
    public Color FireStart { get; init; } = Color.FromHex("#FF9F2EC8");
    public Color FireEnd { get; init; } = Color.FromHex("#D6200A00");
    public Color[] ConfettiColors { get; init; } =
        [Color.FromHex("#F43F5E"), Color.FromHex("#FBBF24"), Color.FromHex("#22C55E"), Color.FromHex("#38BDF8"), Color.FromHex("#A78BFA"), Color.White];
    public Color ExplosionStart { get; init; } = Color.FromHex("#FFD166E6");
    public Color ExplosionEnd { get; init; } = Color.FromHex("#FF8A1F00");

    /// <summary>Chance of weather in a match, in percent.</summary>
    public int WeatherProbability { get; init; } = 30;
    public Color RainColor { get; init; } = Color.FromHex("#CFE3FFC8");
    public Color SnowColor { get; init; } = Color.FromHex("#FFFFFFE6");

    public float InfoFirstDelay { get; init; } = 10f;
    public float InfoInterval { get; init; } = 30f;
    public float InfoShownFor { get; init; } = 15f;

    /// <summary>Seconds before the goal shown by the replay, and its speed.</summary>
    public float ReplaySeconds { get; init; } = 2.5f;
    public float ReplaySpeed { get; init; } = 0.45f;

    /// <summary>Seconds the online match waits for a lost connection.</summary>
    public float ConnectionWait { get; init; } = 30f;
    public Color DimColor { get; init; } = Color.FromHex("#020617B0");
    public Color LeaveColor { get; init; } = Color.FromHex("#DC2626");
    public Color CalmColor { get; init; } = Color.FromHex("#475569");
}

namespace TableCaps.Engine;

/// <summary>The frame clock: frame times (scaled and unscaled), the global time scale and time since start.</summary>
public sealed class GameTime
{
    /// <summary>Length of one physics step in scaled seconds.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>A long frame counts as at most this much time, so a stall never triggers a burst of physics steps.</summary>
    public const float MaximumDeltaTime = 0.1f;

    private float _timeScale = 1f;

    /// <summary>Scaled length of the current frame (in a physics step: <see cref="FixedDeltaTime"/>).</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Real length of the current frame.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Scaled seconds since the runtime started.</summary>
    public double Time { get; internal set; }

    /// <summary>Real seconds since the runtime started (the host's clock, so fixed-step hosts stay repeatable).</summary>
    public double RealtimeSinceStartup { get; internal set; }

    /// <summary>Scaled time at the start of the last physics step.</summary>
    public double FixedTime { get; internal set; }

    public long FrameCount { get; internal set; }

    public bool InFixedStep { get; internal set; }

    /// <summary>Global time scale: 1 is normal, 0.00001 is what the pause panels use and effectively stops play.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), "time scale must be zero or more");
            _timeScale = value;
        }
    }
}

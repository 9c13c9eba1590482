namespace TableCaps.Engine;

/// <summary>Audio sources and clips; hosts play what it says. (Being built.)</summary>
public sealed partial class AudioSystem
{
    private readonly Runtime _runtime;

    internal AudioSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>Master volume in [0, 1].</summary>
    public float MasterVolume { get; set; } = 1f;

    internal void Update(float dt, float unscaledDt) { }
}

namespace TableCaps.Engine;

/// <summary>Runs the tweens. (Being built.)</summary>
public sealed partial class TweenManager
{
    private readonly Runtime _runtime;

    internal TweenManager(Runtime runtime) => _runtime = runtime;

    internal void Update(float dt, float unscaledDt) { }

    internal void SceneUnloaded() { }
}

using TableCaps.Engine;

namespace TableCaps;

/// <summary>The camera's zoom for the screen's shape.</summary>
public sealed class CameraSize : Component
{
    public float aspectRatio;
    public float size;

    /// <summary>World units per unit of orthographic size (the view shows twice the size in height).</summary>
    public float viewHeightPerSize = 2f;

    protected override void Awake() => aspectRatio = AspectOf(Runtime.Camera.ScreenSize);

    protected override void OnEnable()
    {
        size = SizeFor(aspectRatio, Runtime.Scenes.ActiveSceneName == MatchSceneNames.Penalty);
        if (GetComponent<SceneCamera>() is { } camera) camera.OrthographicSize = size;
        else Runtime.Camera.ViewHeight = size * viewHeightPerSize;
    }

    protected override void Update()
    {
        // A resized window changes the shape; follow it.
        float a = AspectOf(Runtime.Camera.ScreenSize);
        if (a == aspectRatio) return;
        aspectRatio = a;
        OnEnable();
    }

    private static float AspectOf(System.Numerics.Vector2 screen) => screen.X > 0 ? screen.Y / screen.X : 0.5625f;

    /// <summary>The orthographic size for a screen of <paramref name="aspect"/> (height / width).</summary>
    public static float SizeFor(float aspect, bool penaltyScene)
    {
        if (aspect < 0.6f) return 13.2f;
        return penaltyScene ? 13.4f : aspect < 0.7f ? 14.2f : 15.2f;
    }
}

using TableCaps.Engine;

namespace TableCaps;

/// <summary>Loads <see cref="sceneName"/> <see cref="time"/> seconds after the start when <see cref="auto"/> is set, or at once through <see cref="Load"/>.</summary>
public class LoadNext : Component
{
    public bool auto = true;
    public float time = 0.5f;
    public string sceneName = "";

    protected override void Start()
    {
        if (auto) Invoke(Load, time);
    }

    public void Load()
    {
        if (sceneName.Length == 0) return;
        Runtime.Scenes.LoadScene(sceneName);
    }
}

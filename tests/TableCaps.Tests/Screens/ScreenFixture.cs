using System.Numerics;
using TableCaps.Engine;
using TableCaps.Engine.Hosting;
using TableCaps.Scenes;
using TableCaps.Tests.Save;
using TableCaps.Tests.Services;

namespace TableCaps.Tests.Screens;

/// <summary>
/// A headless game on its own data folder with the game's scenes registered and the start-up
/// screen's long-lived services running (sentences, ad mediation with fast local ads, analytics),
/// for screens and widgets. <see cref="Open"/> builds a scene of the test's own.
/// Screens not built yet that a screen may load can be registered as empty placeholders
/// (<see cref="Placeholders"/>), so a test sees the load.
/// </summary>
public sealed class ScreenFixture : IDisposable
{
    private readonly TempDataFolder _data = new();
    private int _sceneCount;

    public ScreenFixture(Vector2? screen = null, AdsFill ads = AdsFill.Both)
    {
        ServicesFixture.ResetStatics();
        MsgManager.ClearAll();
        ServicesSettings.Current = ServicesFixture.Fast(ads);
        Host = new HeadlessHost(_data.Runtime, screenSize: screen ?? new Vector2(1920, 1080));
        _data.Runtime.MakeCurrent();
        GameScenes.Register(Runtime);
        // The start-up screen's services, as for a screen opened on its own.
        LongLivedServices.Create(Runtime, openedDirectly: true);
        EventManager.OnShowLoading += () => LoadingShown++;
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => _data.Runtime;
    public TempDataFolder Data => _data;

    /// <summary>Times <see cref="EventManager.OnShowLoading"/> was raised.</summary>
    public int LoadingShown { get; private set; }

    /// <summary>Registers empty scenes under <paramref name="names"/> (screens this branch does not build).</summary>
    public void Placeholders(params string[] names)
    {
        foreach (var n in names)
            if (!Runtime.Scenes.HasScene(n)) Runtime.Scenes.RegisterScene(n, _ => { });
    }

    /// <summary>Opens a scene built by <paramref name="build"/> (with the sentence reader) and runs its first frame.</summary>
    public void Open(Action<Runtime> build)
    {
        string name = "Test_" + ++_sceneCount;
        Runtime.Scenes.RegisterScene(name, rt => build(rt));
        Host.LoadScene(name);
        Host.RunFrame();
    }

    /// <summary>Opens a registered game scene and runs its first frame.</summary>
    public void OpenScene(string name)
    {
        Host.LoadScene(name);
        Host.RunFrame();
    }

    public void Seconds(float seconds) => Host.RunFrames((int)MathF.Ceiling(seconds * 60f));

    /// <summary>Presses and releases at a widget's centre, one frame each.</summary>
    public void Click(RectTransform widget)
    {
        var r = widget.GetScreenRect();
        Click(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
    }

    public void Click(Vector2 screen)
    {
        Host.PointerDown(screen);
        Host.RunFrame();
        Host.PointerUp(screen);
        Host.RunFrame();
    }

    public string ActiveScene => Runtime.Scenes.ActiveSceneName;

    public SavedPlayerData Profile() => FilesOperations.ReadSavedPlayerData();

    public void SaveProfile(Action<SavedPlayerData> change)
    {
        var p = FilesOperations.ReadSavedPlayerData();
        change(p);
        FilesOperations.SavePlayerData(p);
    }

    public void Dispose()
    {
        MsgManager.ClearAll();
        Host.Dispose();
        _data.Dispose();
        ServicesFixture.ResetStatics();
    }
}

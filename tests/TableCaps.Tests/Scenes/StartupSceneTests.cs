/*
 * Runs the start-up scene on a headless host, frame by frame, until the menu becomes active. One
 * test checks what start-up leaves behind in configuration, saves and surviving objects; the other
 * checks how long the splash lasts.
 */
using TableCaps.Engine;
using TableCaps.Engine.Hosting;
using TableCaps.Scenes;
using TableCaps.Tests.Save;

namespace TableCaps.Tests.Scenes;

public sealed class StartupSceneTests : IDisposable
{
    private readonly TempDataFolder _data = new();

    public StartupSceneTests()
    {
        // Configuration and sentence reader are static and survive between tests, so they are
        // reset first; otherwise values copied by an earlier test could satisfy the assertions.
        GlobalConfiguration.ResetToDefaults();
        SentencesReader.instance = null;
    }

    public void Dispose()
    {
        SentencesReader.instance = null;
        _data.Dispose();
    }

    [Fact]
    public void Start_up_copies_the_configuration_unlocks_formation_zero_and_moves_on_to_the_next_scene()
    {
        var rt = _data.Runtime;
        var host = new HeadlessHost(rt);
        GameScenes.Register(rt);
        var economy = GameEconomy.Load();
        // Confirms the formation starts locked, so the later True is the work of start-up.
        Assert.False(FilesOperations.IsFormationAvailable(0));

        host.LoadScene(GameScenes.Startup);
        host.RunFrames(2);

        Assert.Equal(economy.foulsLimit, GlobalConfiguration.foulsLimit);
        Assert.Equal(economy.gameTimer, GlobalConfiguration.gameTimer);
        Assert.Equal(economy.baseShootTime, GlobalConfiguration.baseShootTime);
        Assert.Equal(economy.quickMatchReward, GlobalConfiguration.quickMatchReward);
        Assert.True(FilesOperations.IsFormationAvailable(0));
        Assert.Equal(GameScenes.Startup, rt.Scenes.ActiveSceneName);

        Assert.True(host.RunUntil(() => rt.Scenes.ActiveSceneName == GameScenes.Menu, 300));
        // The sentence reader outlives the splash; the splash's own objects do not.
        Assert.NotNull(SentencesReader.instance);
        Assert.False(SentencesReader.instance!.IsDestroyed);
        Assert.True(SentencesReader.instance.dictLoaded);
        Assert.Null(rt.Scenes.Find("StartupFlow"));
    }

    [Fact]
    public void The_splash_stays_up_for_its_minimum_time_even_under_the_pause_time_scale()
    {
        var rt = _data.Runtime;
        var host = new HeadlessHost(rt);
        GameScenes.Register(rt);
        host.LoadScene(GameScenes.Startup);
        // At this scale even the full 600 frames add only about 0.0001 s of scaled time, so the
        // splash has to count unscaled time to end at all.
        rt.Time.TimeScale = 0.00001f;
        int frames = 0;
        Assert.True(host.RunUntil(() => { frames++; return rt.Scenes.ActiveSceneName == GameScenes.Menu; }, 600));
        float minimum = StartupScene.Settings.MinimumSeconds;
        // Frames count as 1/60 s each; the 0.2 s margin allows twelve extra frames for the scene
        // change.
        Assert.InRange(frames / 60f, minimum, minimum + 0.2f);
    }
}

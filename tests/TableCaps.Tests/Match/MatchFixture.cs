/*
 * Surrounds each test: the constructor resets static state before a scene exists, Open builds the
 * match on the test's own data folder, and Dispose takes both down and resets again.
 */
using TableCaps.Scenes;
using TableCaps.Tests.Save;

namespace TableCaps.Tests.Match;

/// <summary>A fresh data folder and a match scene on the headless host, with the run's shared state reset.</summary>
public abstract class MatchTestBase : IDisposable
{
    protected readonly TempDataFolder Data = new();
    private HeadlessMatch? _match;

    protected MatchTestBase()
    {
        TableCaps.Tests.Services.ServicesFixture.ResetStatics();
        ServicesSettings.Current = TableCaps.Tests.Services.ServicesFixture.Fast();
        GlobalGameManager.ResetSharedState();
    }

    protected HeadlessMatch Open(NextMatchData record, string scene = MatchSceneNames.Game)
    {
        _match = new HeadlessMatch(Data.Runtime, record, scene);
        return _match;
    }

    public void Dispose()
    {
        // The match goes before the data folder whose runtime it uses; a test that never called
        // Open has none.
        _match?.Dispose();
        playerController.ClearHandlers();
        TableCaps.Tests.Services.ServicesFixture.ResetStatics();
        GameScene.Settings = new GameSettings();
        Data.Dispose();
    }
}

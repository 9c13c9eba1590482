using TableCaps.Engine;
using TableCaps.Scenes;
using TableCaps.Tests.Screens;

namespace TableCaps.Tests.Menus;

/// <summary>The main menu on the headless host, with the run's services and a fresh data folder.</summary>
public sealed class MenuFixture : IDisposable
{
    public MenuFixture()
    {
        StoryManager.ClearCarried();
        Screen = new ScreenFixture();
        Runtime.Device.ReachabilityOverride = NetworkReachability.ViaLocalAreaNetwork;
        EventManager.OnShowMessage += (title, text) => Messages.Add((title, text));
    }

    public ScreenFixture Screen { get; }
    public Runtime Runtime => Screen.Runtime;
    public List<(string Title, string Text)> Messages { get; } = new();

    /// <summary>Opens the menu and lets it settle (sentences loaded, wallet applied, stories up).</summary>
    public MainMenuManager OpenMenu(int frames = 90)
    {
        Screen.OpenScene(GameScenes.Menu);
        Screen.Host.RunFrames(frames);
        return Menu;
    }

    public MainMenuManager Menu => Runtime.Scenes.FindFirst<MainMenuManager>() ?? throw new InvalidOperationException("no menu on " + Runtime.Scenes.ActiveSceneName);

    /// <summary>The player has been here before: no first-start gifts, no version gift, a name chosen.</summary>
    public void ReturningPlayer()
    {
        var cd = FilesOperations.ReadSavedCoachData();
        cd.firstTimeRunning = false;
        FilesOperations.SaveCoachData(cd);
        Runtime.Prefs.SetInt(MainMenuManager.VersionGiftKey, 1);
        Runtime.Prefs.SetString(PreferenceKeys.PlayerName, "You");
    }

    public void Click(Button b) => Screen.Click(b.RectTransform);

    public bool RunUntil(Func<bool> condition, int maxFrames) => Screen.Host.RunUntil(condition, maxFrames);

    public static int Owned(int league) =>
        Enumerable.Range(0, TeamsManager.GetTeamsInFolder(league).Count).Count(t => FilesOperations.ReadTeamData(league, t)?.isPurchased == true);

    public void Dispose()
    {
        StoryManager.ClearCarried();
        Screen.Dispose();
    }
}

using System.Numerics;
using TableCaps.Engine;
using TableCaps.Engine.Hosting;
using TableCaps.Scenes;

namespace TableCaps;

/// <summary>
/// A match on the headless host: writes the next-match record, opens the match scene and steps it.
/// Tests, benchmarks and the simulation share it.
/// </summary>
public sealed class HeadlessMatch : IDisposable
{
    public HeadlessMatch(Runtime runtime, NextMatchData record, string scene = MatchSceneNames.Game, float frameTime = HeadlessHost.DefaultFrameTime)
    {
        Runtime = runtime;
        runtime.MakeCurrent();
        Host = new HeadlessHost(runtime, frameTime);
        GameScenes.Register(runtime);
        // Screens the match hands over to that this build does not have yet are empty stand-ins.
        foreach (var next in new[] { MatchSceneNames.Menu, MatchSceneNames.Rewards, MatchSceneNames.Tournament, MatchSceneNames.Season })
            if (!runtime.Scenes.HasScene(next)) runtime.Scenes.RegisterScene(next, _ => { });
        FilesOperations.SaveNextMatchData(record);
        // Nobody watches a headless match: goal replays only where the preference asks for them.
        if (!runtime.Prefs.HasKey(PresentationTexts.GoalReplayPref)) runtime.Prefs.SetInt(PresentationTexts.GoalReplayPref, 0);
        LongLivedServices.OpenScene(runtime, scene);
    }

    public Runtime Runtime { get; }
    public HeadlessHost Host { get; }
    public GlobalGameManager Manager => GlobalGameManager.instance ?? throw new InvalidOperationException("no match manager in the scene");

    /// <summary>A record for a quick match of two teams of group 0 with the given rule.</summary>
    public static NextMatchData QuickMatch(GameRules rule = GameRules.Normal, GameTypes mode = GameTypes.OnePlayer, float power1 = 5, float power2 = 5) => new()
    {
        gameMode = (int)mode,
        p1Name = "Player",
        p2Name = "CPU",
        p1TeamGroup = 0,
        p2TeamGroup = 0,
        p1Team = 0,
        p2Team = 1,
        p1TeamName = TeamsManager.GetTeamByIndex(0, 0)?.teamName ?? "One",
        p2TeamName = TeamsManager.GetTeamByIndex(0, 1)?.teamName ?? "Two",
        p1TeamPower = power1,
        p2TeamPower = power2,
        p1TeamTime = 4,
        p2TeamTime = 4,
        p1TeamAccuracy = 5,
        p2TeamAccuracy = 5,
        p1Formation = 0,
        p2Formation = 0,
        stadium = 0,
        isHome = 1,
        gr = rule,
    };

    /// <summary>Runs until side <paramref name="side"/> (1 or 2) is to move and both sides stand; false when it did not happen within <paramref name="maxFrames"/>.</summary>
    public bool RunUntilTurn(int side, int maxFrames = 2000) =>
        Host.RunUntil(() => GlobalGameManager.instance is { SidesReady: true } && !GlobalGameManager.shootHappened &&
                            !GlobalGameManager.isChangingTurn && (side == 1 ? GlobalGameManager.playersTurn : GlobalGameManager.opponentsTurn), maxFrames);

    /// <summary>
    /// A person's flick: press on <paramref name="cap"/>, pull the finger to the cap's centre plus
    /// <paramref name="pull"/> over a few frames, hold a frame, release.
    /// </summary>
    public void Flick(GameObject cap, Vector2 pull, int frames = 8)
    {
        var at = new Vector2(cap.Transform.Position.X, cap.Transform.Position.Y);
        Host.Flick(at, at + pull, frames);
    }

    /// <summary>The caps of a side by tag, in scene order.</summary>
    public static List<GameObject> Caps(string tag) => GameObject.FindGameObjectsWithTag(tag);

    public void Dispose() => Host.Dispose();
}

/*
 * Holds one table that pairs each scene name with the method that builds it, and derives
 * everything else from that table. Register walks it to hand the pairs to the runtime, and Names
 * exposes the same names without the builders. The string constants give other code a compile-time
 * name to refer to, some of them forwarded from the scene classes.
 */
using TableCaps.Engine;

namespace TableCaps.Scenes;

/// <summary>Every scene the game can load, by name.</summary>
public static class GameScenes
{
    public const string Sandbox = "Sandbox";
    public const string Startup = StartupScene.Name;
    public const string Game = GameScene.Name;
    public const string Menu = "2.0_Menu-c#";
    public const string Config = "2.0_Config-c#";
    public const string Tournament = "2.0_Tournament-c#";
    public const string Season = "2.0_Season-c#";
    public const string WorldCup = "2.0_WorldCup-c#";
    public const string Rewards = "2.0_Rewards-c#";
    public const string Penalty = PenaltyScene.Name;

    /// <summary>
    /// A scene has to have a row here to be registered or listed; a constant alone does neither.
    /// </summary>
    private static readonly (string Name, SceneBuilder Build)[] All =
    [
        (Startup, StartupScene.Build),
        (Menu, MenuScene.Build),
        (FakeMultiplayerScene.Name, FakeMultiplayerScene.Build),
        (Sandbox, SandboxScene.Build),
        (SelectionScene.Name, SelectionScene.Build),
        (CoinsScene.Name, CoinsScene.Build),
        (Game, GameScene.Build),
        (ShopScene.Name, ShopScene.Build),
        (RouletteScene.Name, RouletteScene.Build),
        (StatBoostScene.Name, StatBoostScene.Build),
        (TeamWheelScene.Name, TeamWheelScene.Build),
        (Tournament, TournamentScene.Build),
        (Season, SeasonScene.Build),
        (WorldCup, WorldCupScene.Build),
        (Penalty, PenaltyScene.Build),
        (Rewards, RewardsScene.Build),
        (SelectorPanels.TournamentSelectorScene, SelectorPanels.BuildTournamentSelectorScene),
        (SelectorPanels.SeasonSelectorScene, SelectorPanels.BuildSeasonSelectorScene),
    ];

    /// <summary>
    /// Copied once from the table, in its order. Static initialisers run in textual order, so this
    /// has to stay below All, which would otherwise still be null here.
    /// </summary>
    public static IReadOnlyList<string> Names { get; } = All.Select(s => s.Name).ToArray();

    /// <summary>Registers every scene builder with the runtime.</summary>
    public static void Register(Runtime runtime)
    {
        foreach (var (name, build) in All) runtime.Scenes.RegisterScene(name, build);
    }
}

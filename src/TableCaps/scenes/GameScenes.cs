using TableCaps.Engine;

namespace TableCaps.Scenes;

/// <summary>Every scene the game can load, by name.</summary>
public static class GameScenes
{
    public const string Sandbox = "Sandbox";
    public const string Startup = StartupScene.Name;
    public const string Game = GameScene.Name;

    private static readonly (string Name, SceneBuilder Build)[] All =
    [
        (Startup, StartupScene.Build),
        (Sandbox, SandboxScene.Build),
        (Game, GameScene.Build),
        (ShopScene.Name, ShopScene.Build),
        (RouletteScene.Name, RouletteScene.Build),
        (StatBoostScene.Name, StatBoostScene.Build),
        (TeamWheelScene.Name, TeamWheelScene.Build),
    ];

    public static IReadOnlyList<string> Names { get; } = All.Select(s => s.Name).ToArray();

    /// <summary>Registers every scene builder with the runtime.</summary>
    public static void Register(Runtime runtime)
    {
        foreach (var (name, build) in All) runtime.Scenes.RegisterScene(name, build);
    }
}

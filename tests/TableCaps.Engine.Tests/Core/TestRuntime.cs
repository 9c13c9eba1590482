namespace TableCaps.Engine.Tests.Core;

/// <summary>A runtime with preferences in memory and no log file, for engine tests.</summary>
internal static class TestRuntime
{
    public static Runtime Create(int seed = 1) =>
        new(new RuntimeOptions { InMemoryPreferences = true, LogToFile = false, Seed = seed });

    public static void Frames(this Runtime rt, int n, float dt = 1f / 60f)
    {
        for (int i = 0; i < n; i++) rt.Step(dt);
    }
}

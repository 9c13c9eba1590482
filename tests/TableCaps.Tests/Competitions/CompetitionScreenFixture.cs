using TableCaps.Engine;
using TableCaps.Scenes;
using TableCaps.Tests.Services;

namespace TableCaps.Tests.Competitions;

/// <summary>
/// The competition screens on the headless host with the run's services, on a temporary data
/// folder, with the clock held at one second so every draw repeats.
/// </summary>
public sealed class CompetitionScreenFixture : IDisposable
{
    private readonly ServicesFixture _services = new();
    private bool _servicesUp;

    public CompetitionScreenFixture()
    {
        Runtime.Device.ClockOverride = () => new DateTime(2026, 5, 1, 18, 30, 17);
    }

    public Runtime Runtime => _services.Runtime;
    public IReadOnlyList<string> LogLines => _services.LogLines;

    /// <summary>Opens <paramref name="scene"/> as the game does and lets it settle (icons grown, fades done).</summary>
    public void Open(string scene, int frames = 150)
    {
        if (!_servicesUp)
        {
            _services.OpenDirectly(ServicesFixture.Fast(), scene);
            _servicesUp = true;
        }
        else
        {
            Runtime.Scenes.LoadScene(scene);
            _services.Host.RunFrame();
        }
        _services.Host.RunFrames(frames);
    }

    public void RunFrames(int frames) => _services.Host.RunFrames(frames);

    public T Find<T>() where T : class => Runtime.Scenes.FindFirst<T>() ?? throw new InvalidOperationException("no " + typeof(T).Name + " on " + Runtime.Scenes.ActiveSceneName);

    /// <summary>Log lines that report an exception escaping a component.</summary>
    public IEnumerable<string> Crashes => LogLines.Where(l => l.Contains("Exception", StringComparison.Ordinal));

    /// <summary>The bytes of every save entry, by name.</summary>
    public Dictionary<string, byte[]> Entries() =>
        Directory.GetFiles(Runtime.DataPath, "*.dat").ToDictionary(p => Path.GetFileNameWithoutExtension(p), File.ReadAllBytes);

    public void Write(string saveName, string text) => File.WriteAllText(Path.Combine(Runtime.DataPath, saveName + ".dat"), text);

    public void Dispose() => _services.Dispose();
}

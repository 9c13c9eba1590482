using System.Globalization;
using TableCaps.Engine;
using TableCaps.Engine.Hosting;

namespace TableCaps.Tests.Economy;

/// <summary>
/// A game run on a data folder that outlives it, with a hand-set device clock and one countdown
/// clock on screen; <see cref="Restart"/> closes the game and starts it again on the same folder.
/// </summary>
public sealed class ClockRun : IDisposable
{
    public const string Name = "TestClock";

    private readonly string _path = Path.Combine(Path.GetTempPath(), "tablecaps-clock-" + Guid.NewGuid().ToString("N"));
    private readonly Func<Runtime, Component?>? _extra;

    public DateTime Now;

    /// <summary>The clock's events raised in this run of the game.</summary>
    public int Finished, Restarted;

    public ClockRun(DateTime now, Func<Runtime, Component?>? extra = null)
    {
        Now = now;
        _extra = extra;
        Log.EchoToConsole = false;
        Start();
    }

    public Runtime Runtime { get; private set; } = null!;
    public HeadlessHost Host { get; private set; } = null!;
    public ClockManager Clock { get; private set; } = null!;
    public Component? Extra { get; private set; }

    public static CultureInfo Culture => CultureInfo.CurrentCulture;

    /// <summary>Sets what the clock's preference holds before the clock is placed (on the next <see cref="Restart"/>).</summary>
    public void StoreStart(string text)
    {
        Runtime.Prefs.SetString(Name, text);
        Runtime.Prefs.Save();
    }

    private void Start()
    {
        EventManager.ClearAll();
        Finished = Restarted = 0;
        Runtime = new Runtime(new RuntimeOptions { DataPath = _path, LogToFile = false, Seed = 3 });
        Runtime.Device.ClockOverride = () => Now;
        Host = new HeadlessHost(Runtime);
        Runtime.Scenes.RegisterScene("Clock", rt =>
        {
            Clock = new GameObject(rt, "Clock").AddComponent(new ClockManager { clockName = Name, hours = 1 });
            Clock.OnFinishWait += () => Finished++;
            Clock.OnRestart += () => Restarted++;
            Extra = _extra?.Invoke(rt);
        });
        Host.LoadScene("Clock");
    }

    public void Restart()
    {
        Runtime.Dispose();
        Start();
    }

    /// <summary>Moves the device clock on (or back) and runs one frame.</summary>
    public void Advance(TimeSpan by)
    {
        Now += by;
        Host.RunFrame();
    }

    public void Dispose()
    {
        EventManager.ClearAll();
        Runtime.Dispose();
        try { Directory.Delete(_path, recursive: true); } catch (IOException) { }
    }
}

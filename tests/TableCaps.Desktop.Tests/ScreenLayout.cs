using System.Numerics;
using TableCaps.Engine;
using TableCaps.Scenes;

namespace TableCaps.Desktop.Tests;

/// <summary>Where a screen's controls will be drawn in the test's window, read from the screen's own layout.</summary>
internal static class ScreenLayout
{
    /// <summary>A runtime the size of <paramref name="window"/>, every screen registered and it current: load a screen in it and read its rects.</summary>
    public static Runtime For(string folder, Vector2 window)
    {
        var rt = new Runtime(new RuntimeOptions { DataPath = folder, InMemoryPreferences = true, LogToFile = false });
        rt.Camera.ScreenSize = window;
        GameScenes.Register(rt);
        rt.MakeCurrent();
        return rt;
    }
}

using TableCaps.Engine;
using TableCaps.Scenes;

namespace TableCaps;

/// <summary>Every screen after the start-up one needs the run's ad mediation; without it the start-up screen is loaded instead.</summary>
public static class MediationGuard
{
    /// <summary>True (and the start-up screen on its way) when the run has no ad mediation.</summary>
    public static bool HandOver(Runtime runtime)
    {
        if (Ridor.Exists(runtime)) return false;
        Log.Warning("No ad mediation: back to the start-up screen");
        runtime.Scenes.LoadScene(GameScenes.Startup);
        return true;
    }
}

using System.Numerics;

namespace TableCaps.Engine;

/// <summary>The UI of the runtime: canvases of widgets and the immediate-mode overlay pass. (Being built.)</summary>
public sealed partial class UiSystem
{
    private readonly Runtime _runtime;

    internal UiSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>Routes a pointer event to the widgets; true when a widget took it.</summary>
    internal bool HandlePointer(PointerPhase phase, Vector2 screen) => false;

    internal void Update(float unscaledDt) { }

    internal void SceneUnloaded() { }
}

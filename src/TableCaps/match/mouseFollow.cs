using TableCaps.Engine;

namespace TableCaps;

/// <summary>The finger marker: follows the touch over the table, unless more than one finger is down.</summary>
public sealed class mouseFollow : Component
{
    public float zOffset = -0.5f;

    protected override void Awake()
    {
        var p = Transform.Position;
        Transform.Position = p with { Z = zOffset };
    }

    protected override void Update() => Follow();

    /// <summary>Moves to the world point under the touch (z = <see cref="zOffset"/>), unless more than one finger is down.</summary>
    public void Follow()
    {
        if (!IsActiveAndEnabled || Runtime.Input.TouchCount > 1) return;
        var world = Runtime.Camera.ScreenToWorld(Runtime.Input.PointerPosition);
        Transform.Position = world with { Z = zOffset };
    }
}

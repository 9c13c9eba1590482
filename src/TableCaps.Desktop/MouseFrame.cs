using System.Numerics;
using TableCaps.Engine;

namespace TableCaps.Desktop;

/// <summary>
/// One frame of the mouse as the window library reports it. The left button is the finger (press,
/// drag, release); the right button held is a second finger on the screen, so the touch count is 2
/// while both are down.
/// </summary>
internal readonly record struct MouseFrame(Vector2 Position, bool LeftPressed, bool LeftReleased, bool RightPressed, bool RightReleased)
{
    /// <summary>Queues this frame's changes as the runtime's input events; <paramref name="lastPosition"/> is the previous frame's position.</summary>
    public void Feed(InputState input, ref Vector2 lastPosition)
    {
        bool moved = Position != lastPosition;
        lastPosition = Position;
        if (LeftPressed) input.PointerDown(Position);
        else if (moved) input.PointerMove(Position);
        if (LeftReleased) input.PointerUp(Position);
        if (RightPressed) input.SecondTouchDown();
        if (RightReleased) input.SecondTouchUp();
    }
}

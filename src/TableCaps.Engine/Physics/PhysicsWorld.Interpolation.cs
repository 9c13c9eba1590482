using System.Numerics;

namespace TableCaps.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Where to draw <paramref name="transform"/>'s object when <paramref name="alpha"/> of a
    /// physics step has passed since the last one (a host passes <see cref="Runtime.FixedStepRemainder"/>).
    /// A moving body is drawn between its poses before and after the last step (0 gives the pose
    /// before, 1 the pose after, i.e. the transform); objects below a body (a cap's decoration, a
    /// kinematic part it carries) move rigidly with their body's drawn pose. Everything else, and a
    /// body that sleeps, was just teleported or does not interpolate, is drawn where its transform is.
    /// Only drawing should use this: game logic reads the transform.
    /// </summary>
    public void GetInterpolatedPose(Transform transform, float alpha, out Vector3 position, out Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var info = _disposed ? null : DrawingBody(transform);
        if (info is null)
        {
            position = transform.Position;
            rotation = transform.Rotation;
            return;
        }

        var body = info.Body;
        Vector3 current = body.Position.ToV(), previous = info.PreviousPosition.ToV();
        Quaternion currentRotation = body.Orientation.ToQ(), previousRotation = info.PreviousOrientation.ToQ();
        alpha = alpha >= 0f ? MathF.Min(alpha, 1f) : 0f; // NaN draws the pose before the step

        Vector3 drawn = previous == current ? current : Vector3.Lerp(previous, current, alpha);
        bool turned = previousRotation != currentRotation;
        Quaternion drawnRotation = turned ? Quaternion.Slerp(previousRotation, currentRotation, alpha) : currentRotation;

        if (info.Owner.Transform == transform)
        {
            position = drawn;
            rotation = drawnRotation;
            return;
        }

        // A part of the body's object: the same rigid move that takes the body from its pose to the
        // drawn one.
        position = transform.Position;
        rotation = transform.Rotation;
        if (!turned)
        {
            position += drawn - current;
            return;
        }
        Quaternion delta = Quaternion.Normalize(drawnRotation * Quaternion.Conjugate(currentRotation));
        position = drawn + Vector3.Transform(position - current, delta);
        rotation = Quaternion.Normalize(delta * rotation);
    }

    /// <summary>
    /// Where the hosts draw <paramref name="transform"/>'s object this frame: at the replayed entry of
    /// the pose history while a replay is on (<see cref="PoseHistory.ReplayIndex"/>; objects that no
    /// recorded body carries stay live), else at its interpolated pose (<see cref="GetInterpolatedPose"/>).
    /// An object <see cref="DrawnWithBody"/> is drawn beside its body's drawn pose, unturned.
    /// </summary>
    public void GetDrawnPose(Transform transform, float alpha, out Vector3 position, out Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (DrawnWithBody.Of(transform) is { Body: { } body } link)
        {
            GetOwnDrawnPose(body.Transform, alpha, out position, out _);
            position += link.Offset;
            rotation = transform.Rotation;
            return;
        }
        GetOwnDrawnPose(transform, alpha, out position, out rotation);
    }

    private void GetOwnDrawnPose(Transform transform, float alpha, out Vector3 position, out Quaternion rotation)
    {
        if (History.ReplayIndex is { } replay && History.TryGetPose(transform, replay, out position, out rotation)) return;
        GetInterpolatedPose(transform, alpha, out position, out rotation);
    }

    /// <summary>
    /// The body whose blended pose moves <paramref name="t"/> when drawn: the nearest body at or
    /// above it, looking past kinematic bodies that did not move themselves (they ride on the body
    /// above, or were placed), or null when the object is drawn where it is.
    /// </summary>
    private static BodyInfo? DrawingBody(Transform? t)
    {
        for (; t is not null; t = t.Parent)
        {
            if (t.Body is not ObjectBinding { Rigidbody: { Info: { } info } rb }) continue;
            if (info.Interpolating && info.Body.IsActive) return info;
            if (!rb.IsKinematic) return null;
        }
        return null;
    }
}

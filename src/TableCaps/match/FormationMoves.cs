using System.Collections;
using System.Numerics;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// The glide that both formation movers share: caps are never teleported, they slide from where
/// they are to their places with collisions off, along a smooth-step blend.
/// </summary>
public static class FormationMoves
{
    /// <summary>Smooth step: a + (b − a)·(3k² − 2k³) with k = t limited to 0…1.</summary>
    public static float S(float a, float b, float t)
    {
        float k = Math.Clamp(t, 0f, 1f);
        return a + (b - a) * (3 * k * k - 2 * k * k * k);
    }

    /// <summary>Place <paramref name="unit"/> of formation <paramref name="formationIndex"/>, its x multiplied by <paramref name="sideFactor"/>.</summary>
    public static Vector3 Target(int formationIndex, int unit, float sideFactor)
    {
        var p = FormationsManager.GetFormationPositions(formationIndex, unit);
        return p with { X = p.X * sideFactor };
    }

    /// <summary>
    /// Glides <paramref name="team"/> into a formation: ready flag off, collisions off and bodies
    /// asleep, one blend per frame, then collisions back on for every cap of the side and the flag on.
    /// Sent-off caps stay where they are.
    /// </summary>
    public static IEnumerator ChangeFormation(IReadOnlyList<GameObject> team, int formationIndex, float speed, float sideFactor,
        Action<bool> setReady, Action<bool> setCanChange, Func<GameObject, bool> isOff)
    {
        setReady(false);
        setCanChange(false);
        var caps = team.ToArray();
        var start = new Vector3[caps.Length];
        // The places are looked up once: a catalogue lookup builds its path, every frame of the glide it would allocate.
        var targets = new Vector3[caps.Length];
        for (int u = 0; u < caps.Length; u++)
        {
            start[u] = caps[u].Transform.Position;
            targets[u] = Target(formationIndex, u, sideFactor);
            if (caps[u].GetComponent<Rigidbody>() is { } b)
            {
                b.DetectCollisions = false;
                b.Velocity = Vector3.Zero;
                b.AngularVelocity = Vector3.Zero;
                b.Sleep();
            }
        }
        var runtime = Runtime.Current!;
        float t = 0;
        while (t < 1f)
        {
            t += runtime.Time.DeltaTime * speed;
            for (int u = 0; u < caps.Length; u++)
            {
                if (isOff(caps[u]) || !caps[u].ActiveInHierarchy) continue;
                var target = targets[u];
                caps[u].Transform.Position = new Vector3(S(start[u].X, target.X, t), S(start[u].Y, target.Y, t), target.Z);
            }
            yield return null;
        }
        setCanChange(true);
        foreach (var c in caps)
        {
            if (c.GetComponent<Rigidbody>() is not { } b) continue;
            b.DetectCollisions = true;
            b.Velocity = Vector3.Zero;
            b.AngularVelocity = Vector3.Zero;
            b.WakeUp();
        }
        setReady(true);
    }

    /// <summary>Glides one cap to <paramref name="pos"/> (z kept), collisions off on the way.</summary>
    public static IEnumerator GoToPosition(GameObject cap, Vector3 pos, float speed, Action<bool> setReady)
    {
        setReady(false);
        var start = cap.Transform.Position;
        var body = cap.GetComponent<Rigidbody>();
        if (body is not null) body.DetectCollisions = false;
        var runtime = Runtime.Current!;
        float t = 0;
        while (t < 1f)
        {
            t += runtime.Time.DeltaTime * speed;
            cap.Transform.Position = new Vector3(S(start.X, pos.X, t), S(start.Y, pos.Y, t), start.Z);
            yield return null;
        }
        if (body is not null) body.DetectCollisions = true;
        setReady(true);
    }
}

using System.Numerics;
using TableCaps.Engine;
using TableCaps.Scenes;
using G = TableCaps.PitchGeometry;

namespace TableCaps.Bench;

/// <summary>
/// How the match feels, in numbers, on the real match scene: how far a full pull slides a cap on an
/// open table at several Strengths, and how far a ball struck by a full pull from a few units away
/// runs and how often it comes off a wall. The figures to look at when the masses, drags or
/// materials in the match settings change.
/// </summary>
public static class FeelBench
{
    public sealed record Slide(float Strength, float CapDistance, float BallPath, int BallRebounds);

    public static List<Slide> Measure(float[] strengths)
    {
        var results = new List<Slide>();
        foreach (float strength in strengths)
        {
            float cap = CapSlide(strength);
            var (path, rebounds) = BallRun(strength);
            results.Add(new Slide(strength, cap, path, rebounds));
        }
        return results;
    }

    /// <summary>A full pull along the length of an empty table: how far the cap slides.</summary>
    private static float CapSlide(float strength) => Open(strength, (m, cap, ball) =>
    {
        Park(ball.GameObject, new Vector3(0, -G.HalfWidth + 1f, G.PieceZ));
        cap.Transform.Position = new Vector3(-G.HalfLength + 2f, 0, G.PieceZ);
        Vector3 start = cap.Transform.Position;
        m.Flick(cap, new Vector2(-4f, 0f));
        Settle(m, cap);
        return (Vector3.Distance(start, cap.Transform.Position), 0);
    }).Item1;

    /// <summary>A full pull into a ball three units ahead, a little off the centre line: the ball's path length and wall rebounds.</summary>
    private static (float, int) BallRun(float strength) => Open(strength, (m, cap, ball) =>
    {
        cap.Transform.Position = new Vector3(-8f, 1.5f, G.PieceZ);
        ball.Transform.Position = new Vector3(-5f, 1.5f, G.PieceZ);
        var body = ball.GameObject.GetComponent<Rigidbody>()!;
        body.Velocity = Vector3.Zero;
        // Aim a little up the table, so the ball runs at the side wall rather than into the goal.
        m.Flick(cap, new Vector2(-4f, -1.2f));
        float path = 0;
        int rebounds = 0;
        Vector3 last = ball.Transform.Position;
        Vector3 lastVelocity = body.Velocity;
        for (int f = 0; f < 60 * 12 && !GlobalGameManager.goalHappened; f++)
        {
            m.Host.RunFrame();
            Vector3 at = ball.Transform.Position;
            path += Vector2.Distance(new(at.X, at.Y), new(last.X, last.Y));
            Vector3 v = body.Velocity;
            // A rebound turns the ball back along x or y.
            if (lastVelocity.X * v.X < -0.25f || lastVelocity.Y * v.Y < -0.25f) rebounds++;
            last = at;
            lastVelocity = v;
            if (f > 30 && v.Length() < 0.05f) break;
        }
        return (path, rebounds);
    });

    private static T Open<T>(float strength, Func<HeadlessMatch, GameObject, BallManager, T> measure)
    {
        string folder = Path.Combine(Path.GetTempPath(), "tablecaps-feel-" + Guid.NewGuid().ToString("N"));
        try
        {
            EventManager.ClearAll();
            GlobalConfiguration.ResetToDefaults();
            GlobalGameManager.ResetSharedState();
            using var runtime = new Runtime(new RuntimeOptions { DataPath = folder, InMemoryPreferences = true, LogToFile = false, Seed = 5 });
            using var m = new HeadlessMatch(runtime, HeadlessMatch.QuickMatch(power1: strength));
            if (!m.RunUntilTurn(1, 60 * 12)) throw new InvalidOperationException("the match never reached side 1's turn");
            var caps = HeadlessMatch.Caps(MatchTags.Player);
            var cap = caps[0];
            // Clear the table: every other cap waits off to the side, out of the way.
            int parked = 0;
            foreach (var other in caps.Concat(HeadlessMatch.Caps(MatchTags.Opponent)))
                if (other != cap) Park(other, new Vector3(-G.HalfLength + 1f + 2.2f * parked++, G.HalfWidth - 1f, G.PieceZ));
            var ball = m.Manager.Ball ?? throw new InvalidOperationException("no ball");
            return measure(m, cap, ball);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    private static void Park(GameObject piece, Vector3 at)
    {
        piece.Transform.Position = at;
        if (piece.GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.IsKinematic = true;
        }
    }

    private static void Settle(HeadlessMatch m, GameObject cap)
    {
        var body = cap.GetComponent<Rigidbody>()!;
        for (int f = 0; f < 60 * 8; f++)
        {
            m.Host.RunFrame();
            if (f > 30 && body.Velocity.Length() < 0.05f) break;
        }
    }

    public static void Run(TextWriter output)
    {
        bool echo = Log.EchoToConsole;
        Log.EchoToConsole = false;
        try
        {
            var s = GameScene.Settings;
            output.WriteLine($"Feel of the match (cap mass {s.CapMass}, cap drag {s.CapDrag}, ball mass {s.BallMass}; half the pitch is {G.HalfLength} units):");
            foreach (var r in Measure([0f, 5f, 10.5f, 50f]))
                output.WriteLine($"  Strength {r.Strength,4}: a full pull slides a cap {r.CapDistance:0.0} units; " +
                                 $"a ball struck from 3 units runs {r.BallPath:0.0} units with {r.BallRebounds} rebounds");
        }
        finally
        {
            Log.EchoToConsole = echo;
        }
    }
}

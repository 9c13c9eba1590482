/*
 * Checks that a physics match is repeatable: the same flicks must give exactly the same poses and
 * contact events. Match builds the table and bodies, flicks one cap after another with 60 steps
 * between, and returns what the tests compare. BuildTable also serves the replay test in
 * MaterialAndSteadyStateTests; both callers make a runtime with Create first.
 */
using System.Numerics;
using static TableCaps.Engine.Tests.Physics.PhysicsScene;

namespace TableCaps.Engine.Tests.Physics;

public class DeterminismTests
{
    /// <summary>A table with walls, five caps a side and a ball; a few flicks; the final poses and the contact log.</summary>
    private static (List<Vector3> poses, List<string> events) Match(int flicks)
    {
        using var rt = Create();
        BuildTable();
        var caps = new List<Rigidbody>();
        for (int i = 0; i < 5; i++)
        {
            caps.Add(Cap(new Vector2(-6 + i * 1.1f, -3 + i * 1.4f), tag: "Player", name: "p" + i));
            caps.Add(Cap(new Vector2(6 - i * 1.1f, 3 - i * 1.4f), tag: "Opponent", name: "o" + i));
        }
        var ball = Ball(new Vector3(0, 0, -0.5f), radius: 0.35f, mass: 0.5f);
        ball.Drag = 0.9f;
        foreach (var c in caps) c.Drag = 1.5f;
        var log = ball.GameObject.AddComponent<ContactRecorder>();

        for (int f = 0; f < flicks; f++)
        {
            // A stride of 3 over ten caps gives indexes 0, 3, 6, 9, 2, 5 for six flicks, so the
            // sides take turns and no cap is flicked twice.
            var cap = caps[f * 3 % caps.Count];
            Vector3 aim = ball.Transform.Position - cap.Transform.Position;
            // Flattening the aim keeps the impulse in the table plane, whatever the height
            // difference between cap and ball.
            aim.Z = 0;
            cap.AddForce(Vector3.Normalize(aim) * (30 + 7 * f), ForceMode.Impulse);
            rt.Steps(60);
        }

        // Holds 21 vectors in a fixed order: ten cap positions, the ball's position, then ten cap
        // velocities.
        var poses = caps.Select(c => c.Transform.Position).Append(ball.Transform.Position)
            .Concat(caps.Select(c => c.Velocity)).ToList();
        return (poses, log.Events);
    }

    /// <summary>
    /// The walls' inner faces lie at x = ±10 and y = ±5 (5.25 minus half of 0.5); each goal trigger
    /// fills the last unit in front of its wall, x from 9 to 10.
    /// </summary>
    internal static void BuildTable()
    {
        Floor();
        Box(new Vector3(0, 5.25f, -1), new Vector3(20, 0.5f, 2), tag: "Border", name: "north");
        Box(new Vector3(0, -5.25f, -1), new Vector3(20, 0.5f, 2), tag: "Border", name: "south");
        Box(new Vector3(10.25f, 0, -1), new Vector3(0.5f, 11, 2), tag: "Border", name: "east");
        Box(new Vector3(-10.25f, 0, -1), new Vector3(0.5f, 11, 2), tag: "Border", name: "west");
        Box(new Vector3(9.5f, 0, -1), new Vector3(1, 3, 2), tag: "opponentGoalTrigger", trigger: true, name: "goal2");
        Box(new Vector3(-9.5f, 0, -1), new Vector3(1, 3, 2), tag: "playerGoalTrigger", trigger: true, name: "goal1");
    }

    [Fact]
    public void Two_runs_of_the_same_match_end_bit_for_bit_the_same()
    {
        var a = Match(6);
        var b = Match(6);

        Assert.Equal(a.poses, b.poses); // exact equality of every float
        Assert.Equal(a.events, b.events);
        Assert.Contains(a.events, e => e.StartsWith("Enter:")); // the ball was really played
    }

    [Fact]
    public void A_different_flick_gives_a_different_result()
    {
        // Guards the test above against a scene in which nothing moves.
        Assert.NotEqual(Match(5).poses, Match(6).poses);
    }
}

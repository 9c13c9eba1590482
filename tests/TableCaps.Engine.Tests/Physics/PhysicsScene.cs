using System.Numerics;
using TableCaps.Engine.Tests.Core;

namespace TableCaps.Engine.Tests.Physics;

/// <summary>Builds small tables for the physics tests: floor top at z = 0, objects above it at negative z.</summary>
internal static class PhysicsScene
{
    public const float Dt = GameTime.FixedDeltaTime;

    public static Runtime Create(int seed = 1) => TestRuntime.Create(seed);

    /// <summary>A static floor whose top face is the table (z = 0).</summary>
    public static GameObject Floor(float size = 40f, string tag = "Floor")
    {
        var go = new GameObject("floor") { Tag = tag };
        go.Transform.Position = new Vector3(0, 0, 0.5f);
        go.AddComponent<BoxCollider>().Size = new Vector3(size, size, 1f);
        return go;
    }

    /// <summary>A static box (a wall, a post, a goal area when <paramref name="trigger"/>).</summary>
    public static GameObject Box(Vector3 position, Vector3 size, string tag = "Untagged", bool trigger = false, string name = "box")
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return go;
    }

    public static Rigidbody Ball(Vector3 position, float radius = 0.5f, float mass = 1f, bool gravity = true, string tag = "ball", string name = "ball")
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>().Radius = radius;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.UseGravity = gravity;
        return rb;
    }

    /// <summary>A cap: a disc standing on the table (bottom face at z = 0), plane-locked.</summary>
    public static Rigidbody Cap(Vector2 xy, float radius = 0.5f, float height = 0.2f, float mass = 1f, string tag = "Player", string name = "cap", bool planeLock = true)
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = new Vector3(xy, -height / 2);
        var disc = go.AddComponent<DiscCollider>();
        disc.Radius = radius;
        disc.Height = height;
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = mass;
        if (planeLock) rb.Constraints = RigidbodyConstraints.PlaneLock;
        return rb;
    }

    /// <summary>Runs whole physics steps through the runtime's frame loop.</summary>
    public static void Steps(this Runtime rt, int n)
    {
        long target = rt.Physics.StepCount + n;
        while (rt.Physics.StepCount < target) rt.Step(Dt);
    }

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}

/// <summary>Writes down every contact and trigger moment it receives, as "Enter:tag" and so on.</summary>
internal sealed class ContactRecorder : Component
{
    public readonly List<string> Events = new();
    public readonly List<Collision> Collisions = new();
    public readonly List<Collider> Triggers = new();

    public int Count(string e) => Events.Count(x => x == e);

    protected internal override void OnCollisionEnter(Collision c) { Events.Add("Enter:" + c.Tag); Collisions.Add(Snapshot(c)); }
    protected internal override void OnCollisionStay(Collision c) => Events.Add("Stay:" + c.Tag);
    protected internal override void OnCollisionExit(Collision c) => Events.Add("Exit:" + c.Tag);
    protected internal override void OnTriggerEnter(Collider other) { Events.Add("TriggerEnter:" + other.Tag); Triggers.Add(other); }
    protected internal override void OnTriggerStay(Collider other) => Events.Add("TriggerStay:" + other.Tag);
    protected internal override void OnTriggerExit(Collider other) => Events.Add("TriggerExit:" + other.Tag);

    /// <summary>The world reuses collision objects; keep a copy of what the callback saw.</summary>
    private static Collision Snapshot(Collision c) => new()
    {
        GameObject = c.GameObject,
        Collider = c.Collider,
        Rigidbody = c.Rigidbody,
        Point = c.Point,
        Normal = c.Normal,
        RelativeVelocity = c.RelativeVelocity,
        ContactCount = c.ContactCount,
    };
}

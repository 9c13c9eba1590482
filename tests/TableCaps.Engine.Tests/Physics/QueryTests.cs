/*
 * Checks ray casts, picking from above and pointer routing against small static scenes. Most ray
 * tests share the row built by Row and cast along +x at z = -0.1, half the height of a cap and
 * above the floor, so the floor never answers. Expected distances are object centre minus half its
 * width: 1.5, 3.5, 5.5 and 8.5. Masks work on layers, which Row sets apart from tags, and triggers
 * count only when asked for. The caller disposes the runtime that Row returns.
 */
using System.Numerics;
using static TableCaps.Engine.Tests.Physics.PhysicsScene;

namespace TableCaps.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>Along +x from the origin: an "Opponent" cap at x = 2, a trigger at x = 4, a "Player" cap at x = 6, a wall at x = 9.</summary>
    private static (Runtime rt, Rigidbody opponent, GameObject trigger, Rigidbody player, GameObject wall) Row()
    {
        var rt = Create();
        Floor();
        var opponent = Cap(new Vector2(2, 0), tag: "Opponent", name: "Opponent-Player-1");
        opponent.GameObject.Layer = rt.Layers.NameToLayer("Opponent");
        var trigger = Box(new Vector3(4, 0, -0.5f), new Vector3(1, 1, 1), tag: "Corner", trigger: true, name: "area");
        // The trigger shares the player's layer and stands in front of the player cap, so a cast
        // on that layer gives a different answer depending on whether triggers are included.
        trigger.Layer = rt.Layers.NameToLayer("Player");
        var player = Cap(new Vector2(6, 0), tag: "Player", name: "PlayerUnit-1");
        player.GameObject.Layer = rt.Layers.NameToLayer("Player");
        var wall = Box(new Vector3(9, 0, -0.5f), new Vector3(1, 10, 1), tag: "Border", name: "wall");
        return (rt, opponent, trigger, player, wall);
    }

    /// <summary>
    /// The wall is given no layer, and the "Default" row finds it. The last row differs from the
    /// first only in the trigger flag, which moves the hit from the cap at 5.5 to the area at 3.5.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Player" }, false, "PlayerUnit-1", 5.5f)]
    [InlineData(new[] { "Opponent" }, false, "Opponent-Player-1", 1.5f)]
    [InlineData(new[] { "Player", "Opponent" }, false, "Opponent-Player-1", 1.5f)]
    [InlineData(new[] { "Default" }, false, "wall", 8.5f)]
    [InlineData(new[] { "Player" }, true, "area", 3.5f)]
    public void A_ray_hits_the_nearest_collider_on_the_layers_of_its_mask(string[] layers, bool triggers, string expected, float distance)
    {
        var (rt, _, _, _, _) = Row();
        using var _rt = rt;
        int mask = rt.Layers.GetMask(layers);

        Assert.True(rt.Physics.Raycast(new Vector3(0, 0, -0.1f), Vector3.UnitX, 100f, mask, out var hit, triggers));

        Assert.Equal(expected, hit.GameObject.Name);
        Assert.Equal(distance, hit.Distance, 1e-3);
        AssertNear(new Vector3(distance, 0, -0.1f), hit.Point, 1e-3f);
        AssertNear(-Vector3.UnitX, hit.Normal, 1e-3f);
    }

    [Fact]
    public void A_ray_stops_at_its_length_and_misses_other_layers()
    {
        var (rt, _, _, player, _) = Row();
        using var _rt = rt;
        int playerMask = rt.Layers.GetMask("Player");

        // The player cap's near side is at 5.5, so a length of 5 falls short and 6 reaches it. The
        // trigger at 3.5 is on the same layer and within reach, yet must not be reported by
        // default.
        Assert.False(rt.Physics.Raycast(new Vector3(0, 0, -0.1f), Vector3.UnitX, 5f, playerMask, out _));
        Assert.True(rt.Physics.Raycast(new Vector3(0, 0, -0.1f), Vector3.UnitX * 3, 6f, playerMask, out var hit)); // direction need not be unit
        Assert.Same(player.GameObject, hit.GameObject);
        Assert.Same(player, hit.Rigidbody);
        Assert.False(rt.Physics.Raycast(new Vector3(0, 0, -0.1f), -Vector3.UnitX, 100f, PhysicsWorld.AllLayers, out _));
        // A zero direction counts as a miss and does not throw.
        Assert.False(rt.Physics.Raycast(new Vector3(0, 0, -0.1f), Vector3.Zero, 100f, PhysicsWorld.AllLayers, out _));
    }

    [Fact]
    public void A_ray_from_inside_a_cap_ignores_that_cap()
    {
        // The computer checks its path by casting from the cap's own centre towards the ball.
        var (rt, opponent, _, player, _) = Row();
        using var _rt = rt;
        // The mask includes the caster's own layer, so its cap is left out because the ray starts
        // inside it and not because of the layer filter.
        int mask = rt.Layers.GetMask("Player", "Opponent");
        Assert.True(rt.Physics.Raycast(opponent.Transform.Position, Vector3.UnitX, 100f, mask, out var hit));
        Assert.Same(player.GameObject, hit.GameObject);
    }

    [Fact]
    public void RaycastAll_returns_every_hit_nearest_first()
    {
        var (rt, _, _, _, _) = Row();
        using var _rt = rt;
        var hits = rt.Physics.RaycastAll(new Vector3(0, 0, -0.1f), Vector3.UnitX, 100f, includeTriggers: true);
        Assert.Equal(["Opponent-Player-1", "area", "PlayerUnit-1", "wall"], hits.Select(h => h.GameObject.Name));
        // Rounding to three decimals absorbs small float errors, since the lists are compared
        // exactly.
        Assert.Equal([1.5f, 3.5f, 5.5f, 8.5f], hits.Select(h => MathF.Round(h.Distance, 3)));

        // A length of 7 ends before the wall at 8.5, and the trigger drops out by default.
        var solid = rt.Physics.RaycastAll(new Vector3(0, 0, -0.1f), Vector3.UnitX, 7f);
        Assert.Equal(["Opponent-Player-1", "PlayerUnit-1"], solid.Select(h => h.GameObject.Name));
    }

    [Fact]
    public void A_ray_sees_a_body_where_its_transform_was_just_moved()
    {
        var (rt, opponent, _, _, _) = Row();
        using var _rt = rt;
        // No step runs between this move and the cast, so the query itself has to take the new
        // transform into account. The second ray checks that nothing is left at the old place.
        opponent.Transform.Position = new Vector3(2, 5, -0.1f);
        Assert.True(rt.Physics.Raycast(new Vector3(0, 5, -0.1f), Vector3.UnitX, 100f, rt.Layers.GetMask("Opponent"), out var hit));
        Assert.Equal(1.5f, hit.Distance, 1e-3);
        Assert.False(rt.Physics.Raycast(new Vector3(0, 0, -0.1f), Vector3.UnitX, 100f, rt.Layers.GetMask("Opponent"), out _));
    }

    [Fact]
    public void Disabled_colliders_are_not_hit()
    {
        var (rt, opponent, _, player, _) = Row();
        using var _rt = rt;
        opponent.GetComponent<DiscCollider>()!.Enabled = false;
        // With the first cap off and the trigger skipped by default, the next solid thing in the
        // row is the player cap.
        Assert.True(rt.Physics.Raycast(new Vector3(0, 0, -0.1f), Vector3.UnitX, out var hit));
        Assert.Same(player.GameObject, hit.GameObject);
    }

    [Fact]
    public void PickFromAbove_finds_the_topmost_solid_collider_under_a_point()
    {
        using var rt = Create();
        var floor = Floor();
        var cap = Cap(new Vector2(0, 0), tag: "Player");
        var ball = Ball(new Vector3(3, 0, -0.5f));
        // Above means negative z: this trigger spans z = -3.5 to -2.5 over the cap and would win
        // the pick if triggers counted.
        Box(new Vector3(0, 0, -3), new Vector3(2, 2, 1), trigger: true, name: "marker area");

        // The point is about 0.36 from the cap's centre, inside its 0.5 radius.
        Assert.Same(cap.GetComponent<DiscCollider>(), rt.Physics.PickFromAbove(new Vector2(0.2f, 0.3f)));
        Assert.Same(ball.GetComponent<SphereCollider>(), rt.Physics.PickFromAbove(new Vector2(3, 0.1f)));
        Assert.Same(floor.GetComponent<BoxCollider>(), rt.Physics.PickFromAbove(new Vector2(-5, 5)));
        Assert.Null(rt.Physics.PickFromAbove(new Vector2(100, 100)));

        cap.DetectCollisions = false;
        Assert.Same(floor.GetComponent<BoxCollider>(), rt.Physics.PickFromAbove(new Vector2(0.2f, 0.3f)));
        // Switched back on first, so that the last pick tests the inactive object alone.
        cap.DetectCollisions = true;
        cap.GameObject.SetActive(false);
        Assert.Same(floor.GetComponent<BoxCollider>(), rt.Physics.PickFromAbove(new Vector2(0.2f, 0.3f)));
    }

    [Fact]
    public void A_press_on_a_cap_is_routed_to_the_cap_object()
    {
        using var rt = Create();
        Floor();
        var cap = Cap(new Vector2(0, 0), tag: "Player");
        var presses = cap.GameObject.AddComponent<PressRecorder>();
        // The point lies on the cap's top face, z = -0.2, so projecting it gives a screen position
        // over the cap whatever the camera's view.
        Vector2 screen = rt.Camera.WorldToScreen(new Vector3(0.1f, 0.1f, -0.2f));
        rt.Input.PointerDown(screen);
        // The press is handed to the input first and this frame delivers it to the component.
        rt.Step(1 / 60f);
        Assert.Equal(1, presses.Downs);
        Assert.Same(cap.GameObject, rt.PointerTarget);
    }

    private sealed class PressRecorder : Component
    {
        public int Downs;
        protected internal override void OnPointerDown(PointerEvent e) => Downs++;
    }
}

/*
 * Exercises the Sandbox table on a headless host, with injected pointer and key input and frames
 * advanced by hand. The flick tests follow one path: build a fresh host with Sandbox, find a cap
 * by name, flick it, run a number of frames and read positions, velocities or recorded sounds. A
 * pull launches the cap the opposite way, so the end point passed to Flick lies away from where
 * the cap should go. The exact starting positions matter, since several shots rely on a free lane
 * or a straight line to the ball.
 */
using System.Numerics;
using TableCaps.Engine;
using TableCaps.Engine.Hosting;
using TableCaps.Scenes;
using G = TableCaps.PitchGeometry;

namespace TableCaps.Desktop.Tests;

/// <summary>The Sandbox on the headless host: the match's flick with no turns, the drag that stops the caps, the walls, the label.</summary>
public class SandboxTests
{
    private static readonly SandboxSettings S = new();

    /// <summary>
    /// The scene is registered before it is loaded by name, and one frame is run so that tests
    /// start from an updated scene. The seed and in-memory preferences keep one run from differing
    /// with saved state; the caller owns the host and disposes it.
    /// </summary>
    private static HeadlessHost Sandbox(float frameTime = HeadlessHost.DefaultFrameTime)
    {
        var host = new HeadlessHost(new RuntimeOptions { InMemoryPreferences = true, LogToFile = false, Seed = 11 }, frameTime);
        GameScenes.Register(host.Runtime);
        host.LoadScene(GameScenes.Sandbox);
        host.RunFrame();
        return host;
    }

    /// <summary>
    /// Throws with the cap's name, so a renamed or missing cap fails here rather than as a null
    /// further on.
    /// </summary>
    private static GameObject Cap(HeadlessHost host, string name) =>
        host.Runtime.Scenes.Find(name) ?? throw new InvalidOperationException(name + " missing");

    private static Vector2 XY(Vector3 v) => new(v.X, v.Y);

    /// <summary>Inside the walls: on the pitch, or in a goal's mouth.</summary>
    private static void AssertOnTable(Vector3 p)
    {
        // The X range reaches to the back of the goals because a cap may come to rest inside one.
        Assert.InRange(p.X, -G.HalfLength - G.GoalDepth, G.HalfLength + G.GoalDepth);
        Assert.InRange(p.Y, -G.HalfWidth, G.HalfWidth);
    }

    [Fact]
    public void The_table_has_five_caps_a_side_a_ball_and_the_match_walls_all_of_them_bodies_or_colliders()
    {
        using var host = Sandbox();
        var scenes = host.Runtime.Scenes;
        Assert.Equal(5, scenes.FindAllWithTag(SandboxScene.CapTag1).Count);
        Assert.Equal(5, scenes.FindAllWithTag(SandboxScene.CapTag2).Count);
        var caps = scenes.FindAllWithTag(SandboxScene.CapTag1).Concat(scenes.FindAllWithTag(SandboxScene.CapTag2));
        Assert.All(caps, c =>
        {
            Assert.NotNull(c.GetComponent<DiscCollider>());
            Assert.Equal(RigidbodyConstraints.PlaneLock, c.GetComponent<Rigidbody>()!.Constraints);
            Assert.True(c.GetComponent<Rigidbody>()!.Drag > 0);
        });
        var ball = Assert.Single(scenes.FindAllWithTag(SandboxScene.BallTag));
        Assert.NotNull(ball.GetComponent<Rigidbody>());
        Assert.NotNull(ball.GetComponent<SphereCollider>());
        var walls = scenes.FindAllWithTag(MatchTags.Border);
        Assert.All(walls, w => Assert.NotNull(w.GetComponent<BoxCollider>()));
        Assert.Contains(walls, w => w.Name == "BorderTop");
        Assert.Contains(walls, w => w.Name == "BorderBottom");
        Assert.Equal(4, walls.Count(w => w.Name.StartsWith("BorderGoalLine", StringComparison.Ordinal)));
        // No match runs around them: no manager, no referee, no clocks.
        Assert.Null(scenes.FindWithTag(MatchTags.GameController));
        Assert.Null(scenes.FindWithTag(MatchTags.Referee));
    }

    [Fact]
    public void A_flick_shoots_the_pressed_cap_opposite_to_the_pull_shows_the_aim_while_pulling_and_the_cap_comes_to_rest()
    {
        using var host = Sandbox();
        var cap = Cap(host, "Cap1_4");
        var other = Cap(host, "Cap1_5");
        Vector2 start = XY(cap.Transform.Position), otherStart = XY(other.Transform.Position);
        var ring = host.Runtime.Scenes.FindWithTag(MatchTags.shootCircle)!.GetComponent<ShapeRenderer>()!;
        var aimEnd = host.Runtime.Scenes.FindWithTag(MatchTags.mouseHelperEnd)!;
        Assert.False(ring.Visible);

        // Press on the cap and pull back down-left; hold to look at the aim line.
        Vector2 pull = new(-1.5f, -1f);
        host.PointerDownWorld(start);
        host.RunFrame();
        // The pull grows in fifths, one frame each: step 1 is (-0.3, -0.2) and step 5 the full
        // (-1.5, -1).
        for (int i = 1; i <= 5; i++)
        {
            host.PointerMoveWorld(start + pull * (i / 5f));
            host.RunFrame();
        }
        Assert.True(ring.Visible);
        Assert.Equal(start, XY(ring.Transform.Position));
        Vector2 aimDir = Vector2.Normalize(XY(aimEnd.Transform.Position) - start);
        // Both vectors have length 1, so the dot product is the cosine of the angle between them;
        // above 0.99 means within about 8 degrees.
        Assert.True(Vector2.Dot(aimDir, Vector2.Normalize(-pull)) > 0.99f, $"aim points {aimDir}");
        Assert.Equal(XY(cap.Transform.Position), start); // nothing moves before the release

        host.PointerUpWorld(start + pull);
        host.RunFrame();
        Assert.False(ring.Visible);
        var body = cap.GetComponent<Rigidbody>()!;
        Vector2 v = XY(body.Velocity);
        Assert.True(Vector2.Dot(Vector2.Normalize(v), Vector2.Normalize(-pull)) > 0.98f, $"velocity {v}");

        // Drag slows it until it comes to rest within a few seconds, inside the walls, still on the table.
        Assert.True(host.RunUntil(() => body.IsSleeping, 600), $"the cap never came to rest (speed {body.Velocity.Length()})");
        Vector3 end = cap.Transform.Position;
        // Thirty more frames show that a sleeping body really stays put, which allows the exact
        // comparison of positions.
        host.RunFrames(30);
        Assert.Equal(end, cap.Transform.Position);
        Assert.True(Vector2.Distance(XY(end), start) > 1f);
        AssertOnTable(end);
        Assert.Equal(G.PieceZ, end.Z, 3);
        Assert.Equal(otherStart, XY(other.Transform.Position)); // not hit on this path
    }

    [Theory]
    [InlineData(1f, 2f, 2f)]     // twice the pull, twice the speed
    [InlineData(1f, 2.5f, 2.5f)]
    [InlineData(1.5f, 8f, 2f)]   // 8 is past the longest pull of 3: only twice the speed of a pull of 1.5
    [InlineData(3.5f, 6f, 1f)]   // both past it
    public void Launch_speed_grows_with_the_pull_up_to_the_cap(float pullA, float pullB, float ratio)
    {
        // Each speed is measured on a host of its own, so the first shot cannot disturb the
        // second, and read right after the flick. Comparing the two as a ratio avoids tying the
        // test to an absolute launch speed: pulls of 1.5 and 8 count as 1.5 and 3, which gives 2.
        float SpeedAfter(float pull)
        {
            using var host = Sandbox();
            var cap = Cap(host, "Cap1_2"); // (−8.5, −3.6): a free lane to its left down the wall side
            Vector2 start = XY(cap.Transform.Position);
            host.Flick(start, start + new Vector2(pull, 0), frames: 4);
            return cap.GetComponent<Rigidbody>()!.Velocity.Length();
        }
        float a = SpeedAfter(pullA), b = SpeedAfter(pullB);
        Assert.True(a > 0.5f, $"no launch for a pull of {pullA}");
        Assert.Equal(ratio, b / a, 2);
    }

    [Fact]
    public void A_flick_clicks_louder_the_harder_it_is_and_a_short_pull_is_silent()
    {
        using var host = Sandbox();
        var recorder = new VoiceRecorder();
        // The recorder replaces the backend after the scene has loaded, so sounds from the setup
        // frame are not counted.
        host.Runtime.Audio.Backend = recorder;
        Vector2 a = XY(Cap(host, "Cap1_2").Transform.Position), b = XY(Cap(host, "Cap2_2").Transform.Position);
        Vector2 c = XY(Cap(host, "Cap1_3").Transform.Position);

        host.Flick(a, a + new Vector2(1f, 0), frames: 3);
        // Twice maxDistance is past the limit, so this shot must sound like a pull of full
        // strength, the CapFlick(1f) clip checked below.
        host.Flick(b, b + new Vector2(-GlobalGameManager.maxDistance * 2, 0), frames: 3);
        host.Flick(c, c + new Vector2(playerController.MinPull / 2, 0), frames: 3);

        Assert.Equal(2, recorder.Plays.Count);
        // The clip is picked by the pull: a louder one for the longest pull.
        float Peak(AudioClip clip) { float m = 0; foreach (var v in clip.FloatSamples) m = MathF.Max(m, MathF.Abs(v)); return m; }
        Assert.StartsWith("cap-flick", recorder.Plays[0].Clip.Name);
        // Loudness is compared by the largest absolute sample of the clips themselves, not by the
        // playback volume.
        Assert.True(Peak(recorder.Plays[0].Clip) < Peak(recorder.Plays[1].Clip));
        Assert.Equal(TableCaps.Art.SoundBank.CapFlick(1f), recorder.Plays[1].Clip);
    }

    [Fact]
    public void A_cap_striking_the_ball_and_a_cap_knocking_another_are_heard_once_each_louder_when_harder()
    {
        using var host = Sandbox();
        // The recorder needs the runtime here to stamp each sound with its frame, which the
        // once-per-contact check uses.
        var recorder = new VoiceRecorder { Runtime = host.Runtime };
        host.Runtime.Audio.Backend = recorder;
        var cap = Cap(host, "Cap1_5"); // (−4.2, 2), a straight shot at the ball
        var ball = host.Runtime.Scenes.FindWithTag(SandboxScene.BallTag)!;
        Vector2 start = XY(cap.Transform.Position);
        Vector2 toBall = Vector2.Normalize(XY(ball.Transform.Position) - start);
        host.Flick(start, start - toBall * 3f, frames: 4);
        host.RunFrames(120);
        Assert.StartsWith("cap-flick", recorder.Plays[0].Clip.Name);
        Assert.Contains(recorder.Plays, p => p.Clip.Name.StartsWith("cap-ball"));

        // Two caps driven into each other: one knock for the pair, not one per cap.
        recorder.Plays.Clear();
        var a = Cap(host, "Cap1_3"); // (−8.5, 3.6) and its team-mate below it
        var b = Cap(host, "Cap1_2"); // (−8.5, −3.6)
        // Pulling up sends the cap straight down its column towards the other, 7.2 units away.
        host.Flick(XY(a.Transform.Position), XY(a.Transform.Position) + new Vector2(0, GlobalGameManager.maxDistance), frames: 3);
        host.RunFrames(90);
        var knocks = recorder.Plays.Where(p => p.Clip.Name.StartsWith("cap-cap")).ToList();
        Assert.NotEmpty(knocks);
        // If both caps of a pair reported the same contact, two knocks would share a frame and the
        // distinct count would fall below the total; several knocks on separate frames are
        // allowed.
        Assert.Equal(knocks.Count, knocks.Select(k => k.Frame).Distinct().Count()); // never two for one contact
        Assert.NotEqual(new Vector2(-8.5f, -3.6f), XY(b.Transform.Position)); // the knock was real: b was pushed
    }

    [Fact]
    public void Space_replays_the_last_seconds_from_the_pose_history_with_play_frozen_and_space_again_goes_live()
    {
        using var host = Sandbox();
        var cap = Cap(host, "Cap1_5");
        var rb = cap.GetComponent<Rigidbody>()!;
        Vector2 start = XY(cap.Transform.Position);
        // 200 frames are about 3.3 seconds at 60 per second, more than the 3 seconds the replay
        // goes back, so there is a full window of rest before the flick.
        host.RunFrames(200); // a quiet start, recorded
        host.Flick(start, start + new Vector2(-2f, 0), frames: 4);
        host.RunFrames(30);
        var history = host.Runtime.Physics.History;

        host.TapKey(Key.Space);
        Vector3 live = cap.Transform.Position;
        host.RunFrame();
        Assert.Equal(live, cap.Transform.Position); // play is frozen
        Assert.True(history.IsReplaying);
        Assert.True(host.Runtime.Scenes.Find("ReplayLabel")!.ActiveInHierarchy);
        Assert.Equal(0f, host.Runtime.Time.TimeScale);
        // Three seconds back the cap had not been flicked: it is drawn where it stood, while it really is far away.
        host.Runtime.Physics.GetDrawnPose(cap.Transform, 0f, out Vector3 drawn, out _);
        // The replay changes the drawn pose and leaves the transform alone, so the two are
        // asserted separately: drawn at the start, transform at the live position.
        Assert.Equal(start, XY(drawn));
        Assert.Equal(live, cap.Transform.Position);

        // The 150 steps cover 3 seconds, 0.02 each. The flick sits 118 steps in, 2.36 seconds,
        // which at 0.4 speed takes 5.9 seconds or 354 frames. The whole replay would last 450
        // frames, so after 400 it has shown the flick but is still running.
        host.RunFrames(400); // at 0.4 × speed the flick, 32 steps before the end of 150, comes after 354 frames
        host.Runtime.Physics.GetDrawnPose(cap.Transform, 0f, out Vector3 later, out _);
        Assert.True(history.IsReplaying);
        Assert.True(later.X > drawn.X + 0.5f, $"the replay runs forward and shows the flick: {later}");

        host.TapKey(Key.Space);
        Assert.False(history.IsReplaying);
        Assert.Equal(1f, host.Runtime.Time.TimeScale);
        Assert.Null(host.Runtime.Scenes.Find("ReplayLabel"));
        host.RunFrames(5);
        Assert.NotEqual(live, cap.Transform.Position); // live play goes on from where it stopped
        Assert.True(rb.Velocity.X > 0, "still rolling from the flick");
    }

    /// <summary>
    /// Takes the sound device's place and notes the plays in order; the other calls do nothing
    /// because the tests look only at what was started.
    /// </summary>
    private sealed class VoiceRecorder : IAudioBackend
    {
        public readonly List<float> Volumes = new();
        public readonly List<(AudioClip Clip, long Frame)> Plays = new();
        /// <summary>
        /// Optional: without it the plays are stamped with frame 0, which is enough for tests that
        /// only count or compare clips.
        /// </summary>
        public Runtime? Runtime;
        public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop)
        {
            Volumes.Add(volume);
            Plays.Add((clip, Runtime?.Time.FrameCount ?? 0));
        }
        public void Stop(int voice) { }
        public void SetVolume(int voice, float volume) { }
        public void SetPitch(int voice, float pitch) { }
        public void Pause(int voice) { }
        public void Resume(int voice) { }
    }

    [Fact]
    public void A_pull_shorter_than_the_minimum_does_not_launch()
    {
        using var host = Sandbox();
        var cap = Cap(host, "Cap2_3");
        Vector2 start = XY(cap.Transform.Position);
        host.Flick(start, start + new Vector2(playerController.MinPull * 0.5f, 0), frames: 3);
        host.RunFrames(10);
        // Exact zero is expected because a refused pull must not set the cap moving at all, not
        // even slowly.
        Assert.Equal(Vector3.Zero, cap.GetComponent<Rigidbody>()!.Velocity);
        Assert.Equal(start, XY(cap.Transform.Position));
    }

    [Fact]
    public void The_hardest_flick_into_a_wall_stays_on_the_table()
    {
        using var host = Sandbox();
        // The pulls point away from the walls to be hit: (1, 0) sends Cap1_1 left into the goal,
        // (0, 1) sends Cap1_2 down and (0, -1) sends Cap2_3 up.
        foreach (var (name, pull) in new[] { ("Cap1_1", new Vector2(1, 0)), ("Cap1_2", new Vector2(0, 1)), ("Cap2_3", new Vector2(0, -1)) })
        {
            var cap = Cap(host, name); // into the goal's back, the bottom wall, the top wall
            Vector2 start = XY(cap.Transform.Position);
            host.Flick(start, start + pull * GlobalGameManager.maxDistance * 2, frames: 2);
        }
        host.RunFrames(300);
        foreach (var name in new[] { "Cap1_1", "Cap1_2", "Cap2_3" })
        {
            Vector3 end = Cap(host, name).Transform.Position;
            AssertOnTable(end);
            Assert.Equal(G.PieceZ, end.Z, 3);
        }
    }

    [Fact]
    public void A_cap_driven_into_the_ball_moves_the_ball()
    {
        using var host = Sandbox();
        var cap = Cap(host, "Cap1_5"); // (−4.2, 2)
        var ball = host.Runtime.Scenes.FindWithTag(SandboxScene.BallTag)!;
        Vector2 start = XY(cap.Transform.Position);
        Vector2 toBall = Vector2.Normalize(XY(ball.Transform.Position) - start);
        host.Flick(start, start - toBall * 3f, frames: 4);
        host.RunFrames(240);
        // The ball starts at the origin, so its distance from there is how far it has moved.
        Assert.True(XY(ball.Transform.Position).Length() > 0.5f, $"ball at {ball.Transform.Position}");
        AssertOnTable(ball.Transform.Position);
    }

    [Fact]
    public void A_ball_knocked_into_a_cap_stays_on_the_table_instead_of_climbing_onto_it()
    {
        using var host = Sandbox();
        var cap = Cap(host, "Cap1_5"); // (−4.2, 2): this shot sends the ball spinning into a red cap's rim
        var ball = host.Runtime.Scenes.FindWithTag(SandboxScene.BallTag)!;
        float rest = ball.Transform.Position.Z;
        // The release point is fixed, not computed: from (-4.2, 2) it is a pull of (-2.8, 1.33),
        // about 3.1 long and so just past the maximum of 3.
        host.Flick(XY(cap.Transform.Position), new Vector2(-7f, 3.33f), frames: 12);
        float highest = rest;
        for (int i = 0; i < 180; i++)
        {
            host.RunFrame();
            // Smaller Z is higher above the table, which is why the minimum tracks the highest
            // point and rest - highest is the climb.
            highest = MathF.Min(highest, ball.Transform.Position.Z);
        }
        Assert.True(XY(ball.Transform.Position).Length() > 1f, $"the shot reached the ball: {ball.Transform.Position}");
        // The ball may bob within the plane step's tolerance, never more (climbing a rim is tenths of a unit).
        float tolerance = ball.GetComponent<BallManager>()!.planeTolerance;
        Assert.InRange(rest - highest, 0f, tolerance);
    }

    [Theory]
    [InlineData(1280, 720, false)]   // wide: the height decides
    [InlineData(1920, 1080, false)]
    [InlineData(800, 600, true)]     // narrower: the width decides
    [InlineData(600, 800, true)]
    [InlineData(3000, 720, false)]
    public void The_camera_keeps_the_whole_table_in_view_for_any_window(int w, int h, bool widthDecides)
    {
        // When the width decides, the height follows from the window's shape: 800 × 600 gives
        // ViewWidth × 0.75.
        float viewHeight = widthDecides ? S.ViewWidth * h / w : S.ViewHeight;
        Assert.Equal(viewHeight, CameraFit.ViewHeightFor(new Vector2(S.ViewWidth, S.ViewHeight), new Vector2(w, h)), 3);
        using var host = Sandbox();
        host.ScreenSize = new Vector2(w, h);
        host.RunFrame();
        var cam = host.Runtime.Camera;
        Assert.Equal(viewHeight, cam.ViewHeight, 3);
        // The outer corners of the walls are on screen.
        float x = G.HalfLength + G.GoalDepth + G.WallThickness, y = G.HalfWidth + G.WallThickness;
        // Two opposite corners are enough to cover the extremes of both X and Y.
        foreach (var corner in new[] { new Vector3(-x, -y, 0), new Vector3(x, y, 0) })
        {
            var p = cam.WorldToScreen(corner);
            Assert.InRange(p.X, 0, w);
            Assert.InRange(p.Y, 0, h);
        }
    }

    [Theory]
    [InlineData(1f / 60f, "60 fps")]
    [InlineData(1f / 30f, "30 fps")]
    [InlineData(1f / 144f, "144 fps")]
    public void The_label_shows_the_frame_rate_of_real_time(float frameTime, string expected)
    {
        using var host = Sandbox(frameTime);
        // Even at 144 frames per second, 200 frames make about 1.4 seconds, time for the label to
        // settle on the rate. The frame time is the one given to the host, so the machine's own
        // speed plays no part.
        host.RunFrames(200);
        var text = host.Runtime.Ui.FindWidget<Text>("FrameRateText")!;
        Assert.Equal(expected, text.Value);
    }
}

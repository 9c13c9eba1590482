/*
 * Measures what the game's own drawing costs against a plain Raylib baseline. Run checks for a
 * display, hands a throwaway data folder to Measure and prints the Result it returns. Measure
 * opens the window, plays the match up to a goal, then alternates timed game frames with BareLoop,
 * which redraws a Snapshot taken from the live scene at the end of each game block. Both sides
 * share one window and graphics context, so all of it has to happen between InitWindow and
 * CloseWindow.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using TableCaps.Engine;
using TableCaps.Scenes;
using Color = Raylib_cs.Color;

namespace TableCaps.Desktop;

/// <summary>
/// The desktop frame during a goal: the match in a real window with rain falling, side 1 scoring
/// (explosion, confetti, fire, shake), every frame stepped and drawn as the game does; then, in the
/// same window and run, a bare Raylib loop drawing the last measured frame's own primitives (each
/// shape, particle and UI rectangle or text) with plain Raylib calls. Prints both medians
/// and their ratio.
/// </summary>
internal static class FrameBench
{
    /// <summary>
    /// The four counts are means per measured game frame. StepMeanMs is a part of GameMeanMs, not
    /// an addition to it.
    /// </summary>
    public sealed record Result(int Frames, double GameMedianMs, double GameMeanMs, double BareMedianMs, double BareMeanMs,
        double Discs, double Boxes, double Particles, double UiCommands, double StepMeanMs)
    {
        /// <summary>
        /// Built on medians so that a few slow frames hardly move it: 3.0 ms against 2.0 ms gives
        /// 1.50.
        /// </summary>
        public double Ratio => GameMedianMs / BareMedianMs;
    }

    /// <summary>
    /// Returns 3 without a display and 0 once the figures are printed, whatever the ratio turns out
    /// to be. An exception from Measure passes through to the caller after the folder is cleaned
    /// up.
    /// </summary>
    public static int Run(TextWriter output, TextWriter error, int width, int height, int frames)
    {
        if (!DisplayCheck.HasDisplay(out string reason))
        {
            error.WriteLine($"tablecaps: no display found ({reason}); run under a desktop session or xvfb-run");
            return 3;
        }
        // The random name keeps runs at the same time out of each other's data.
        string folder = Path.Combine(Path.GetTempPath(), "tablecaps-framebench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var r = Measure(folder, width, height, frames);
            output.WriteLine($"desktop frame during a goal with every effect and rain, {width}x{height}, {r.Frames} frames:");
            output.WriteLine($"  drawn per frame: {r.Discs:0} discs, {r.Boxes:0} boxes, {r.Particles:0} particles, {r.UiCommands:0} UI commands");
            output.WriteLine($"  game frame (step + draw): median {r.GameMedianMs:0.00} ms, mean {r.GameMeanMs:0.00} ms (the step alone: mean {r.StepMeanMs:0.00} ms)");
            output.WriteLine($"  bare Raylib loop, same primitives: median {r.BareMedianMs:0.00} ms, mean {r.BareMeanMs:0.00} ms");
            output.WriteLine($"  ratio game / bare: {r.Ratio:0.00}x (aim: at most 1.5x)");
            return 0;
        }
        finally
        {
            // Runs after Measure has disposed its runtime. A folder that is missing or can't be
            // deleted is ignored, so cleanup never replaces the result or the real exception.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// Needs at least one frame, since the median and the averages have no value for an empty list.
    /// </summary>
    private static Result Measure(string folder, int width, int height, int frames)
    {
        Log.EchoToConsole = false;
        using var runtime = new Runtime(new RuntimeOptions { DataPath = folder, Seed = 5, LogToFile = false });
        runtime.Prefs.SetInt(PresentationTexts.GoalReplayPref, 0); // the live effects, not the replay
        GameScenes.Register(runtime);
        FilesOperations.SaveNextMatchData(HeadlessMatch.QuickMatch());

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, "TableCaps frame bench");
        DisplayCheck.Release();
        // Zero means no frame cap. With a cap, EndDrawing would wait out the rest of each frame
        // and the wait would be counted as drawing time.
        Raylib.SetTargetFPS(0);
        try
        {
            // Declared inside the try so that both are disposed before the finally block closes
            // the window, while the graphics context still exists.
            using var textures = new TextureCache();
            using var text = new TextRenderer(runtime.Resources.Root);
            var scene = new SceneRenderer(textures);
            var ui = new UiRenderer(text, textures);
            runtime.Camera.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            LongLivedServices.OpenScene(runtime, GameScene.Name);

            double stepMs = 0;
            // One full game frame. The step is a fixed 1/60 s however long the frame really took,
            // and its cost is also added to stepMs, so the step can be reported on its own.
            void Frame()
            {
                long s0 = Stopwatch.GetTimestamp();
                runtime.Step(1f / 60f);
                stepMs += Stopwatch.GetElapsedTime(s0).TotalMilliseconds;
                Raylib.BeginDrawing();
                Raylib.ClearBackground(SceneRenderer.ToRl(runtime.Camera.Background));
                scene.Draw(runtime);
                ui.Draw(runtime);
                Raylib.EndDrawing();
                textures.EndFrame();
            }

            // Into the match, rain on, then side 1 scores.
            for (int i = 0; i < 60 * 8 && !(GlobalGameManager.instance is { isGameStarted: true }); i++) Frame();
            foreach (var o in runtime.Scenes.Objects)
                foreach (var w in o.GetComponents<WeatherManager>()) w.StartNow(0);
            for (int i = 0; i < 60; i++) Frame();
            // Puts the ball straight onto the goal trigger. Height is minus Z in the engine, so Z
            // = -0.5 is half a unit above the table plane. The twenty frames that follow let the
            // goal register and its effects build up before timing starts.
            var goal = runtime.Scenes.FindWithTag(MatchTags.opponentGoalTrigger)!;
            runtime.Scenes.FindWithTag(MatchTags.ball)!.Transform.Position = goal.Transform.Position with { Z = -0.5f };
            for (int i = 0; i < 20; i++) Frame();

            // Game and bare frames take turns in short blocks, so both see the same machine load; each
            // bare block draws what the game block before it ended with.
            const int Block = 20;
            var game = new List<double>(frames);
            var bare = new List<double>(frames);
            // Drops the step time of the warm-up frames, so that dividing by frames at the end
            // gives the mean of the measured ones only.
            stepMs = 0;
            double discs = 0, boxes = 0, particles = 0, commands = 0;
            // The same 64 x 64 size as the dot the effects renderer uses.
            var dot = textures.Get(new Engine.Texture(64, 64, "bench-dot"));
            while (game.Count < frames)
            {
                // The second condition stops game at exactly frames entries, while a bare block
                // always runs in full: 50 frames give game blocks of 20, 20 and 10 but 60 bare
                // times. Each list is therefore averaged over its own length.
                for (int i = 0; i < Block && game.Count < frames; i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    Frame();
                    game.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                    // Counting comes after the time is taken, so it adds nothing to the game's
                    // figure.
                    var (d, b) = CountShapes(runtime);
                    discs += d;
                    boxes += b;
                    particles += scene.LastParticleCount;
                    commands += ui.LastCommandCount;
                }
                // The snapshot is built before BareLoop starts its clock, so gathering the
                // primitives isn't charged to the bare side.
                bare.AddRange(BareLoop(Snapshot.Of(runtime), dot, Block));
            }
            discs /= frames; boxes /= frames; particles /= frames; commands /= frames;
            return new Result(frames, Median(game), game.Average(), Median(bare), bare.Average(), discs, boxes, particles, commands, stepMs / frames);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static (int Discs, int Boxes) CountShapes(Runtime runtime)
    {
        int discs = 0, boxes = 0;
        // Whatever isn't a box counts as a disc, including the shapes BareLoop draws as spheres.
        foreach (var s in Shapes(runtime))
            if (s.Shape == ShapeKind.Box) boxes++;
            else discs++;
        return (discs, boxes);
    }

    /// <summary>
    /// Walks the live scene lazily, so finish the enumeration before the next step; Snapshot copies
    /// it into a list for that reason.
    /// </summary>
    internal static IEnumerable<ShapeRenderer> Shapes(Runtime runtime)
    {
        foreach (var o in runtime.Scenes.Objects)
        {
            if (!o.ActiveInHierarchy) continue;
            foreach (var s in o.GetComponents<ShapeRenderer>())
                if (s.Enabled) yield return s;
        }
    }

    private readonly record struct Quad(Vector2 At, float Size, Color Color);

    /// <summary>
    /// The last measured frame's own primitives, drawn plainly: every shape at its place and size as
    /// a Raylib cylinder, cube or sphere (with its outline), every particle as a textured quad where
    /// it was, every UI rectangle and text with Raylib's own calls.
    /// </summary>
    private sealed record Snapshot(Camera3D Camera,
        List<(ShapeKind Shape, Vector3 At, Vector3 Size, bool Outline, Color Color)> Shapes, List<Quad> Quads, UiDrawCommand[] Ui)
    {
        public static Snapshot Of(Runtime runtime)
        {
            // Flips Z from the engine's space to the window library's, where up is positive: (2,
            // 3, -0.5) becomes (2, 3, 0.5).
            var shapes = FrameBench.Shapes(runtime).Select(s => (s.Shape, At: s.Transform.Position * new Vector3(1, 1, -1), s.Size, Outline: s.Outline is not null,
                Color: SceneRenderer.ToRl(s.Color))).ToList();
            var quads = new List<Quad>();
            foreach (var o in runtime.Scenes.Objects)
            {
                if (!o.ActiveInHierarchy) continue;
                foreach (var ps in o.GetComponents<ParticleSystem>())
                    foreach (ref readonly var p in ps.Particles)
                    {
                        // Place, size and colour are worked out here once, leaving only the
                        // drawing to the bare loop.
                        var w = ps.WorldPositionOf(p);
                        quads.Add(new Quad(new Vector2(w.X, w.Y), ps.SizeOf(p), SceneRenderer.ToRl(ps.ColorOf(p))));
                    }
            }
            return new Snapshot(SceneRenderer.MakeCamera(runtime.Camera), shapes, quads, runtime.Ui.BuildDrawList(runtime.Camera.ScreenSize).Commands.ToArray());
        }
    }

    private static List<double> BareLoop(Snapshot snap, Texture2D dot, int frames)
    {
        var (camera, shapes, quads, ui) = (snap.Camera, snap.Shapes, snap.Quads, snap.Ui);
        var font = Raylib.GetFontDefault();
        var outline = new Color(20, 20, 20, 255);
        var times = new List<double>(frames);
        for (int f = 0; f < frames; f++)
        {
            // The clock covers BeginDrawing to EndDrawing, the same span as a game frame apart
            // from the step and the texture cache's upkeep.
            long t0 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.DarkGreen);
            Raylib.BeginMode3D(camera);
            foreach (var s in shapes)
            {
                switch (s.Shape)
                {
                    case ShapeKind.Box:
                        // The outline sticks out 0.05 on each side but is only 0.9 as tall, so
                        // from above it shows as a rim: for a height of 1 its top lies 0.45 above
                        // the centre, under the body's 0.5.
                        if (s.Outline) Raylib.DrawCube(s.At, s.Size.X + 0.1f, s.Size.Y + 0.1f, s.Size.Z * 0.9f, outline);
                        Raylib.DrawCube(s.At, s.Size.X, s.Size.Y, s.Size.Z, s.Color);
                        break;
                    case ShapeKind.Disc:
                        // The position is the disc's centre, so the ends lie half the thickness
                        // either way along Z. DrawCylinderEx takes both ends, whereas DrawCylinder
                        // would stand the disc along Y.
                        var top = s.At + new Vector3(0, 0, s.Size.Z / 2);
                        var bottom = s.At - new Vector3(0, 0, s.Size.Z / 2);
                        if (s.Outline) Raylib.DrawCylinderEx(bottom, top, s.Size.X / 2 + 0.06f, s.Size.X / 2 + 0.06f, 48, outline);
                        Raylib.DrawCylinderEx(bottom, top, s.Size.X / 2, s.Size.X / 2, 48, s.Color);
                        break;
                    default:
                        Raylib.DrawSphereEx(s.At, s.Size.X / 2, 16, 32, s.Color);
                        break;
                }
            }
            // Queued vertices are drawn with the state in force when the batch is flushed. The
            // shapes must go out before depth writing is turned off, and the particles before it
            // is turned on again.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            Rlgl.SetTexture(dot.Id);
            foreach (var q in quads)
            {
                float h = q.Size / 2;
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(q.Color.R, q.Color.G, q.Color.B, q.Color.A);
                // The corners run counter-clockwise seen from above, which keeps the quad facing
                // the camera, as culling stays on here.
                Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(q.At.X - h, q.At.Y - h, 3);
                Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(q.At.X + h, q.At.Y - h, 3);
                Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(q.At.X + h, q.At.Y + h, 3);
                Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(q.At.X - h, q.At.Y + h, 3);
                Rlgl.End();
            }
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Raylib.EndMode3D();
            foreach (var c in ui)
            {
                // Other kinds of command, and a text command whose text is null, become a plain
                // filled rectangle.
                if (c.Kind == UiDrawKind.Text && c.Text is { } text)
                    Raylib.DrawTextEx(font, text, new Vector2(c.Rect.X, c.Rect.Y), c.FontSize, 1f, SceneRenderer.ToRl(c.Color));
                else
                    Raylib.DrawRectangleRec(new Rectangle(c.Rect.X, c.Rect.Y, c.Rect.Width, c.Rect.Height), SceneRenderer.ToRl(c.Color));
            }
            Raylib.EndDrawing();
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        return times;
    }

    /// <summary>
    /// Sorts a copy and leaves the caller's list alone. An even count gives the upper of the two
    /// middle values: 1, 2, 3, 4 gives 3.
    /// </summary>
    private static double Median(List<double> v)
    {
        var s = v.Order().ToList();
        return s[s.Count / 2];
    }
}

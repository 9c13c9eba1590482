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
/// same window and run, a bare Raylib loop drawing as many primitives of the same kinds (cylinders,
/// cubes, textured quads, rectangles) as the measured frames drew on average. Prints both medians
/// and their ratio.
/// </summary>
internal static class FrameBench
{
    public sealed record Result(int Frames, double GameMedianMs, double GameMeanMs, double BareMedianMs, double BareMeanMs,
        double Discs, double Boxes, double Particles, double UiCommands, double StepMeanMs)
    {
        public double Ratio => GameMedianMs / BareMedianMs;
    }

    public static int Run(TextWriter output, TextWriter error, int width, int height, int frames)
    {
        if (!DisplayCheck.HasDisplay(out string reason))
        {
            error.WriteLine($"tablecaps: no display found ({reason}); run under a desktop session or xvfb-run");
            return 3;
        }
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
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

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
        Raylib.SetTargetFPS(0);
        try
        {
            using var textures = new TextureCache();
            using var text = new TextRenderer(runtime.Resources.Root);
            var scene = new SceneRenderer(textures);
            var ui = new UiRenderer(text, textures);
            runtime.Camera.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            LongLivedServices.OpenScene(runtime, GameScene.Name);

            double stepMs = 0;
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
            var goal = runtime.Scenes.FindWithTag(MatchTags.opponentGoalTrigger)!;
            runtime.Scenes.FindWithTag(MatchTags.ball)!.Transform.Position = goal.Transform.Position with { Z = -0.5f };
            for (int i = 0; i < 20; i++) Frame();

            var game = new List<double>(frames);
            stepMs = 0;
            double discs = 0, boxes = 0, particles = 0, commands = 0;
            for (int i = 0; i < frames; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                Frame();
                game.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                var (d, b) = CountShapes(runtime);
                discs += d;
                boxes += b;
                particles += scene.LastParticleCount;
                commands += ui.LastCommandCount;
            }
            discs /= frames; boxes /= frames; particles /= frames; commands /= frames;

            var bare = BareLoop(runtime, textures, frames, (int)discs, (int)boxes, (int)particles, (int)commands);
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
        foreach (var o in runtime.Scenes.Objects)
        {
            if (!o.ActiveInHierarchy) continue;
            foreach (var s in o.GetComponents<ShapeRenderer>())
            {
                if (!s.Enabled) continue;
                if (s.Shape == ShapeKind.Box) boxes++;
                else discs++;
            }
        }
        return (discs, boxes);
    }

    /// <summary>The same counts of the same kinds of primitive, drawn with nothing else around them.</summary>
    private static List<double> BareLoop(Runtime runtime, TextureCache textures, int frames, int discs, int boxes, int particles, int commands)
    {
        var camera = SceneRenderer.MakeCamera(runtime.Camera);
        var dot = textures.Get(new Engine.Texture(64, 64, "bench-dot"));
        var times = new List<double>(frames);
        var rng = new Random(3);
        for (int f = 0; f < frames; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.DarkGreen);
            Raylib.BeginMode3D(camera);
            for (int i = 0; i < discs; i++)
            {
                var p = new Vector3(i % 20 - 10, i / 20 - 5, 0.2f);
                // Fill and outline, as the game draws a disc.
                Raylib.DrawCylinderEx(p, p + new Vector3(0, 0, 0.4f), 0.75f, 0.75f, 32, Color.DarkBlue);
                Raylib.DrawCylinderEx(p, p + new Vector3(0, 0, 0.45f), 0.7f, 0.7f, 32, Color.Blue);
            }
            for (int i = 0; i < boxes; i++)
            {
                Raylib.DrawCube(new Vector3(i % 10 - 5, i / 10 - 5, 0.1f), 1.05f, 1.05f, 0.2f, Color.Brown);
                Raylib.DrawCube(new Vector3(i % 10 - 5, i / 10 - 5, 0.1f), 1f, 1f, 0.25f, Color.Beige);
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            Rlgl.SetTexture(dot.Id);
            for (int i = 0; i < particles; i++)
            {
                float x = (float)rng.NextDouble() * 30 - 15, y = (float)rng.NextDouble() * 18 - 9;
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(255, 220, 180, 200);
                Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(x - 0.1f, y - 0.1f, 3);
                Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(x + 0.1f, y - 0.1f, 3);
                Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(x + 0.1f, y + 0.1f, 3);
                Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(x - 0.1f, y + 0.1f, 3);
                Rlgl.End();
            }
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Raylib.EndMode3D();
            for (int i = 0; i < commands; i++) Raylib.DrawRectangle(i * 7 % 1200, i * 13 % 700, 60, 30, new Color(20, 30, 50, 200));
            Raylib.EndDrawing();
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        return times;
    }

    private static double Median(List<double> v)
    {
        var s = v.Order().ToList();
        return s[s.Count / 2];
    }
}

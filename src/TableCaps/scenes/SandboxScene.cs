using System.Numerics;
using TableCaps.Art;
using TableCaps.Engine;

namespace TableCaps.Scenes;

/// <summary>The Sandbox's tunable values, all in one place.</summary>
public sealed record SandboxSettings
{
    // Camera and table (world units; x runs goal to goal, y across, z is height, above the table is negative).
    /// <summary>World units the window's height shows, at least; narrower windows show more, so the whole table stays in view.</summary>
    public float ViewHeight { get; init; } = 20f;
    /// <summary>World width kept in view (the table and its walls with a margin).</summary>
    public float ViewWidth { get; init; } = 31f;
    public Vector2 CameraCenter { get; init; } = new(0f, 0.5f);
    public Color Background { get; init; } = Color.FromHex("#1B2430");
    public Vector2 PitchSize { get; init; } = new(28f, 16f);
    public float PitchThickness { get; init; } = 0.5f;
    public Color PitchColor { get; init; } = Color.FromHex("#2F8F46");
    public Color PitchStripeColor { get; init; } = Color.FromHex("#37A052");
    public int PitchStripes { get; init; } = 14;
    public Color LineColor { get; init; } = Color.FromHex("#EAF4EC");
    public float LineWidth { get; init; } = 0.12f;
    public float CentreCircleRadius { get; init; } = 2.6f;
    public Vector2 GoalAreaSize { get; init; } = new(3.2f, 7f);
    public float WallThickness { get; init; } = 0.6f;
    public float WallHeight { get; init; } = 1.2f;
    public Color WallColor { get; init; } = Color.FromHex("#8A5A34");
    public Color WallOutline { get; init; } = Color.FromHex("#3E2715");

    // Caps.
    public float DiscDiameter { get; init; } = 1.6f;
    public float DiscThickness { get; init; } = 0.4f;
    public float DiscMass { get; init; } = 1f;

    /// <summary>Caps are plane-locked and float this far above the table: a flat cylinder lying on a box gives the solver a wandering contact that deflects and spins it.</summary>
    public float DiscLift { get; init; } = 0.02f;
    public Color Side1Color { get; init; } = Color.FromHex("#2563EB");
    public Color Side1Outline { get; init; } = Color.FromHex("#0B1F4D");
    public Color Side2Color { get; init; } = Color.FromHex("#E11D48");
    public Color Side2Outline { get; init; } = Color.FromHex("#4C0519");
    public float OutlineWidth { get; init; } = 0.1f;

    /// <summary>Side 1's caps (left half); side 2's mirror them.</summary>
    public Vector2[] Formation { get; init; } =
    [
        new(-12.2f, 0f), new(-8.5f, -3.6f), new(-8.5f, 3.6f), new(-4.2f, -2f), new(-4.2f, 2f),
    ];

    // Ball.
    public float BallDiameter { get; init; } = 1f;
    public float BallMass { get; init; } = 0.45f;
    public Color BallColor { get; init; } = Color.FromHex("#F8FAFC");
    public Color BallOutline { get; init; } = Color.FromHex("#111827");

    // Ball trail: a short ribbon behind the ball while it moves fast.
    public float TrailMinSpeed { get; init; } = 5f;
    public float TrailSeconds { get; init; } = 0.2f;
    public float TrailStartWidth { get; init; } = 0.7f;
    public float TrailEndWidth { get; init; } = 0.1f;
    public float TrailMinVertexDistance { get; init; } = 0.08f;
    public Color TrailStartColor { get; init; } = Color.FromHex("#F8FAFC8C");
    public Color TrailEndColor { get; init; } = Color.FromHex("#BAE6FD00");

    // Hit sparks where a cap strikes the ball: streaks and a flash, more for harder hits.
    public float SparkMinImpactSpeed { get; init; } = 1.5f;
    public float SparkFullImpactSpeed { get; init; } = 12f;
    public int SparkCountMin { get; init; } = 6;
    public int SparkCountMax { get; init; } = 18;
    public float SparkHeight { get; init; } = 0.55f;
    public ValueRange SparkLifetime { get; init; } = new(0.12f, 0.3f);
    public ValueRange SparkSpeed { get; init; } = new(4f, 10f);
    public float SparkDrag { get; init; } = 6f;
    public float SparkStartSize { get; init; } = 0.17f;
    public float SparkEndSize { get; init; } = 0.05f;
    public float SparkStretch { get; init; } = 0.035f;
    public Color SparkStartColor { get; init; } = Color.FromHex("#FFF4CC");
    public Color SparkEndColor { get; init; } = Color.FromHex("#FF7A1A00");
    public float FlashSize { get; init; } = 1.1f;
    public float FlashEndSize { get; init; } = 1.8f;
    public float FlashSeconds { get; init; } = 0.12f;
    public Color FlashColor { get; init; } = Color.FromHex("#FFF6DC99");

    // Physics: linear drag per second (caps slide on the table and slow down), materials.
    public float DiscDrag { get; init; } = 1.6f;
    public float DiscAngularDrag { get; init; } = 2f;
    public float BallDrag { get; init; } = 1.1f;
    public float BallAngularDrag { get; init; } = 0.8f;
    public float DiscFriction { get; init; } = 0.2f;
    public float DiscBounce { get; init; } = 0.55f;
    public float BallFriction { get; init; } = 0.3f;
    public float BallBounce { get; init; } = 0.7f;

    /// <summary>
    /// Keep the ball's centre at its resting height: a spinning ball that meets a cap's rim would
    /// otherwise climb onto the cap (the match holds its ball on the table the same way).
    /// </summary>
    public bool BallStaysOnTable { get; init; } = true;
    public float TableFriction { get; init; } = 0.4f;
    public float WallFriction { get; init; } = 0.1f;
    public float WallBounce { get; init; } = 0.6f;

    // Flick (slingshot): impulse = pull length × strength, opposite to the pull, capped.
    public float FlickStrength { get; init; } = 9f;
    public float MaxPull { get; init; } = 4f;
    public float MinPull { get; init; } = 0.15f;
    public float AimLineWidth { get; init; } = 0.14f;
    public float AimLineScale { get; init; } = 1.6f;
    public Color AimLineColor { get; init; } = Color.FromHex("#FDE047");

    // Sounds (the game's own, from the sound bank): the flick, and caps striking the ball and each other.
    public float SoundVolume { get; init; } = 0.8f;
    /// <summary>Contacts slower than this (relative speed) make no sound, so resting caps stay quiet.</summary>
    public float MinKnockSpeed { get; init; } = 0.6f;

    // Instant replay on Space: the last seconds again, slowed down, from the physics' pose history.
    public float ReplaySeconds { get; init; } = 3f;
    public float ReplaySpeed { get; init; } = 0.4f;
    public string ReplayLabel { get; init; } = "REPLAY";
    public Color ReplayLabelColor { get; init; } = Color.FromHex("#FDE047");

    // Frame-rate label (canvas reference pixels, 1920 × 1080, y down).
    public float FrameRateSmoothing { get; init; } = 0.5f;
    public Vector2 LabelPosition { get; init; } = new(24f, 20f);
    public Vector2 LabelSize { get; init; } = new(190f, 54f);
    public float LabelFontSize { get; init; } = 30f;
    public Color LabelColor { get; init; } = Color.FromHex("#F1F5F9");
    public Color LabelPanelColor { get; init; } = Color.FromHex("#0F172ACC");
    public string Title { get; init; } = "Sandbox — press a cap, pull back, let go · Space: replay";
    public float TitleFontSize { get; init; } = 26f;
}

/// <summary>
/// "Sandbox": the engine's test bed. A table with walls, five caps a side and a ball, all physics
/// bodies; any cap can be flicked like a slingshot, and a label shows the frame rate.
/// </summary>
public static class SandboxScene
{
    public const string CapTag1 = "Player";
    public const string CapTag2 = "Opponent";
    public const string BallTag = "ball";

    /// <summary>The values the next build uses (tests and benchmarks may swap them).</summary>
    public static SandboxSettings Settings { get; set; } = new();

    public static void Build(Runtime runtime)
    {
        var s = Settings;
        var camera = SceneCamera.CreateRig(runtime, s.CameraCenter, s.ViewHeight / 2, s.Background);
        camera.GameObject.AddComponent<CameraFit>().MinViewSize = new Vector2(s.ViewWidth, s.ViewHeight);

        BuildTable(runtime, s);

        var aim = AimLine(runtime, s);
        var sounds = new GameObject(runtime, "Sounds").AddComponent<AudioSource>();
        sounds.Volume = s.SoundVolume;
        SoundBank.PrepareHits();
        var capTop1 = CapTopTexture(s.Side1Color, "cap-side1");
        var capTop2 = CapTopTexture(s.Side2Color, "cap-side2");
        for (int i = 0; i < s.Formation.Length; i++)
        {
            Vector2 p = s.Formation[i];
            AddCap(runtime, s, $"Cap1_{i + 1}", CapTag1, p, s.Side1Color, s.Side1Outline, capTop1, aim, sounds);
            AddCap(runtime, s, $"Cap2_{i + 1}", CapTag2, new Vector2(-p.X, -p.Y), s.Side2Color, s.Side2Outline, capTop2, aim, sounds);
        }

        var ball = new GameObject(runtime, "Ball") { Tag = BallTag };
        ball.Transform.Position = new Vector3(0, 0, -s.BallDiameter / 2);
        var ballShape = ball.AddComponent<ShapeRenderer>();
        ballShape.Shape = ShapeKind.Sphere;
        ballShape.Size = new Vector3(s.BallDiameter);
        ballShape.Color = s.BallColor;
        ballShape.Outline = s.BallOutline;
        ballShape.OutlineWidth = s.OutlineWidth;
        var ballBody = ball.AddComponent<Rigidbody>();
        ballBody.Mass = s.BallMass;
        ballBody.Drag = s.BallDrag;
        ballBody.AngularDrag = s.BallAngularDrag;
        ballBody.EnableCcd = true;
        if (s.BallStaysOnTable) ballBody.Constraints = RigidbodyConstraints.FreezePositionZ;
        var ballCollider = ball.AddComponent<SphereCollider>();
        ballCollider.Radius = s.BallDiameter / 2;
        ballCollider.Material = new PhysicsMaterial("Ball", s.BallFriction, s.BallFriction, s.BallBounce);
        AddBallEffects(runtime, s, ball, sounds);

        var replayLabel = BuildHud(runtime, s);
        var replay = new GameObject(runtime, "InstantReplay").AddComponent<SandboxReplay>();
        replay.Seconds = s.ReplaySeconds;
        replay.Speed = s.ReplaySpeed;
        replay.Label = replayLabel;
    }

    private static void AddBallEffects(Runtime runtime, SandboxSettings s, GameObject ball, AudioSource sounds)
    {
        var trail = ball.AddComponent(new TrailRenderer
        {
            Time = s.TrailSeconds,
            StartWidth = s.TrailStartWidth,
            EndWidth = s.TrailEndWidth,
            MinVertexDistance = s.TrailMinVertexDistance,
            StartColor = s.TrailStartColor,
            EndColor = s.TrailEndColor,
            Emitting = false,
            MaxPoints = 64,
        });

        var sparks = new GameObject(runtime, "HitSparks").AddComponent(new ParticleSystem
        {
            PlayOnAwake = false,
            RateOverTime = 0,
            MaxParticles = 4 * s.SparkCountMax,
            Lifetime = s.SparkLifetime,
            StartSpeed = s.SparkSpeed,
            Shape = ParticleShape.Planar,
            Spread = 360f,
            Drag = s.SparkDrag,
            StartSize = s.SparkStartSize,
            EndSize = s.SparkEndSize,
            SizeVariation = new ValueRange(0.7f, 1.3f),
            StartColor = s.SparkStartColor,
            EndColor = s.SparkEndColor,
            VelocityStretch = s.SparkStretch,
            SortOrder = 1,
        });
        var flash = sparks.GameObject.AddComponent(new ParticleSystem
        {
            PlayOnAwake = false,
            RateOverTime = 0,
            MaxParticles = 4,
            Lifetime = new ValueRange(s.FlashSeconds),
            StartSpeed = new ValueRange(0f),
            StartSize = s.FlashSize,
            EndSize = s.FlashEndSize,
            StartColor = s.FlashColor,
            EndColor = s.FlashColor.WithAlpha(0f),
        });

        var effects = ball.AddComponent<BallEffects>();
        effects.Trail = trail;
        effects.Sparks = sparks;
        effects.Flash = flash;
        effects.TrailMinSpeed = s.TrailMinSpeed;
        effects.MinImpactSpeed = s.SparkMinImpactSpeed;
        effects.FullImpactSpeed = s.SparkFullImpactSpeed;
        effects.SparkCountMin = s.SparkCountMin;
        effects.SparkCountMax = s.SparkCountMax;
        effects.SparkHeight = s.SparkHeight;
        effects.Sound = sounds;
        effects.MinKnockSpeed = s.MinKnockSpeed;
    }

    /// <summary>The frame-rate label, the title and the (hidden) replay label, which it returns.</summary>
    private static Text BuildHud(Runtime runtime, SandboxSettings s)
    {
        var canvas = UiCanvas.Create(runtime, "Hud");
        var panel = canvas.RectTransform.CreateChild("FrameRatePanel");
        panel.Place(Vector2.Zero, s.LabelPosition, s.LabelSize);
        var panelImage = panel.GameObject.AddComponent<Image>();
        panelImage.Color = s.LabelPanelColor;
        panelImage.RaycastTarget = false;

        var textRect = panel.CreateChild("FrameRateText");
        textRect.Stretch(14, 0, 14, 0);
        var text = textRect.GameObject.AddComponent<Text>();
        text.FontSize = s.LabelFontSize;
        text.Color = s.LabelColor;
        text.VerticalAlignment = VerticalAlign.Middle;
        text.Wrap = false;
        var label = panel.GameObject.AddComponent<FrameRateLabel>();
        label.Smoothing = s.FrameRateSmoothing;
        label.Target = text;

        var title = canvas.RectTransform.CreateChild("Title");
        title.Place(new Vector2(1f, 0f), new Vector2(-24f, 20f), new Vector2(1100f, 54f));
        var titleText = title.GameObject.AddComponent<Text>();
        titleText.Value = s.Title;
        titleText.FontSize = s.TitleFontSize;
        titleText.Color = s.LabelColor;
        titleText.HorizontalAlignment = HorizontalAlign.Right;
        titleText.VerticalAlignment = VerticalAlign.Middle;
        titleText.Wrap = false;
        titleText.ShadowColor = Color.FromHex("#000000AA");

        var replay = canvas.RectTransform.CreateChild("ReplayLabel");
        replay.Place(new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(600f, 64f));
        var replayText = replay.GameObject.AddComponent<Text>();
        replayText.Value = s.ReplayLabel;
        replayText.FontSize = 48f;
        replayText.Color = s.ReplayLabelColor;
        replayText.HorizontalAlignment = HorizontalAlign.Center;
        replayText.VerticalAlignment = VerticalAlign.Middle;
        replayText.Wrap = false;
        replayText.ShadowColor = Color.FromHex("#000000AA");
        replay.GameObject.SetActive(false);
        return replayText;
    }

    private static void BuildTable(Runtime runtime, SandboxSettings s)
    {
        var table = new GameObject(runtime, "Table");
        float w = s.PitchSize.X, h = s.PitchSize.Y;

        var pitch = new GameObject(runtime, "Pitch", table.Transform);
        pitch.Transform.Position = new Vector3(0, 0, s.PitchThickness / 2);
        var pitchShape = pitch.AddComponent<ShapeRenderer>();
        pitchShape.Size = new Vector3(w, h, s.PitchThickness);
        pitchShape.Color = s.PitchColor;
        pitchShape.Outline = null;
        var pitchCollider = pitch.AddComponent<BoxCollider>();
        pitchCollider.Size = new Vector3(w, h, s.PitchThickness);
        pitchCollider.Material = new PhysicsMaterial("Table", s.TableFriction, s.TableFriction, 0f);

        // Mown stripes, a hair above the pitch.
        float stripe = w / s.PitchStripes;
        for (int i = 1; i < s.PitchStripes; i += 2)
            Flat(runtime, table, $"Stripe{i}", new Vector2(-w / 2 + stripe * (i + 0.5f), 0), new Vector2(stripe, h), 0.001f, s.PitchStripeColor, 0);

        // Lines.
        float lw = s.LineWidth, lz = 0.002f;
        Flat(runtime, table, "Halfway", Vector2.Zero, new Vector2(lw, h - lw), lz, s.LineColor, 1);
        Flat(runtime, table, "TouchTop", new Vector2(0, h / 2 - lw), new Vector2(w - lw, lw), lz, s.LineColor, 1);
        Flat(runtime, table, "TouchBottom", new Vector2(0, -h / 2 + lw), new Vector2(w - lw, lw), lz, s.LineColor, 1);
        Flat(runtime, table, "GoalLineLeft", new Vector2(-w / 2 + lw, 0), new Vector2(lw, h - lw), lz, s.LineColor, 1);
        Flat(runtime, table, "GoalLineRight", new Vector2(w / 2 - lw, 0), new Vector2(lw, h - lw), lz, s.LineColor, 1);
        for (int side = -1; side <= 1; side += 2)
        {
            float gx = side * (w / 2 - lw - s.GoalAreaSize.X);
            Flat(runtime, table, $"BoxFront{side}", new Vector2(gx, 0), new Vector2(lw, s.GoalAreaSize.Y), lz, s.LineColor, 1);
            float mid = side * (w / 2 - lw - s.GoalAreaSize.X / 2);
            Flat(runtime, table, $"BoxTop{side}", new Vector2(mid, s.GoalAreaSize.Y / 2), new Vector2(s.GoalAreaSize.X, lw), lz, s.LineColor, 1);
            Flat(runtime, table, $"BoxBottom{side}", new Vector2(mid, -s.GoalAreaSize.Y / 2), new Vector2(s.GoalAreaSize.X, lw), lz, s.LineColor, 1);
        }
        // Centre circle: a white disc with a pitch-coloured disc on it, and the centre spot.
        Ring(runtime, table, "CentreCircle", s.CentreCircleRadius, lw, s.LineColor, s.PitchColor, lz);
        var spot = new GameObject(runtime, "CentreSpot", table.Transform);
        spot.Transform.Position = new Vector3(0, 0, -lz * 2);
        var spotShape = spot.AddComponent<ShapeRenderer>();
        spotShape.Shape = ShapeKind.Disc;
        spotShape.Size = new Vector3(lw * 3, lw * 3, 0.001f);
        spotShape.Color = s.LineColor;
        spotShape.Outline = null;

        // Walls around the pitch.
        float t = s.WallThickness;
        var wallMaterial = new PhysicsMaterial("Wall", s.WallFriction, s.WallFriction, s.WallBounce);
        Wall(runtime, table, s, wallMaterial, "WallTop", new Vector2(0, h / 2 + t / 2), new Vector2(w + 2 * t, t));
        Wall(runtime, table, s, wallMaterial, "WallBottom", new Vector2(0, -h / 2 - t / 2), new Vector2(w + 2 * t, t));
        Wall(runtime, table, s, wallMaterial, "WallLeft", new Vector2(-w / 2 - t / 2, 0), new Vector2(t, h));
        Wall(runtime, table, s, wallMaterial, "WallRight", new Vector2(w / 2 + t / 2, 0), new Vector2(t, h));
    }

    private static GameObject Flat(Runtime runtime, GameObject parent, string name, Vector2 at, Vector2 size, float lift, Color color, int order)
    {
        var o = new GameObject(runtime, name, parent.Transform);
        o.Transform.Position = new Vector3(at, -lift / 2);
        var r = o.AddComponent<ShapeRenderer>();
        r.Size = new Vector3(size, lift);
        r.Color = color;
        r.Outline = null;
        r.SortOrder = order;
        return o;
    }

    private static void Ring(Runtime runtime, GameObject parent, string name, float radius, float width, Color line, Color inside, float lift)
    {
        var outer = new GameObject(runtime, name, parent.Transform);
        outer.Transform.Position = new Vector3(0, 0, -lift / 2);
        var r = outer.AddComponent<ShapeRenderer>();
        r.Shape = ShapeKind.Disc;
        r.Size = new Vector3(2 * (radius + width / 2), 2 * (radius + width / 2), lift);
        r.Color = line;
        r.Outline = null;
        r.SortOrder = 1;

        var inner = new GameObject(runtime, name + "Inside", parent.Transform);
        inner.Transform.Position = new Vector3(0, 0, -lift / 2);
        var ri = inner.AddComponent<ShapeRenderer>();
        ri.Shape = ShapeKind.Disc;
        ri.Size = new Vector3(2 * (radius - width / 2), 2 * (radius - width / 2), lift);
        ri.Color = inside;
        ri.Outline = null;
        ri.SortOrder = 2;
    }

    private static void Wall(Runtime runtime, GameObject parent, SandboxSettings s, PhysicsMaterial material, string name, Vector2 at, Vector2 size)
    {
        var o = new GameObject(runtime, name, parent.Transform) { Tag = "Wall" };
        o.Transform.Position = new Vector3(at, -s.WallHeight / 2);
        var r = o.AddComponent<ShapeRenderer>();
        r.Size = new Vector3(size, s.WallHeight);
        r.Color = s.WallColor;
        r.Outline = s.WallOutline;
        r.OutlineWidth = s.OutlineWidth;
        var collider = o.AddComponent<BoxCollider>();
        collider.Size = new Vector3(size, s.WallHeight);
        collider.Material = material;
    }

    private static GameObject AddCap(Runtime runtime, SandboxSettings s, string name, string tag, Vector2 at, Color color, Color outline, Texture top, ShapeRenderer aim,
        AudioSource sounds)
    {
        var cap = new GameObject(runtime, name) { Tag = tag };
        cap.Transform.Position = new Vector3(at, -s.DiscThickness / 2 - s.DiscLift);
        var r = cap.AddComponent<ShapeRenderer>();
        r.Shape = ShapeKind.Disc;
        r.Size = new Vector3(s.DiscDiameter, s.DiscDiameter, s.DiscThickness);
        r.Color = color;
        r.Outline = outline;
        r.OutlineWidth = s.OutlineWidth;
        r.TopTexture = top;

        var body = cap.AddComponent<Rigidbody>();
        body.Mass = s.DiscMass;
        body.Drag = s.DiscDrag;
        body.AngularDrag = s.DiscAngularDrag;
        body.Constraints = RigidbodyConstraints.PlaneLock;
        body.EnableCcd = true;
        var collider = cap.AddComponent<DiscCollider>();
        collider.Radius = s.DiscDiameter / 2;
        collider.Height = s.DiscThickness;
        collider.Material = new PhysicsMaterial("Cap", s.DiscFriction, s.DiscFriction, s.DiscBounce);

        var flick = cap.AddComponent<SandboxFlick>();
        flick.Strength = s.FlickStrength;
        flick.MaxPull = s.MaxPull;
        flick.MinPull = s.MinPull;
        flick.AimLineScale = s.AimLineScale;
        flick.AimLine = aim;
        flick.Sound = sounds;
        flick.Click = SoundBank.CapFlick;
        var knock = cap.AddComponent<CapKnock>();
        knock.Sound = sounds;
        knock.MinSpeed = s.MinKnockSpeed;
        return cap;
    }

    /// <summary>The thin bar that shows a flick's direction and strength while a cap is pulled; hidden otherwise.</summary>
    private static ShapeRenderer AimLine(Runtime runtime, SandboxSettings s)
    {
        var o = new GameObject(runtime, "AimLine");
        o.Transform.Position = new Vector3(0, 0, -(s.DiscThickness + 0.05f));
        var r = o.AddComponent<ShapeRenderer>();
        r.Size = new Vector3(1f, s.AimLineWidth, 0.02f);
        r.Color = s.AimLineColor;
        r.Outline = null;
        r.SortOrder = 10;
        r.Visible = false;
        return r;
    }

    /// <summary>The printed top of a cap: a light rim ring and a soft centre, transparent elsewhere.</summary>
    public static Texture CapTopTexture(Color baseColor, string name, int size = 128)
    {
        var canvas = new TableCaps.Art.Canvas(size, size, name);
        float c = size / 2f;
        canvas.Fill(TableCaps.Art.Shape.Circle(c, c, 0.52f * c), Color.Lerp(baseColor, Color.White, 0.18f));
        canvas.Fill(TableCaps.Art.Shape.Ring(c, c, 0.79f * c, 0.10f * c), Color.Lerp(baseColor, Color.White, 0.55f));
        canvas.Texture.MarkChanged();
        return canvas.Texture;
    }
}

/// <summary>Keeps at least <see cref="MinViewSize"/> of the world in view whatever the window's shape, by sizing the camera on its object.</summary>
public sealed class CameraFit : Component
{
    private SceneCamera? _camera;

    public Vector2 MinViewSize { get; set; } = new(31f, 20f);

    /// <summary>The view height that shows at least <paramref name="min"/> in a window of <paramref name="screen"/> pixels.</summary>
    public static float ViewHeightFor(Vector2 min, Vector2 screen) =>
        screen.X > 0 && screen.Y > 0 ? MathF.Max(min.Y, min.X * screen.Y / screen.X) : min.Y;

    protected override void Awake()
    {
        _camera = GetComponent<SceneCamera>();
        Fit();
    }

    protected override void Update() => Fit();

    private void Fit()
    {
        if (_camera is not null) _camera.OrthographicSize = ViewHeightFor(MinViewSize, Runtime.Camera.ScreenSize) / 2;
    }
}

/// <summary>Measures the frame rate, smoothed over a fraction of a second, and shows it in a text.</summary>
public sealed class FrameRateLabel : Component
{
    private const int MaxShown = 9999;
    private static readonly string?[] Texts = new string?[MaxShown + 1];
    private float _smoothedDelta;
    private int _shown = -1;

    /// <summary>Seconds over which the measure is smoothed.</summary>
    public float Smoothing { get; set; } = 0.5f;

    /// <summary>Where the rate is written ("60 fps"); none leaves it to be read from <see cref="FramesPerSecond"/>.</summary>
    public Text? Target { get; set; }

    /// <summary>Frames per second of real time.</summary>
    public float FramesPerSecond => _smoothedDelta > 0 ? 1f / _smoothedDelta : 0f;

    /// <summary>The label for a whole number of frames per second (made once per value, so showing it does not allocate).</summary>
    public static string TextFor(int fps)
    {
        fps = Math.Clamp(fps, 0, MaxShown);
        return Texts[fps] ??= $"{fps} fps";
    }

    protected override void Update()
    {
        float dt = Runtime.Time.UnscaledDeltaTime;
        if (dt > 0)
        {
            if (_smoothedDelta <= 0) _smoothedDelta = dt;
            else
            {
                float k = Smoothing <= 0 ? 1f : MathF.Min(1f, dt / Smoothing);
                _smoothedDelta += (dt - _smoothedDelta) * k;
            }
        }
        int fps = (int)MathF.Round(FramesPerSecond);
        if (fps == _shown || Target is null) return;
        _shown = fps;
        Target.Value = TextFor(fps);
    }
}

/// <summary>
/// Flicks its cap like a slingshot: press on the cap, pull back, let go. The impulse points
/// opposite to the pull and grows with the pull's length up to <see cref="MaxPull"/>; a pull shorter
/// than <see cref="MinPull"/> does nothing. While pulling, <see cref="AimLine"/> shows where the cap
/// will go.
/// </summary>
public sealed class SandboxFlick : Component
{
    private Rigidbody? _body;
    private bool _pulling;
    private Vector2 _press;
    private Vector2 _pull;

    /// <summary>Impulse per world unit of pull.</summary>
    public float Strength { get; set; } = 9f;
    public float MaxPull { get; set; } = 4f;
    public float MinPull { get; set; } = 0.15f;
    public float AimLineScale { get; set; } = 1.6f;
    public ShapeRenderer? AimLine { get; set; }

    /// <summary>Plays the flick sound <see cref="Click"/> gives for the flick's strength (0 to 1) on release, at a volume that grows with the pull.</summary>
    public AudioSource? Sound { get; set; }
    public Func<float, AudioClip>? Click { get; set; }

    /// <summary>True between the press and the release.</summary>
    public bool IsPulling => _pulling;

    /// <summary>The pull so far (finger from the press point), capped at <see cref="MaxPull"/>.</summary>
    public Vector2 Pull => _pull;

    /// <summary>The impulse the current pull would give: opposite to it, <see cref="Strength"/> per unit of (capped) pull.</summary>
    public Vector2 ImpulseFor(Vector2 pull)
    {
        float length = pull.Length();
        if (length < MinPull || length <= 0) return Vector2.Zero;
        return -pull / length * MathF.Min(length, MaxPull) * Strength;
    }

    protected override void Awake() => _body = GetComponent<Rigidbody>();

    protected override void OnPointerDown(PointerEvent e)
    {
        _pulling = true;
        _press = new Vector2(e.WorldPosition.X, e.WorldPosition.Y);
        _pull = Vector2.Zero;
        ShowAim();
    }

    protected override void OnPointerDrag(PointerEvent e)
    {
        if (!_pulling) return;
        Vector2 pull = new Vector2(e.WorldPosition.X, e.WorldPosition.Y) - _press;
        float length = pull.Length();
        _pull = length > MaxPull ? pull / length * MaxPull : pull;
        ShowAim();
    }

    protected override void OnPointerUp(PointerEvent e)
    {
        if (!_pulling) return;
        OnPointerDrag(e);
        _pulling = false;
        HideAim();
        Vector2 impulse = ImpulseFor(_pull);
        _pull = Vector2.Zero;
        if (impulse == Vector2.Zero || _body is null) return;
        _body.WakeUp();
        _body.AddForce(new Vector3(impulse, 0), ForceMode.Impulse);
        if (Sound is not null && Click is not null)
        {
            float strength = MathF.Min(1f, impulse.Length() / (MaxPull * Strength));
            Sound.PlayOneShot(Click(strength), strength);
        }
    }

    protected override void OnDisable()
    {
        if (_pulling) HideAim();
        _pulling = false;
    }

    private void ShowAim()
    {
        if (AimLine is null) return;
        float length = _pull.Length();
        if (length < MinPull) { AimLine.Visible = false; return; }
        Vector2 dir = -_pull / length;
        float shown = length * AimLineScale;
        Vector3 cap = Transform.Position;
        var t = AimLine.Transform;
        t.Position = new Vector3(new Vector2(cap.X, cap.Y) + dir * (shown / 2), t.Position.Z);
        t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(dir.Y, dir.X));
        AimLine.Size = AimLine.Size with { X = shown };
        AimLine.Visible = true;
    }

    private void HideAim()
    {
        if (AimLine is not null) AimLine.Visible = false;
    }
}

/// <summary>
/// The ball's polish: its trail records only while the ball moves faster than
/// <see cref="TrailMinSpeed"/>, and a cap striking it throws sparks (and a brief flash) from the
/// point of contact, more of them for a harder hit.
/// </summary>
public sealed class BallEffects : Component
{
    private Rigidbody? _body;

    public TrailRenderer? Trail { get; set; }
    public ParticleSystem? Sparks { get; set; }
    public ParticleSystem? Flash { get; set; }
    public float TrailMinSpeed { get; set; } = 5f;

    /// <summary>Hits slower than this (relative speed) throw no sparks; at <see cref="FullImpactSpeed"/> they throw the most.</summary>
    public float MinImpactSpeed { get; set; } = 1.5f;
    public float FullImpactSpeed { get; set; } = 12f;
    public int SparkCountMin { get; set; } = 6;
    public int SparkCountMax { get; set; } = 18;

    /// <summary>Height above the table the sparks fly at (just over the caps' tops).</summary>
    public float SparkHeight { get; set; } = 0.55f;

    /// <summary>Where a cap's strike on the ball is heard, louder for a harder hit; slower contacts than <see cref="MinKnockSpeed"/> are silent.</summary>
    public AudioSource? Sound { get; set; }
    public float MinKnockSpeed { get; set; } = 0.6f;

    /// <summary>Sparks a hit at <paramref name="impactSpeed"/> throws.</summary>
    public int SparkCountFor(float impactSpeed)
    {
        if (impactSpeed < MinImpactSpeed) return 0;
        float t = FullImpactSpeed > MinImpactSpeed ? MathUtil.InverseLerp(MinImpactSpeed, FullImpactSpeed, impactSpeed) : 1f;
        return (int)MathF.Round(SparkCountMin + (SparkCountMax - SparkCountMin) * t);
    }

    protected override void Awake() => _body = GetComponent<Rigidbody>();

    protected override void Update()
    {
        if (Trail is null || _body is null) return;
        Vector3 v = _body.Velocity;
        Trail.Emitting = v.X * v.X + v.Y * v.Y > TrailMinSpeed * TrailMinSpeed;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.GameObject.CompareTag(SandboxScene.CapTag1) && !collision.GameObject.CompareTag(SandboxScene.CapTag2)) return;
        float speed = collision.RelativeVelocity.Length();
        if (Sound is not null && speed >= MinKnockSpeed)
        {
            float loudness = SoundBank.LoudnessOfImpact(speed);
            Sound.PlayOneShot(SoundBank.CapBallHit(loudness), loudness);
        }
        if (Sparks is null) return;
        int count = SparkCountFor(speed);
        if (count == 0) return;
        var at = collision.Point;
        Sparks.Transform.Position = new Vector3(at.X, at.Y, -SparkHeight);
        Sparks.Emit(count);
        Flash?.Emit(1);
    }
}

/// <summary>Two caps knocking together: the one of the pair whose name sorts first plays the knock, louder for a harder hit.</summary>
public sealed class CapKnock : Component
{
    public AudioSource? Sound { get; set; }

    /// <summary>Contacts slower than this (relative speed) are silent.</summary>
    public float MinSpeed { get; set; } = 0.6f;

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        if (Sound is null || other.GetComponent<CapKnock>() is null) return;
        if (string.CompareOrdinal(Name, other.Name) > 0) return; // both caps hear the contact: one sound
        float speed = collision.RelativeVelocity.Length();
        if (speed < MinSpeed) return;
        float loudness = SoundBank.LoudnessOfImpact(speed);
        Sound.PlayOneShot(SoundBank.CapCapHit(loudness), loudness);
    }
}

/// <summary>
/// Space replays the last <see cref="Seconds"/> from the physics' pose history at <see cref="Speed"/>,
/// with play frozen meanwhile; Space again, or the end of the recording, goes back to live play.
/// </summary>
public sealed class SandboxReplay : Component
{
    private float _savedScale = 1f;
    private bool _shown;

    public float Seconds { get; set; } = 3f;
    public float Speed { get; set; } = 0.4f;
    public Text? Label { get; set; }

    public bool IsReplaying => Runtime.Physics.History.IsReplaying;

    protected override void Update()
    {
        var history = Runtime.Physics.History;
        if (Runtime.Input.GetKeyDown(Key.Space))
        {
            if (history.IsReplaying) history.StopReplay();
            else if (history.PlayReplay(Seconds, Speed))
            {
                _savedScale = Runtime.Time.TimeScale;
                Runtime.Time.TimeScale = 0f;
                _shown = true;
                Label?.GameObject.SetActive(true);
            }
        }
        if (_shown && !history.IsReplaying) Stop();
    }

    /// <summary>The replay is over (it ran out or was skipped): live play again.</summary>
    private void Stop()
    {
        _shown = false;
        Runtime.Time.TimeScale = _savedScale;
        Label?.GameObject.SetActive(false);
    }
}


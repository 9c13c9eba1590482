using System.Numerics;
using TableCaps.Art;
using TableCaps.Engine;
using G = TableCaps.PitchGeometry;

namespace TableCaps.Scenes;

/// <summary>The match scene's tunable values, all in one place. Sizes of the table come from <see cref="PitchGeometry"/>.</summary>
public sealed partial record GameSettings
{
    // ---- camera and table ----
    public Color Background { get; init; } = Color.FromHex("#0E1A12");
    public Vector2 CameraCenter { get; init; } = new(0f, 0.6f);
    /// <summary>Thickness of the table top below z = 0.</summary>
    public float TableThickness { get; init; } = 0.5f;
    /// <summary>Height of the walls ("Border"): well above every cap and the ball, so nothing leaves the table.</summary>
    public float WallHeight { get; init; } = 2.4f;
    public Color WallColor { get; init; } = Color.FromHex("#6B4A2E");
    public Color WallOutline { get; init; } = Color.FromHex("#2E1E10");
    /// <summary>
    /// How far the walls' colliders reach out behind their drawn face: a ball squeezed into a wall by
    /// a cap is pushed back onto the table instead of out through a thin wall.
    /// </summary>
    public float WallColliderDepth { get; init; } = 3f;
    public float WallFriction { get; init; } = 0.05f;
    public float WallBounce { get; init; } = 0.55f;
    public Color NetColor { get; init; } = Color.FromHex("#E8EEF2");
    public Color PostColor { get; init; } = Color.FromHex("#FFFFFF");
    /// <summary>Height of the posts' colliders: taller than the ball's centre so it cannot ride over them.</summary>
    public float PostHeight { get; init; } = 1.6f;
    public float PostBounce { get; init; } = 0.6f;
    /// <summary>Side of the square corner areas ("Corner").</summary>
    public float CornerSize { get; init; } = 1.6f;
    /// <summary>The goal area starts this far behind the goal line, so only a ball wholly over the line scores.</summary>
    public float GoalTriggerInset { get; init; } = 2 * G.BallRadius;
    /// <summary>Colours of the stands' seats, one set of stands painted per colour and drawn at random per match.</summary>
    public Color[] StandColors { get; init; } = [Color.FromHex("#1E3A5F"), Color.FromHex("#5A1E24"), Color.FromHex("#2E3B2A")];
    /// <summary>Shirt colours of the crowd.</summary>
    public Color[] CrowdColors { get; init; } =
        [Color.FromHex("#F8FAFC"), Color.FromHex("#FACC15"), Color.FromHex("#EF4444"), Color.FromHex("#3B82F6"), Color.FromHex("#22C55E"), Color.FromHex("#F97316"), Color.FromHex("#A855F7")];
    /// <summary>World size the stands' picture covers (it lies under the table, past every screen shape).</summary>
    public Vector2 StandsSize { get; init; } = new(80f, 50f);

    // ---- caps ----
    public float CapMass { get; init; } = 1.5f;
    /// <summary>
    /// Drag of a sliding cap: plane-locked caps feel no floor friction, so the surface's grip is drag.
    /// A full pull slides a cap a little over half the pitch, and a cap still carries most of its
    /// speed when it reaches a ball a few units away.
    /// </summary>
    public float CapDrag { get; init; } = 1.6f;
    /// <summary>Extra cap drag per unit of the stadium surface's friction above 0.4 (a slower pitch holds caps more).</summary>
    public float CapDragPerFriction { get; init; } = 2.5f;
    public float CapAngularDrag { get; init; } = 3f;
    public float CapFriction { get; init; } = 0.15f;
    public float CapBounce { get; init; } = 0.5f;
    /// <summary>Height of a cap's collider: taller than the ball's centre, so a cap's rim never lifts the ball.</summary>
    public float CapColliderHeight { get; init; } = 0.96f;
    /// <summary>Thickness a cap is drawn with.</summary>
    public float CapDrawnHeight { get; init; } = 0.45f;
    public Color CapRim1 { get; init; } = Color.FromHex("#1D4ED8");
    public Color CapRim2 { get; init; } = Color.FromHex("#B91C1C");
    public Color CapOutline { get; init; } = Color.FromHex("#0B1220");
    public Color SelectionColor { get; init; } = Color.FromHex("#FDE047");
    public float SelectionRadius { get; init; } = G.CapRadius + 0.22f;

    // ---- ball ----
    /// <summary>
    /// Nearly as heavy as a cap: a struck ball leaves at about the cap's speed and runs some 15 to 20
    /// units, so how hard a side can flick decides how far it reaches. A ball a third of a cap's
    /// weight flew the length of the table off every touch and ricocheted about, and a side's
    /// Strength hardly counted: a side with twice the push won no more often.
    /// </summary>
    public float BallMass { get; init; } = 1.35f;
    public float BallAngularDrag { get; init; } = 0.2f;
    /// <summary>
    /// The ball's spin is capped here: high enough for the ball to roll freely at passing speed
    /// (a lower cap makes it slide and brake on the pitch), low enough that a hit's spin (faster
    /// balls spin much harder) only curls its path.
    /// </summary>
    public float BallMaxSpin { get; init; } = 25f;
    public float BallFriction { get; init; } = 0.3f;
    public float BallBounce { get; init; } = 0.75f;
    public string[] BallLooks { get; init; } = ["classic", "stripe", "retro", "winter"];
    public Color ShadowColor { get; init; } = Color.FromHex("#00000055");
    public Vector3 ShadowOffset { get; init; } = new(0.18f, -0.18f, 0f);
    public float TrailSeconds { get; init; } = 0.22f;
    public Color TrailStartColor { get; init; } = Color.FromHex("#F8FAFC8C");
    public Color TrailEndColor { get; init; } = Color.FromHex("#BAE6FD00");

    // ---- aim ----
    public Color RingColor { get; init; } = Color.FromHex("#FDE047AA");
    public float RingRadius { get; init; } = G.CapRadius + 0.35f;
    public Color MirroredPointColor { get; init; } = Color.FromHex("#FDE04799");
    /// <summary>Size of the aim indicator (canvas pixels).</summary>
    public float IndicatorSize { get; init; } = 240f;

    // ---- match flow ----
    public float IntroSeconds { get; init; } = 5f;
    public float OpeningDelay { get; init; } = 1.5f;
    public float TurnChangeDelay { get; init; } = 0.5f;
    public float FinishDelay { get; init; } = 1f;
    public float GoalBannerSeconds { get; init; } = 2.2f;

    // ---- colours of the UI ----
    public Color BarFull { get; init; } = new(0f, 1f, 1f);
    public Color BarEmpty { get; init; } = new(1f, 0f, 0f);
    public Color AimLow { get; init; } = new(1f, 0.92f, 0.016f);
    public Color AimHigh { get; init; } = new(1f, 0f, 0f);
    public Color Lead { get; init; } = Color.FromHex("#4ADE80");
    public Color Trail { get; init; } = Color.FromHex("#F87171");
    public Color Level { get; init; } = Color.FromHex("#FDE047");
    public Color PanelColor { get; init; } = Color.FromHex("#0B1220D9");
    public Color TextColor { get; init; } = Color.FromHex("#F8FAFC");
    public Color ButtonColor { get; init; } = Color.FromHex("#16A34A");

    /// <summary>Side 1 is played by the computer through the real flick path (developer demo, simulation).</summary>
    public bool ComputerPlaysSide1 { get; init; }
    /// <summary>
    /// How unsteady that computer's hand is: its aim errs by up to this many degrees either way with
    /// a team of Accuracy 0, narrowing to none at 10, as a person aims better by a longer indicator.
    /// With it a side's Accuracy counts in a simulation as it does for a person at the table.
    /// </summary>
    public float Side1AimSpread { get; init; } = 9f;

    // ---- sounds ----
    public float SoundVolume { get; init; } = 0.6f;
    /// <summary>Loudness (0 to 1) of the caps' contact sounds.</summary>
    public float HitLoudness { get; init; } = 0.7f;
}

/// <summary>
/// "2.0_Game-c#": one match. Built in code: the table with its walls, corners, goals and posts,
/// the three cap sets, the ball, the finger marker and aim ring, the formation movers, the computer
/// opponent, the referee, the match manager and its UI.
/// </summary>
public static partial class GameScene
{
    public const string Name = MatchSceneNames.Game;

    public static GameSettings Settings { get; set; } = new();

    /// <summary>Objects the builder placed, for the scene's own later parts and for tests.</summary>
    public sealed class Built
    {
        public GlobalGameManager Manager = null!;
        public GameObject Pitch = null!;
        public BallManager Ball = null!;
    }

    public static void Build(Runtime runtime) => BuildScene(runtime, Settings);


    public static Built BuildScene(Runtime runtime, GameSettings s)
    {
        runtime.Camera.Background = s.Background;
        runtime.Camera.Center = s.CameraCenter;
        var built = new Built();
        // Opened on its own (the match command, tests), the run has not had its shared values yet.
        if (ObjectsInGame.AppliedIn != runtime) GameEconomy.Load().ApplyTo(ObjectsInGame.Place(runtime));

        // The manager comes first, so its set-up runs before the movers look at the caps.
        var managerObject = new GameObject(runtime, "GameManager") { Tag = MatchTags.GameController };
        var manager = managerObject.AddComponent<GlobalGameManager>();
        built.Manager = manager;
        managerObject.AddComponent<ExtraTime>();
        manager.audioSource = managerObject.AddComponent<AudioSource>();
        manager.theAudioSourceOne = managerObject.AddComponent<AudioSource>();
        manager.theAudioSourceTwo = managerObject.AddComponent<AudioSource>();
        manager.openingDelay = s.OpeningDelay;
        manager.turnChangeDelay = s.TurnChangeDelay;
        manager.finishDelay = s.FinishDelay;
        manager.goalBannerSeconds = s.GoalBannerSeconds;
        manager.barFullColor = s.BarFull;
        manager.barEmptyColor = s.BarEmpty;
        manager.aimLowColor = s.AimLow;
        manager.aimHighColor = s.AimHigh;
        manager.leadColor = s.Lead;
        manager.trailColor = s.Trail;
        manager.levelColor = s.Level;
        manager.startWistle = SoundBank.WhistleStart;
        manager.finalSeconds = SoundBank.ClockTick;
        manager.turnTimeEnding = SoundBank.ShotClockWarning;
        manager.goalHappenedSfx = [SoundBank.GoalCheer];
        manager.crowdChants = [.. SoundBank.CrowdChants];

        built.Pitch = BuildTable(runtime, s);
        var stadium = new GameObject(runtime, "Stadium").AddComponent<StadiumConfig>();
        stadium.stadObject = built.Pitch;
        stadium.stadBackRenderer = BuildStands(runtime, s);
        stadium.stadBackMaterials = [.. s.StandColors.Select((c, i) => StandsPicture(c, s.CrowdColors, i))];

        BuildAimHelpers(runtime, s);
        BuildCaps(runtime, s);
        built.Ball = BuildBall(runtime, s);

        var playerAI = new GameObject(runtime, "PlayerAI") { Tag = MatchTags.playerAI };
        var mover = playerAI.AddComponent<PlayerAI>();
        mover.audioSource = playerAI.AddComponent<AudioSource>();
        new GameObject(runtime, "OpponentAI") { Tag = MatchTags.opponentAI }.AddComponent<OpponentAI>();
        new GameObject(runtime, "Referee") { Tag = MatchTags.Referee }.Transform.Position = new Vector3(0, G.TableHalfWidth + 1.2f, -1f);

        MatchUi.Build(runtime, s, manager);
        if (s.ComputerPlaysSide1) AddComputerPlayer(runtime, s);
        var drag = new GameObject(runtime, "CapDrag").AddComponent<SurfaceCapDrag>();
        drag.baseDrag = s.CapDrag;
        drag.dragPerFriction = s.CapDragPerFriction;
        BuildRules(runtime, s, built);
        MatchPresentation.Build(runtime, s, manager);
        ChatUi.Build(runtime);
        return built;
    }

    /// <summary>The computer that plays side 1 through the real flick path (demo matches, simulation).</summary>
    public static ComputerPlayer AddComputerPlayer(Runtime runtime, GameSettings s) =>
        new GameObject(runtime, "ComputerPlayer").AddComponent(new ComputerPlayer { AimSpreadAtZero = s.Side1AimSpread });

    internal static GameObject BuildTable(Runtime runtime, GameSettings s)
    {
        var table = new GameObject(runtime, "Table");
        float tl = G.TableHalfLength, tw = G.TableHalfWidth;

        var pitch = new GameObject(runtime, "Pitch", table.Transform);
        pitch.Transform.Position = new Vector3(0, 0, s.TableThickness / 2);
        var pr = pitch.AddComponent<ShapeRenderer>();
        pr.Size = new Vector3(2 * tl, 2 * tw, s.TableThickness);
        pr.Color = Color.White;
        pr.Outline = null;
        var pc = pitch.AddComponent<BoxCollider>();
        pc.Size = pr.Size;

        var wallMaterial = new PhysicsMaterial("Border", s.WallFriction, s.WallFriction, s.WallBounce);
        float t = G.WallThickness, h = s.WallHeight, z = -h / 2;
        float L = G.HalfLength, W = G.HalfWidth, gw = G.GoalHalfWidth, gd = G.GoalDepth;
        // Touch-line walls run past the goal lines to close the corners.
        Wall(runtime, table, s, wallMaterial, "BorderTop", new Vector3(0, W + t / 2, z), new Vector3(2 * (L + t), t, h), Vector2.UnitY);
        Wall(runtime, table, s, wallMaterial, "BorderBottom", new Vector3(0, -W - t / 2, z), new Vector3(2 * (L + t), t, h), -Vector2.UnitY);
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * (L + t / 2);
            float segment = W - gw;
            float cy = gw + segment / 2;
            Wall(runtime, table, s, wallMaterial, $"BorderGoalLine{side}Top", new Vector3(x, cy, z), new Vector3(t, segment, h), new Vector2(side, 0));
            Wall(runtime, table, s, wallMaterial, $"BorderGoalLine{side}Bottom", new Vector3(x, -cy, z), new Vector3(t, segment, h), new Vector2(side, 0));
            // The goal: back and sides, walls too, drawn as nets.
            Wall(runtime, table, s, wallMaterial, $"GoalBack{side}", new Vector3(side * (L + gd + t / 2), 0, z), new Vector3(t, 2 * (gw + t), h), new Vector2(side, 0), s.NetColor);
            Wall(runtime, table, s, wallMaterial, $"GoalSide{side}Top", new Vector3(side * (L + gd / 2), gw + t / 2, z), new Vector3(gd, t, h), Vector2.Zero, s.NetColor);
            Wall(runtime, table, s, wallMaterial, $"GoalSide{side}Bottom", new Vector3(side * (L + gd / 2), -gw - t / 2, z), new Vector3(gd, t, h), Vector2.Zero, s.NetColor);

            // Goal area, behind the line: +x is the goal side 1 attacks.
            var goal = new GameObject(runtime, side > 0 ? "OpponentGoal" : "PlayerGoal", table.Transform)
            { Tag = side > 0 ? MatchTags.opponentGoalTrigger : MatchTags.playerGoalTrigger };
            float depth = gd - s.GoalTriggerInset;
            goal.Transform.Position = new Vector3(side * (L + s.GoalTriggerInset + depth / 2), 0, z);
            var gc = goal.AddComponent<BoxCollider>();
            gc.Size = new Vector3(depth, 2 * gw, h);
            gc.IsTrigger = true;

            // Posts on the goal line.
            for (int py = -1; py <= 1; py += 2)
            {
                var post = new GameObject(runtime, $"Post{side}{py}", table.Transform) { Tag = MatchTags.gatePost };
                post.Transform.Position = new Vector3(side * L, py * (gw + G.PostRadius), -s.PostHeight / 2);
                var r = post.AddComponent<ShapeRenderer>();
                r.Shape = ShapeKind.Disc;
                r.Size = new Vector3(2 * G.PostRadius, 2 * G.PostRadius, s.PostHeight);
                r.Color = s.PostColor;
                r.Outline = Color.FromHex("#64748B");
                r.OutlineWidth = 0.04f;
                r.SortOrder = 3;
                var c = post.AddComponent<DiscCollider>();
                c.Radius = G.PostRadius;
                c.Height = s.PostHeight;
                c.Material = new PhysicsMaterial("Post", 0.1f, 0.1f, s.PostBounce);
            }

            // Corner areas.
            for (int cy2 = -1; cy2 <= 1; cy2 += 2)
            {
                var corner = new GameObject(runtime, $"Corner{side}{cy2}", table.Transform) { Tag = MatchTags.Corner };
                corner.Transform.Position = new Vector3(side * (L - s.CornerSize / 2), cy2 * (W - s.CornerSize / 2), z);
                var cc = corner.AddComponent<BoxCollider>();
                cc.Size = new Vector3(s.CornerSize, s.CornerSize, h);
                cc.IsTrigger = true;
            }
        }

        var basket = new GameObject(runtime, "PlayerBasketCenter") { Tag = MatchTags.PlayerBasketCenter };
        basket.Transform.Position = G.OwnGoalCentre;
        return pitch;
    }

    /// <summary>A wall drawn at <paramref name="center"/> × <paramref name="size"/>; its collider reaches further out along <paramref name="outward"/>.</summary>
    private static void Wall(Runtime runtime, GameObject parent, GameSettings s, PhysicsMaterial material, string name, Vector3 center, Vector3 size, Vector2 outward, Color? color = null)
    {
        var o = new GameObject(runtime, name, parent.Transform) { Tag = MatchTags.Border };
        o.Transform.Position = center;
        var r = o.AddComponent<ShapeRenderer>();
        r.Size = size;
        r.Color = color ?? s.WallColor;
        r.Outline = s.WallOutline;
        r.OutlineWidth = 0.06f;
        r.SortOrder = 2;
        var c = o.AddComponent<BoxCollider>();
        var extra = new Vector3(MathF.Abs(outward.X), MathF.Abs(outward.Y), 0) * s.WallColliderDepth;
        c.Size = size + extra;
        c.Center = new Vector3(outward * s.WallColliderDepth / 2, 0);
        c.Material = material;
    }

    private static ShapeRenderer BuildStands(Runtime runtime, GameSettings s)
    {
        var back = new GameObject(runtime, "Stands");
        back.Transform.Position = new Vector3(0, 0, 2f);
        var r = back.AddComponent<ShapeRenderer>();
        r.Size = new Vector3(s.StandsSize, 0.1f);
        r.Color = s.Background;
        r.Outline = null;
        r.SortOrder = -10;
        return r;
    }

    private static readonly Dictionary<(Color, int), Texture> Stands = [];

    /// <summary>The stands painted once per colour for the run (12 pixels a world unit).</summary>
    private static Texture StandsPicture(Color seats, IReadOnlyList<Color> crowd, int index)
    {
        lock (Stands)
        {
            if (Stands.TryGetValue((seats, index), out var t)) return t;
            return Stands[(seats, index)] = StandsPainter.Render(960, 600, seats, crowd, seed: 17 + index, "stands-" + index);
        }
    }

    internal static void BuildAimHelpers(Runtime runtime, GameSettings s)
    {
        var finger = new GameObject(runtime, "MouseHelperBegin") { Tag = MatchTags.mouseHelperBegin };
        finger.AddComponent<mouseFollow>();

        var end = new GameObject(runtime, "MouseHelperEnd") { Tag = MatchTags.mouseHelperEnd };
        end.Transform.Position = new Vector3(0, 0, -0.5f);

        var arrow = new GameObject(runtime, "HelperArrow") { Tag = MatchTags.helperArrow };
        var ar = arrow.AddComponent<ShapeRenderer>();
        ar.Size = new Vector3(1f, 0.2f, 0.01f);
        ar.Color = s.RingColor;
        ar.Outline = null;
        ar.Visible = false;

        var ring = new GameObject(runtime, "ShootCircle") { Tag = MatchTags.shootCircle };
        ring.Transform.Position = new Vector3(0, 0, -0.45f);
        var rr = ring.AddComponent<ShapeRenderer>();
        rr.Shape = ShapeKind.Disc;
        rr.Size = new Vector3(2 * s.RingRadius, 2 * s.RingRadius, 0.01f);
        rr.Color = Color.White.WithAlpha(0f);
        rr.TopTexture = MatchArt.Ring(s.RingColor);
        rr.Outline = null;
        rr.SortOrder = 1;
        rr.Visible = false;
    }

    private static void BuildCaps(Runtime runtime, GameSettings s)
    {
        int playerLayer = runtime.Layers.NameToLayer(MatchTags.PlayerLayer);
        var capMaterial = new PhysicsMaterial("Cap", s.CapFriction, s.CapFriction, s.CapBounce);
        var click = SoundBank.CapFlick(1f);
        var ballHit = SoundBank.CapBallHit(s.HitLoudness);
        var capHit = SoundBank.CapCapHit(s.HitLoudness);
        for (int i = 0; i < 5; i++)
        {
            // Caps wait on their own goal line and glide into formation when the intro ends.
            float y = (i - 2) * 2.6f;
            var p1 = Cap(runtime, s, MatchTags.Player, $"Player{i + 1}", new Vector3(-G.HalfLength + 1.4f, y, G.PieceZ), s.CapRim1, capMaterial);
            p1.Layer = playerLayer;
            AddPersonControl(runtime, s, p1, click, ballHit, capHit);
            Cap(runtime, s, MatchTags.Opponent, $"Opponent{i + 1}", new Vector3(G.HalfLength - 1.4f, -y, G.PieceZ), s.CapRim2, capMaterial);
            var p2 = Cap(runtime, s, MatchTags.Player_2, $"Player2_{i + 1}", new Vector3(G.HalfLength - 1.4f, -y, G.PieceZ), s.CapRim2, capMaterial);
            AddPersonControl(runtime, s, p2, click, ballHit, capHit);
        }
    }

    internal static GameObject Cap(Runtime runtime, GameSettings s, string tag, string name, Vector3 at, Color rim, PhysicsMaterial material)
    {
        var cap = new GameObject(runtime, name) { Tag = tag };
        cap.Transform.Position = at;
        var r = cap.AddComponent<ShapeRenderer>();
        r.Shape = ShapeKind.Disc;
        r.Size = new Vector3(2 * G.CapRadius, 2 * G.CapRadius, s.CapDrawnHeight);
        r.Color = rim;
        r.Outline = s.CapOutline;
        r.OutlineWidth = 0.07f;
        r.SortOrder = 5;
        cap.AddComponent<CapLook>();
        var body = cap.AddComponent<Rigidbody>();
        body.Mass = s.CapMass;
        body.Drag = s.CapDrag;
        body.AngularDrag = s.CapAngularDrag;
        body.Constraints = RigidbodyConstraints.PlaneLock;
        body.EnableCcd = true;
        var c = cap.AddComponent<DiscCollider>();
        c.Radius = G.CapRadius;
        c.Height = s.CapColliderHeight;
        c.Material = material;
        cap.AddComponent<AudioSource>();

        var marker = new GameObject(runtime, "SelectionCircle", cap.Transform);
        marker.Transform.LocalPosition = new Vector3(0, 0, 0.2f);
        var mr = marker.AddComponent<ShapeRenderer>();
        mr.Shape = ShapeKind.Disc;
        mr.Size = new Vector3(2 * s.SelectionRadius, 2 * s.SelectionRadius, 0.01f);
        mr.Color = Color.White.WithAlpha(0f);
        mr.TopTexture = MatchArt.Ring(s.SelectionColor);
        mr.Outline = null;
        mr.SortOrder = 4;
        marker.SetActive(false);
        return cap;
    }

    internal static void AddPersonControl(Runtime runtime, GameSettings s, GameObject cap, AudioClip click, AudioClip ballHit, AudioClip capHit)
    {
        var source = cap.GetComponent<AudioSource>();
        var pc = cap.AddComponent<playerController>();
        pc.selectionCircle = cap.Transform.Find("SelectionCircle")?.GameObject;
        pc.capNoise = source;
        pc._clip = click;
        var sounds = cap.AddComponent<playerColliderManager>();
        sounds.source = source;
        sounds.unitsBallHit = ballHit;
        sounds.unitsHitOther = capHit;
    }

    internal static BallManager BuildBall(Runtime runtime, GameSettings s)
    {
        var shadow = new GameObject(runtime, "BallShadow");
        var ball = new GameObject(runtime, "Ball") { Tag = MatchTags.ball };
        // The kick-off spot, not the shared one: a shoot-out earlier in the run leaves that on its own spot.
        ball.Transform.Position = GlobalGameManager.KickOffSpot with { Z = G.PieceZ };
        shadow.Transform.Position = ball.Transform.Position + s.ShadowOffset + new Vector3(0, 0, -G.PieceZ - 0.01f);
        var sr = shadow.AddComponent<ShapeRenderer>();
        sr.Shape = ShapeKind.Disc;
        sr.Size = new Vector3(2 * G.BallRadius, 2 * G.BallRadius, 0.01f);
        sr.Color = s.ShadowColor;
        sr.Outline = null;
        sr.SortOrder = 3;

        var body = ball.AddComponent<Rigidbody>();
        body.Mass = s.BallMass;
        body.Drag = BallManager.RollingDrag;
        body.AngularDrag = s.BallAngularDrag;
        body.MaxAngularVelocity = s.BallMaxSpin;
        body.EnableCcd = true;
        var col = ball.AddComponent<SphereCollider>();
        col.Radius = G.BallRadius;
        col.Material = new PhysicsMaterial("Ball", s.BallFriction, s.BallFriction, s.BallBounce);

        foreach (var look in s.BallLooks)
        {
            var o = new GameObject(runtime, "BallLook-" + look, ball.Transform);
            var r = o.AddComponent<ShapeRenderer>();
            r.Shape = ShapeKind.Disc;
            r.Size = new Vector3(2 * G.BallRadius, 2 * G.BallRadius, 2 * G.BallRadius);
            r.Color = Color.White;
            r.TopTexture = TableCaps.Art.GameArt.Ball(look);
            r.Outline = Color.FromHex("#111827");
            r.OutlineWidth = 0.04f;
            r.SortOrder = 6;
        }

        var trail = ball.AddComponent(new TrailRenderer
        {
            Time = s.TrailSeconds,
            StartWidth = 0.7f,
            EndWidth = 0.1f,
            MinVertexDistance = 0.08f,
            StartColor = s.TrailStartColor,
            EndColor = s.TrailEndColor,
            MaxPoints = 64,
        });
        var sparks = new GameObject(runtime, "BallHitFx").AddComponent(new ParticleSystem
        {
            PlayOnAwake = false,
            RateOverTime = 0,
            MaxParticles = 60,
            Lifetime = new ValueRange(0.12f, 0.3f),
            StartSpeed = new ValueRange(4f, 10f),
            Shape = ParticleShape.Planar,
            Spread = 360f,
            Drag = 6f,
            StartSize = 0.17f,
            EndSize = 0.05f,
            StartColor = Color.FromHex("#FFF4CC"),
            EndColor = Color.FromHex("#FF7A1A00"),
            VelocityStretch = 0.035f,
            SortOrder = 1,
        });

        var bm = ball.AddComponent<BallManager>();
        bm.ballShadow = shadow;
        bm.trail = trail;
        bm.hitFxPS = sparks;
        bm.source = ball.AddComponent<AudioSource>();
        bm.ballHitPost = SoundBank.PostHit(1f);
        return bm;
    }
}

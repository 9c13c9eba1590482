/*
 * Builds a prize wheel with its physics, lamps and sounds, and the ticket, purchase and free-coin
 * controls around it. Build makes a complete screen with its own canvas, wallet and messages,
 * while Host makes the same pieces for another screen and returns the parts that screen works
 * with. Both run BuildWorld before BuildUi, which needs the sounds and clips it returns. Segments
 * and pointers meet as triggers on one ring, whose radius BuildWheel and Pointer each work out.
 * Play itself is left to the components attached here, which receive their references as they are
 * created.
 */
using System.Numerics;
using TableCaps.Art;
using TableCaps.Engine;

namespace TableCaps.Scenes;

/// <summary>The prize wheel's tunable values, all in one place.</summary>
public sealed record RouletteSettings
{
    public Color Background { get; init; } = Color.FromHex("#1E1B4B");
    public float ViewHeight { get; init; } = 12f;
    /// <summary>
    /// Lies 2.6 to the right of the wheel's centre, so the wheel is drawn left of the middle and
    /// the right side is free for the panel.
    /// </summary>
    public Vector2 CameraCenter { get; init; } = new(2.6f, 0f);

    /// <summary>The wheel: centre on the table, radius, thickness (world units), mass and spin drag.</summary>
    public Vector3 WheelCentre { get; init; } = new(0f, 0f, -0.5f);
    public float WheelRadius { get; init; } = 4.6f;
    public float WheelThickness { get; init; } = 0.3f;
    public float WheelMass { get; init; } = 0.6f;
    public float WheelAngularDrag { get; init; } = 1.1f;

    /// <summary>Segment triggers: how far in from the rim their centre sits, their radial depth and the share of the segment's width they cover.</summary>
    public float SegmentInset { get; init; } = 0.9f;
    /// <summary>
    /// With the inset of 0.9 the segments' centres lie 3.7 from the hub, so a depth of 1.2 makes
    /// them reach from 3.1 to 4.3.
    /// </summary>
    public float SegmentDepth { get; init; } = 1.2f;
    public float SegmentCover { get; init; } = 0.96f;

    /// <summary>The pointers' triggers: a small square on the segments' ring, left and right of the wheel.</summary>
    public float PointerSize { get; init; } = 0.2f;
    public Color PointerColor { get; init; } = Color.FromHex("#F8FAFC");
    public Color PointerOutline { get; init; } = Color.FromHex("#0F172A");

    /// <summary>
    /// Keep the count even. BuildLamps shifts the lamps by half a step, and with an odd count one
    /// lands in line with the left pointer: of 21, lamp 10 sits at 10.5 / 21 of a turn, which is
    /// 180 degrees.
    /// </summary>
    public int Lamps { get; init; } = 20;
    public float LampRing { get; init; } = 0.45f;
    public float LampSize { get; init; } = 0.32f;
    public Color LampOn { get; init; } = Color.FromHex("#FDE047");
    public Color LampOff { get; init; } = Color.FromHex("#57534E");
    public Color RimColor { get; init; } = Color.FromHex("#7C2D12");

    public float TickSeconds { get; init; } = 0.03f;
    public float TickVolume { get; init; } = 0.5f;
    public float EndSeconds { get; init; } = 0.5f;
    public float EndVolume { get; init; } = 0.6f;

    public Color PanelColor { get; init; } = Color.FromHex("#0F172AE6");
    public Color TextColor { get; init; } = Color.FromHex("#F8FAFC");
    public Color SpinColor { get; init; } = Color.FromHex("#F59E0B");
    public Color BuyColor { get; init; } = Color.FromHex("#0EA5E9");
    public Color GoldColor { get; init; } = Color.FromHex("#F59E0B");
    public Color WaitRingColor { get; init; } = Color.FromHex("#DC2626B0");

    /// <summary>The timed rewards: the free coins every hour and a free ticket a day after the last one is spent.</summary>
    public string FreeGoldClockName { get; init; } = "FreeGoldClock";
    public int FreeGoldHours { get; init; } = 1;
    public string FreeTicketClockName { get; init; } = "FreeTicketClock";
    public int FreeTicketHours { get; init; } = 24;
    public Color ButtonText { get; init; } = Color.FromHex("#0B1120");
}

/// <summary>
/// "Roulette": the prize wheel on a screen of its own (the main menu hosts the same pieces): the
/// wheel, its pointers, lamps and clicks, the ticket count, the spin button and the ticket offer.
/// </summary>
public static class RouletteScene
{
    public const string Name = "Roulette";
    public const string WheelName = "Wheel";
    public const string SegmentPrefix = "Segment_";

    public static RouletteSettings Settings { get; set; } = new();

    public static void Build(Runtime runtime)
    {
        var s = Settings;
        ScreenServices.Ensure(runtime);
        new GameObject(runtime, "RidorChecker").AddComponent<RidorChecker>();
        var (sounds, tick, end) = BuildWorld(runtime, s, null);
        var canvas = UiCanvas.Create(runtime, "RouletteCanvas");
        BuildUi(runtime, s, sounds, tick, end, canvas.RectTransform, hosted: null);
        MoneyManager.Place(canvas);
        MessageManager.Place(runtime);
    }

    /// <summary>The pieces of the wheel another screen (the main menu) hosts.</summary>
    public sealed record Hosted(GameObject World, RoulettePanel Panel, FreeRouletteTickets FreeTickets,
        RoulettePurchasesManager Purchases, RouletteSounds Sounds, Button Spin, AudioClip StopperClip, AudioClip EndClip);

    /// <summary>
    /// Builds the wheel for a screen that hosts it: the wheel's world objects under one object and
    /// its side panel under <paramref name="overlay"/>, both for the host to show and hide; the
    /// host's wallet and message panel serve it.
    /// </summary>
    public static Hosted Host(Runtime runtime, RectTransform overlay, GameObject? ticketVideoButton)
    {
        // The host's camera is changed as well: background, centre and view height are set and not
        // put back, so a host that wants another view must set it after this call. The two clock
        // objects are created neither under World nor under the overlay, so hiding those leaves
        // the clocks active.
        var s = Settings;
        runtime.Camera.Center = s.CameraCenter;
        runtime.Camera.ViewHeight = s.ViewHeight;
        var world = new GameObject(runtime, "RouletteWorld");
        var (sounds, tick, end) = BuildWorld(runtime, s, world.Transform);
        var ui = BuildUi(runtime, s, sounds, tick, end, overlay, ticketVideoButton);
        return new Hosted(world, ui.Panel, ui.Free, ui.Purchases, sounds, ui.Spin, tick, end);
    }

    /// <summary>
    /// The manager is made first because the wheel and both pointers take a reference to it. A null
    /// parent leaves the pieces at the top level, as on the wheel's own screen. The sounds and both
    /// clips are returned because BuildUi passes them on to RoulettePanel.
    /// </summary>
    private static (RouletteSounds, AudioClip, AudioClip) BuildWorld(Runtime runtime, RouletteSettings s, Transform? parent)
    {
        runtime.Camera.Background = s.Background;
        runtime.Camera.Center = s.CameraCenter;
        runtime.Camera.ViewHeight = s.ViewHeight;

        var manager = new GameObject(runtime, "RouletteManager", parent).AddComponent<RouletteManager>();
        BuildWheel(runtime, s, manager, parent);
        BuildLamps(runtime, s, parent);

        var tick = AudioSynth.Noise("roulette-tick", s.TickSeconds, s.TickVolume, seed: 11, decay: true);
        var end = AudioSynth.Noise("roulette-end", s.EndSeconds, s.EndVolume, seed: 12, decay: true);
        var left = Pointer(runtime, s, "PointerLeft", -1, manager, isLeft: true, parent);
        Pointer(runtime, s, "PointerRight", +1, manager, isLeft: false, parent);
        // The clicks come from the left pointer, where the prize is read.
        var sounds = left.AddComponent(new RouletteSounds { source = left.AddComponent<AudioSource>() });
        return (sounds, tick, end);
    }

    /// <summary>
    /// The stopper and the segments are children of the wheel, placed in local coordinates, so they
    /// turn with it. Roulette is attached last, after the collider, the body and WheelFace on the
    /// same object.
    /// </summary>
    private static Roulette BuildWheel(Runtime runtime, RouletteSettings s, RouletteManager manager, Transform? parent)
    {
        var go = new GameObject(runtime, WheelName, parent);
        go.Transform.Position = s.WheelCentre;
        var face = go.AddComponent<ShapeRenderer>();
        face.Shape = ShapeKind.Disc;
        // The shape is sized by diameter and the collider below by radius. Both come from
        // WheelRadius, so picture and collision agree.
        face.Size = new Vector3(s.WheelRadius * 2, s.WheelRadius * 2, s.WheelThickness);
        face.Color = s.RimColor;
        face.Outline = Palette.Ink;

        var stopper = new GameObject(runtime, Roulette.StopperName, go.Transform);
        // On the rim at the top, a quarter turn from both pointers while the wheel is unrotated.
        stopper.Transform.LocalPosition = new Vector3(0, s.WheelRadius, 0);

        int n = RouletteTriesManager.FirstTryConfig.Count;
        // One segment for each entry of the first try's configuration, held between 1 and 10. An
        // empty configuration still gives one segment, so the step below never divides by zero,
        // and twelve entries would give ten.
        n = Math.Clamp(n, 1, 10);
        float step = MathF.Tau / n;
        // Pointer uses the same formula. If only one of them changes, the pointers no longer sit
        // on the middle of the segments.
        float ring = s.WheelRadius - s.SegmentInset;
        var labels = new List<WheelLabel>();
        for (int i = 0; i < n; i++)
        {
            var seg = new GameObject(runtime, SegmentPrefix + i, go.Transform);
            // Segment 0 lies at +x, on the right pointer's side, and the others follow from there
            // towards +y. With ten segments the step is 36 degrees, and segment 5, at 180, starts
            // under the left pointer.
            float a = i * step;
            seg.Transform.LocalPosition = new Vector3(MathF.Cos(a) * ring, MathF.Sin(a) * ring, 0);
            // Turning the box by its own angle points its x axis outward, so in the size below x
            // is the radial depth and y the width along the ring.
            seg.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
            var trigger = seg.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            // The segment's width at the ring is 2 * ring * tan(step / 2). For ten segments that
            // is 2 * 3.7 * 0.325 = 2.40, and the cover of 0.96 cuts it to 2.31, leaving about 0.1
            // between neighbours. The box does not taper, so closer to the hub neighbouring boxes
            // overlap; the pointers have to stay on the ring to tell them apart.
            trigger.Size = new Vector3(s.SegmentDepth, 2 * ring * MathF.Tan(step / 2) * s.SegmentCover, s.WheelThickness);
            // The list keeps the segments' order: labels[i] belongs to segment i, and WheelFace
            // receives it that way.
            labels.Add(seg.AddComponent<WheelLabel>());
        }

        var disc = go.AddComponent<DiscCollider>();
        disc.Radius = s.WheelRadius;
        disc.Height = s.WheelThickness;
        var body = go.AddComponent<Rigidbody>();
        body.Mass = s.WheelMass;
        body.UseGravity = false;
        body.AngularDrag = s.WheelAngularDrag;
        body.Drag = 0;
        // The wheel starts kinematic, so forces do not turn it until this is cleared. After that
        // the constraints leave rotation about z as its only freedom, and the angular drag slows
        // the spin.
        body.IsKinematic = true;
        body.Constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezePositionZ
                           | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;

        go.AddComponent(new WheelFace { face = face, labels = labels });
        return go.AddComponent(new Roulette { manager = manager });
    }

    /// <summary>
    /// Makes two objects: the returned one holds the trigger and RoulettePrizes, the other is just
    /// the drawn arrow. Neither is a child of the wheel, so both stay still while it turns. The
    /// sign of side picks the direction from the hub and isLeft tells RoulettePrizes the same
    /// thing, so the two must agree.
    /// </summary>
    private static GameObject Pointer(Runtime runtime, RouletteSettings s, string name, int side, RouletteManager manager, bool isLeft, Transform? parent)
    {
        float ring = s.WheelRadius - s.SegmentInset;
        var go = new GameObject(runtime, name, parent);
        go.Transform.Position = s.WheelCentre + new Vector3(side * ring, 0, 0);
        var trigger = go.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // Twice the wheel's thickness, 0.6 against 0.3, so the trigger reaches past the segments
        // on both faces. Its width of 0.2 is more than the gap between ten segments, so at a
        // boundary it can touch two of them at once.
        trigger.Size = new Vector3(s.PointerSize, s.PointerSize, s.WheelThickness * 2);

        // The arrow drawn at the rim, pointing in.
        var arrow = new GameObject(runtime, name + "Arrow", parent);
        arrow.Transform.Position = s.WheelCentre + new Vector3(side * (s.WheelRadius + 0.05f), 0, -s.WheelThickness * 2);
        // An eighth of a turn stands the square on its corner. Half its diagonal is about 0.64, so
        // from its centre at 4.65 the tip reaches in to about 4.01, just over the rim, while the
        // trigger sits further in at 3.7.
        arrow.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
        var shape = arrow.AddComponent<ShapeRenderer>();
        shape.Shape = ShapeKind.Box;
        shape.Size = new Vector3(0.9f, 0.9f, 0.1f);
        shape.Color = s.PointerColor;
        shape.Outline = s.PointerOutline;
        shape.SortOrder = 5;

        go.AddComponent(new RoulettePrizes { isLeft = isLeft, manager = manager });
        return go;
    }

    /// <summary>
    /// Each lamp is a pair at one place, a dark one and a bright one. The pairs share an index in
    /// the two lists and are split between two group objects, so RouletteLights gets both the whole
    /// groups and the single lamps.
    /// </summary>
    private static void BuildLamps(Runtime runtime, RouletteSettings s, Transform? parent)
    {
        var off = new GameObject(runtime, "LampsOff", parent);
        var on = new GameObject(runtime, "LampsOn", parent);
        var offs = new List<ShapeRenderer>();
        var ons = new List<ShapeRenderer>();
        for (int i = 0; i < s.Lamps; i++)
        {
            // The half step keeps the lamps off the pointers' line. Twenty lamps are 18 degrees
            // apart and start at 9, so those at 171 and 189 stand on either side of the left
            // pointer. A count of zero skips the loop and leaves both lists empty.
            float a = MathF.Tau * (i + 0.5f) / s.Lamps;
            var p = s.WheelCentre + new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * (s.WheelRadius + s.LampRing);
            offs.Add(Lamp(runtime, off, "Off_" + i, p, s.LampOff, s.LampSize, -0.05f));
            // The bright lamp is shifted to -0.1 against -0.05 for its dark twin, so it lies in
            // front of it. Equal shifts would put both discs at the same depth.
            ons.Add(Lamp(runtime, on, "On_" + i, p, s.LampOn, s.LampSize, -0.1f));
        }
        new GameObject(runtime, "Lights", parent).AddComponent(new RouletteLights { onLightsGroup = on, offLightsGroup = off, onLights = ons, offLights = offs });
    }

    /// <summary>
    /// The place p is in world coordinates, although the lamp hangs under a group, because it is
    /// assigned to Position. The lift is added to z, and a more negative value brings the lamp
    /// further forward.
    /// </summary>
    private static ShapeRenderer Lamp(Runtime runtime, GameObject parent, string name, Vector3 p, Color c, float size, float lift)
    {
        var go = new GameObject(runtime, name, parent.Transform);
        go.Transform.Position = p + new Vector3(0, 0, lift);
        var r = go.AddComponent<ShapeRenderer>();
        r.Shape = ShapeKind.Disc;
        r.Size = new Vector3(size, size, 0.05f);
        r.Color = c;
        r.Outline = Palette.Ink;
        r.OutlineWidth = 0.03f;
        return r;
    }

    /// <summary>
    /// Widgets come first, then the components in the order their references need: the ticket clock
    /// before the free tickets, and the free tickets before the panel, which takes free.UpdateState
    /// as its callback. The hosted argument is the ticket video button of a hosting screen and is
    /// null on the wheel's own. Clicks are left to the components that receive the buttons, except
    /// for the free-coin card's close button.
    /// </summary>
    private static (RoulettePanel Panel, FreeRouletteTickets Free, RoulettePurchasesManager Purchases, Button Spin) BuildUi(
        Runtime runtime, RouletteSettings s, RouletteSounds sounds, AudioClip tick, AudioClip end, RectTransform root, GameObject? hosted)
    {
        // Under the wallet display, which hangs from the top-right corner.
        var side = root.CreateChild("Side").Place(new Vector2(1, 0), new Vector2(-60, 170), new Vector2(620, 850), new Vector2(1, 0));
        // A backdrop only, so it is taken out of the raycast. Its size repeats that of the side
        // area and must change with it.
        UiKit.Card(side, "Face", new(0, 0), new(620, 850)).RaycastTarget = false;
        UiKit.SentenceLabel(side, "Title", 23, new(30, 30), new(560, 90), 60, s.TextColor, HorizontalAlign.Center);
        UiKit.Picture(side, "TicketIcon", new(150, 170), new(120, 120), new Sprite(GameArt.TicketIcon));
        var tickets = UiKit.Label(side, "Tickets", new(290, 170), new(220, 120), 80, s.TextColor, HorizontalAlign.Left);
        UiKit.SentenceLabel(side, "TicketsName", 91, new(30, 300), new(560, 50), 34, s.TextColor, HorizontalAlign.Center);
        var spin = UiKit.Button(side, "Spin", new(110, 420), new(400, 130), sentence: 24, face: s.SpinColor, fontSize: 60);

        // The ticket offer covers the wheel while the player holds no ticket.
        var cover = root.CreateChild("TicketOffer").Place(new Vector2(0, 0.5f), new Vector2(140, 0), new Vector2(1000, 1000), new Vector2(0, 0.5f));
        // On the 1920-wide canvas the offer runs from x 140 to 1140 and the side panel from 1240
        // to 1860, so the ticket count and the free-coin button stay uncovered.
        UiKit.Paint(cover, Color.FromHex("#020617D0"));
        UiKit.SentenceLabel(cover, "NoTickets", 102, new(60, 300), new(880, 80), 48, s.TextColor, HorizontalAlign.Center);
        var price = UiKit.Label(cover, "Price", new(60, 400), new(880, 80), 40, s.TextColor, HorizontalAlign.Center);
        UiKit.Picture(cover, "Gem", new(450, 490), new(100, 100), new Sprite(GameArt.HardCoinIcon));
        var buy = UiKit.Button(cover, "BuyTickets", new(300, 620), new(400, 110), sentence: 103, face: s.BuyColor, fontSize: 44);

        // Starts 16 below the spin button, whose lower edge is at 420 + 130 = 550, and ends at
        // 676, above the free-coin button at 700.
        var freeTicketWait = UiKit.Area(side, "FreeTicketWait", new(30, 566), new(560, 110));
        UiKit.SentenceLabel(freeTicketWait, "Title", 177, new(0, 0), new(560, 44), 30, s.TextColor, HorizontalAlign.Center);
        var freeTicketTime = UiKit.Label(freeTicketWait, "Time", new(0, 48), new(560, 60), 48, s.TextColor, HorizontalAlign.Center);
        var openGold = UiKit.Button(side, "FreeCoins", new(110, 700), new(400, 110), sentence: 92, face: s.GoldColor, fontSize: 44);

        var eco = GameEconomy.Load();
        // Hangs under root, so the purchases, free tickets and panel components go inactive with a
        // hidden overlay.
        var holder = new GameObject(runtime, "RouletteControls", root.Transform);
        var purchases = holder.AddComponent(new RoulettePurchasesManager
        {
            ticketsAmount = eco.ticketsAmount, ticketsPrice = eco.ticketsPrice, purchasePanel = cover.GameObject, buyButton = buy, priceLabel = price,
        });
        // Created without a parent, so the wait for a ticket does not depend on the overlay being
        // shown.
        var ticketClock = new GameObject(runtime, s.FreeTicketClockName).AddComponent(new ClockManager { clockName = s.FreeTicketClockName, hours = s.FreeTicketHours });
        var free = holder.AddComponent(new FreeRouletteTickets
        {
            clock = ticketClock, waitTimeGroup = freeTicketWait.GameObject, waitTimeLabel = freeTicketTime, showTimeLeft = true,
        });
        var panel = holder.AddComponent(new RoulettePanel
        {
            spinButton = spin, ticketsLabel = tickets, sounds = sounds, stopperClip = tick, endClip = end, ticketsChanged = free.UpdateState,
            ticketVideoButton = hosted,
        });
        // Comes last so that the card's locker follows the side panel and the ticket offer under
        // root and lies over both.
        BuildFreeGold(runtime, root, s, openGold);
        return (panel, free, purchases, spin);
    }

    /// <summary>
    /// Builds the free-coin card, hidden at first, and ties it to its clock. FreeGoldManager sits
    /// on the clock's object and not on the locker, so it is active while the card is switched off.
    /// The open button belongs to the side panel and is passed in for the manager.
    /// </summary>
    private static void BuildFreeGold(Runtime runtime, RectTransform root, RouletteSettings s, Button open)
    {
        var locker = root.CreateChild("FreeGold").Stretch();
        UiKit.Paint(locker, Color.FromHex("#020617C8"));
        // Centred on the 1920 × 1080 canvas: 510 + 900 + 510 across and 190 + 700 + 190 down.
        var card = UiKit.Area(locker, "Card", new(510, 190), new(900, 700));
        UiKit.Card(card, "Face", new(0, 0), new(900, 700));
        UiKit.SentenceLabel(card, "Title", 92, new(40, 30), new(820, 80), 60, s.TextColor, HorizontalAlign.Center);
        UiKit.Picture(card, "Coin", new(330, 130), new(240, 240), new Sprite(GameArt.SoftCoinIcon));
        // The red ring drains as the hour passes.
        var ring = UiKit.Picture(card, "WaitRing", new(310, 110), new(280, 280), new Sprite(RingTexture(256)));
        // The texture is white, so this tint gives the ring its colour. The ring shares the coin's
        // centre and stands out 20 on each side, 280 against 240.
        ring.Color = s.WaitRingColor;
        ring.FillMethod = FillMethod.Radial360;
        // Empty at first, so no wait is drawn until a share is set.
        ring.FillAmount = 0;
        var wait = UiKit.Label(card, "Wait", new(40, 390), new(820, 110), 40, s.TextColor, HorizontalAlign.Center);
        var claim = UiKit.Button(card, "Claim", new(250, 510), new(400, 100), sentence: 96, face: s.SpinColor, fontSize: 48);
        var video = UiKit.Button(card, "Video", new(120, 620), new(660, 64), sentence: 97, face: s.BuyColor, fontSize: 30);
        var close = UiKit.Button(card, "Close", new(800, 20), new(80, 80), caption: "×", face: s.BuyColor, fontSize: 40);
        locker.GameObject.SetActive(false);

        var clock = new GameObject(runtime, s.FreeGoldClockName).AddComponent(new ClockManager { clockName = s.FreeGoldClockName, hours = s.FreeGoldHours });
        clock.GameObject.AddComponent(new FreeGoldManager
        {
            clock = clock, freeRewardLocker = locker.GameObject, btnFreeReward = claim, btnFreeRewardRed = ring, waitTimeLabel = wait,
            btnFreeGold = open, btnVideoScReward = video,
        });
        // Closing only deactivates the locker. The clock and its manager are on another object and
        // stay active.
        close.OnClick.AddListener(() => locker.GameObject.SetActive(false));
    }

    /// <summary>A thick ring; its radial fill shows a share of a turn.</summary>
    private static Texture RingTexture(int size)
    {
        var c = new Canvas(size, size, "wait-ring");
        float m = size / 2f;
        // The measures are shares of half the size, so the ring scales with the texture. At 256, m
        // is 128, which gives 112.6 and a thickness of 25.6.
        c.Fill(Shape.Ring(m, m, m * 0.88f, m * 0.2f), Color.White);
        c.Texture.MarkChanged();
        return c.Texture;
    }
}

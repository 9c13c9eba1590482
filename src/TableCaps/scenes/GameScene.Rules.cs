using System.Numerics;
using TableCaps.Engine;
using G = TableCaps.PitchGeometry;

namespace TableCaps.Scenes;

// The rules' tunable values: the computer opponent, the referee and its walks, the cards, the foul
// lights and the places beside the pitch for sent-off caps.
public sealed partial record GameSettings
{
    /// <summary>Base force of every computer flick.</summary>
    public float ComputerShootPower { get; init; } = 40f;

    /// <summary>
    /// Where the referee stands on the pitch, and off it: in the stands beside the table's right-hand
    /// end, clear of the score bar and both shot-clock bars above the table.
    /// </summary>
    public Vector3 RefereeOnPitch { get; init; } = new(0f, 4.2f, -1.2f);
    public Vector3 RefereeOffPitch { get; init; } = new(G.TableHalfLength + 1.2f, G.HalfWidth - 1f, -1.2f);
    /// <summary>A point the walk on bends through, and one the walk off bends through.</summary>
    public Vector3 RefereeWalkOnBend { get; init; } = new(-2.2f, 7.4f, -1.2f);
    public Vector3 RefereeWalkOffBend { get; init; } = new(2.2f, 7.4f, -1.2f);
    public float RefereeRadius { get; init; } = 0.62f;
    public Color RefereeShirt { get; init; } = Color.FromHex("#111827");
    public Color RefereeStripe { get; init; } = Color.FromHex("#F8FAFC");
    public Color RefereeBadge { get; init; } = Color.FromHex("#FACC15");
    public Color WhistleColor { get; init; } = Color.FromHex("#FDE047");

    /// <summary>Card panel (canvas pixels): the card's size and its place under the score bar.</summary>
    public Vector2 CardSize { get; init; } = new(150f, 210f);
    public Vector2 CardPosition { get; init; } = new(0f, 330f);
    public Color CardYellow { get; init; } = Color.FromHex("#FACC15");
    public Color CardRed { get; init; } = Color.FromHex("#DC2626");
    public Color CardShade { get; init; } = Color.FromHex("#00000055");

    /// <summary>Lights per cap (one per foul up to the send-off), their size and colours.</summary>
    public int FoulLights { get; init; } = 3;
    public float FoulLightSize { get; init; } = 0.22f;
    public Color FoulLightOn { get; init; } = Color.FromHex("#EF4444");
    public Color FoulLightOff { get; init; } = Color.FromHex("#334155");

    /// <summary>Sent-off caps wait in a row below the pitch: side 1's on the left, side 2's on the right (at home).</summary>
    public float OffRowY { get; init; } = -(G.TableHalfWidth + 1.1f);
    public float OffRowStartX { get; init; } = 12.5f;
    public float OffRowSpacing { get; init; } = 1.7f;
}

public static partial class GameScene
{
    /// <summary>Places of the left (x &lt; 0) or right row for sent-off caps, nearest the corner first.</summary>
    public static List<Vector3> OffRow(GameSettings s, int side)
    {
        var row = new List<Vector3>(5);
        for (int i = 0; i < 5; i++) row.Add(new Vector3(side * (s.OffRowStartX - i * s.OffRowSpacing), s.OffRowY, G.PieceZ));
        return row;
    }

    /// <summary>The computer opponent's numbers, the referee, the cards and every cap's foul lights.</summary>
    private static void BuildRules(Runtime runtime, GameSettings s, Built built)
    {
        if (runtime.Scenes.FindWithTag(MatchTags.opponentAI)?.GetComponent<OpponentAI>() is { } ai) ai.shootPower = s.ComputerShootPower;
        BuildReferee(runtime, s);
        BuildCards(runtime, s);

        var left = OffRow(s, -1);
        var right = OffRow(s, 1);
        var unitNoise = AudioSynth.Noise("cpu-flick", 0.08f, s.SoundVolume, seed: 6, decay: true);
        var ballHit = AudioSynth.Tone("cpu-ball", 500f, 0.06f, s.SoundVolume * 0.8f, release: 0.05f);
        var capHit = AudioSynth.Tone("cpu-cap", 290f, 0.07f, s.SoundVolume * 0.8f, release: 0.06f);
        foreach (var cap in runtime.Scenes.FindAllWithTag(MatchTags.Opponent))
        {
            var (holder, lights) = FoulLightRow(runtime, s, cap);
            var source = cap.GetComponent<AudioSource>();
            cap.AddComponent(new OpponentUnitController
            {
                selectionCircle = cap.Transform.Find("SelectionCircle")?.GameObject,
                capNoise = source,
                unitNoise = unitNoise,
                unitsBallHit = ballHit,
                unitsHitOther = capHit,
                foulsParent = holder,
                faultLeds = lights,
                faultMat = s.FoulLightOn,
                noFaultMat = s.FoulLightOff,
                offPositionsLeft = left,
                offPositionsRight = right,
            });
        }
        foreach (var cap in runtime.Scenes.FindAllWithTag(MatchTags.Player))
        {
            if (cap.GetComponent<playerController>() is not { } pc) continue;
            var (holder, lights) = FoulLightRow(runtime, s, cap);
            pc.foulsParent = holder;
            pc.foulLeds = lights;
            pc.faultMat = s.FoulLightOn;
            pc.noFaultMat = s.FoulLightOff;
            pc.offPositionsLeft = left;
            pc.offPositionsRight = right;
        }
    }

    /// <summary>A row of small lights across the top of a cap, hidden until the no-fouls rule switches them on.</summary>
    private static (GameObject Holder, List<ShapeRenderer> Lights) FoulLightRow(Runtime runtime, GameSettings s, GameObject cap)
    {
        var holder = new GameObject(runtime, "FoulLeds", cap.Transform);
        holder.Transform.LocalPosition = new Vector3(0, 0, -s.CapDrawnHeight / 2 - 0.02f);
        var lights = new List<ShapeRenderer>(s.FoulLights);
        float step = s.FoulLightSize * 1.5f;
        for (int i = 0; i < s.FoulLights; i++)
        {
            var light = new GameObject(runtime, "FoulLed" + (i + 1), holder.Transform);
            light.Transform.LocalPosition = new Vector3((i - (s.FoulLights - 1) / 2f) * step, -G.CapRadius * 0.45f, 0);
            var r = light.AddComponent<ShapeRenderer>();
            r.Shape = ShapeKind.Disc;
            r.Size = new Vector3(s.FoulLightSize, s.FoulLightSize, 0.02f);
            r.Color = s.FoulLightOff;
            r.Outline = Color.FromHex("#0B1220");
            r.OutlineWidth = 0.03f;
            r.SortOrder = 7;
            lights.Add(r);
        }
        holder.SetActive(false);
        return (holder, lights);
    }

    private static void BuildReferee(Runtime runtime, GameSettings s)
    {
        var referee = runtime.Scenes.FindWithTag(MatchTags.Referee) ?? new GameObject(runtime, "Referee") { Tag = MatchTags.Referee };
        // It opens the match on the pitch and walks off with the first whistle.
        referee.Transform.Position = s.RefereeOnPitch;
        var look = referee.AddComponent<ShapeRenderer>();
        look.Shape = ShapeKind.Disc;
        look.Size = new Vector3(2 * s.RefereeRadius, 2 * s.RefereeRadius, 0.5f);
        look.Color = Color.White;
        look.TopTexture = RefereeTop(s);
        look.Outline = Color.FromHex("#020617");
        look.OutlineWidth = 0.06f;
        look.SortOrder = 8;

        var whistle = new GameObject(runtime, "WhistleFx", referee.Transform);
        whistle.Transform.LocalPosition = new Vector3(s.RefereeRadius * 0.9f, s.RefereeRadius * 0.9f, -0.3f);
        var wr = whistle.AddComponent<ShapeRenderer>();
        wr.Shape = ShapeKind.Disc;
        wr.Size = new Vector3(0.9f, 0.9f, 0.01f);
        wr.Color = Color.White.WithAlpha(0f);
        wr.TopTexture = MatchArt.Ring(s.WhistleColor, 0.3f);
        wr.Outline = null;
        wr.SortOrder = 9;

        referee.AddComponent<AudioSource>();
        referee.AddComponent(new Referee
        {
            startSfx = AudioSynth.Sweep("ref-start", 2700f, 3100f, 0.5f, s.SoundVolume * 0.6f, Waveform.Square, release: 0.1f),
            faultSfx = AudioSynth.Sweep("ref-foul", 3100f, 2500f, 0.35f, s.SoundVolume * 0.6f, Waveform.Square, release: 0.08f),
            whistleFx = whistle,
            toCenterPath = [s.RefereeWalkOnBend, s.RefereeOnPitch],
            returnPath = [s.RefereeWalkOffBend, s.RefereeOffPitch],
        });
    }

    /// <summary>The referee seen from above: a black-and-white striped shirt with a yellow badge.</summary>
    private static Texture RefereeTop(GameSettings s, int size = 128)
    {
        var canvas = new Art.Canvas(size, size, "referee");
        float c = size / 2f;
        var body = Art.Shape.Circle(c, c, c * 0.96f);
        canvas.Fill(body, s.RefereeShirt);
        canvas.Clipped(body, () =>
        {
            for (int i = -3; i <= 3; i += 2)
                canvas.Fill(Art.Shape.Rect(c + i * c * 0.24f - c * 0.1f, 0, c * 0.2f, size), s.RefereeStripe);
        });
        canvas.Fill(Art.Shape.Circle(c, c, c * 0.36f), Color.FromHex("#E9B38A"));
        canvas.Fill(Art.Shape.Star(c + c * 0.5f, c - c * 0.5f, c * 0.2f, c * 0.09f), s.RefereeBadge);
        canvas.Texture.MarkChanged();
        return canvas.Texture;
    }

    private static void BuildCards(Runtime runtime, GameSettings s)
    {
        var canvas = UiCanvas.Create(runtime, "RefereeCardsCanvas");
        var panel = canvas.RectTransform.CreateChild("RefCardLocker");
        panel.Stretch();
        var card = panel.CreateChild("RefCardImage");
        card.Place(new Vector2(0.5f, 0f), s.CardPosition, s.CardSize, new Vector2(0.5f, 0f));
        card.Rotation = -8f;
        var image = card.GameObject.AddComponent<Image>();
        image.RaycastTarget = false;
        image.PreserveAspect = true;
        new GameObject(runtime, "RefereeCards").AddComponent(new RefereeCards
        {
            refCardLocker = panel.GameObject,
            refCardImage = image,
            refYellowCard = new Sprite(CardPicture(s, s.CardYellow, "card-yellow")),
            refRedCard = new Sprite(CardPicture(s, s.CardRed, "card-red")),
        });
    }

    /// <summary>A playing card of the referee's: a rounded card of <paramref name="color"/> with a soft shade.</summary>
    private static Texture CardPicture(GameSettings s, Color color, string name)
    {
        int w = (int)s.CardSize.X, h = (int)s.CardSize.Y;
        var canvas = new Art.Canvas(w, h, name);
        canvas.Fill(Art.Shape.Rect(8, 10, w - 12, h - 14, 16), s.CardShade);
        canvas.Fill(Art.Shape.Rect(2, 2, w - 12, h - 14, 16), color);
        canvas.Fill(Art.Shape.Rect(2, 2, w - 12, (h - 14) * 0.3f, 16), Color.Lerp(color, Color.White, 0.25f));
        canvas.Texture.MarkChanged();
        return canvas.Texture;
    }
}

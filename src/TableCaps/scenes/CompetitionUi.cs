using System.Numerics;
using TableCaps.Engine;
using static TableCaps.UiKit;

namespace TableCaps.Scenes;

/// <summary>The look shared by the competition screens: colours and type sizes, in one place.</summary>
public sealed record CompetitionStyle
{
    public Color Background { get; init; } = Color.FromHex("#0B1324");
    public Color BackgroundBand { get; init; } = Color.FromHex("#111C33");
    public Color Card { get; init; } = Color.FromHex("#1B2742");
    public Color CardAlt { get; init; } = Color.FromHex("#17223A");
    public Color CardEdge { get; init; } = Color.FromHex("#2C3B5E");
    public Color Text { get; init; } = Color.FromHex("#F1F5F9");
    public Color TextDim { get; init; } = Color.FromHex("#94A3B8");
    public Color TextGrey { get; init; } = Color.FromHex("#64748B");
    public Color Accent { get; init; } = Color.FromHex("#22C55E");
    public Color AccentDark { get; init; } = Color.FromHex("#15803D");
    /// <summary>The player's team: rows, slots and names.</summary>
    public Color Player { get; init; } = Color.FromHex("#FACC15");
    public Color PlayerCard { get; init; } = Color.FromHex("#3D3410");
    public Color Gold { get; init; } = Color.FromHex("#F5B400");
    public Color Danger { get; init; } = Color.FromHex("#DC2626");
    public Color Button { get; init; } = Color.FromHex("#2563EB");
    public Color ButtonSecondary { get; init; } = Color.FromHex("#334155");
    public Color Shade { get; init; } = Color.FromHex("#000000B0");
    /// <summary>A trophy not won: the picture faded to grey.</summary>
    public Color DimTrophy { get; init; } = Color.FromHex("#94A3B855");
    /// <summary>Fully transparent: a card that is not drawn.</summary>
    public Color None { get; init; } = Color.FromHex("#00000000");
    public float TitleSize { get; init; } = 64f;
    public float HeadingSize { get; init; } = 40f;
    public float BodySize { get; init; } = 34f;
    public float SmallSize { get; init; } = 28f;
}

/// <summary>What the competition screens build on <see cref="UiKit"/>: sentences, amounts, names that fit, team slots, the header and the fresh-start panel.</summary>
public static class CompetitionUi
{
    /// <summary>
    /// A screen opened on its own (from the command line or a test) still needs the run's sentence
    /// reader, which the start-up screen normally places: placed and loaded here when missing.
    /// </summary>
    public static void EnsureSentences(Runtime runtime)
    {
        if (SentencesReader.instance is not { IsDestroyed: false } reader || reader.Runtime != runtime)
        {
            reader = SentencesReader.Place(runtime);
            reader.GameObject.AddComponent<LanguageSetter>();
        }
        // The labels are filled as the screen is built, so the sentences must be there already.
        if (!reader.dictLoaded) reader.LoadDictionary();
    }

    /// <summary>A sentence in the current language, with its placeholders replaced in order ("#VAR#", "#VAR1#", "#VAR2#").</summary>
    public static string Sentence(int id, params string[] values)
    {
        string s = SentencesReader.Get(id);
        if (values.Length > 0) s = s.Replace("#VAR#", values[0]);
        if (values.Length > 1) s = s.Replace("#VAR1#", values[1]);
        if (values.Length > 2) s = s.Replace("#VAR2#", values[2]);
        return s;
    }

    /// <summary>A whole number with thousands separators ("N0") in the language's locale, as the wallet shows amounts.</summary>
    public static string N0(int value) => MoneyManager.Format(value);

    // ---- names that fit --------------------------------------------------------------------------

    /// <summary>
    /// Approximate advance of a character in the game's font (DejaVu Sans), in font sizes. Good to a
    /// few per cent for the letters team names use; the fit below keeps a margin for the rest.
    /// </summary>
    private static float Advance(char c) => c switch
    {
        ' ' => 0.32f,
        'i' or 'l' or 'j' or '\'' or '.' or ',' or ':' or ';' or '!' or '|' or 'I' => 0.28f,
        'f' or 't' or 'r' => 0.41f,
        'm' => 0.97f,
        'w' => 0.82f,
        'M' or 'W' => 0.88f,
        >= '0' and <= '9' => 0.64f,
        >= 'A' and <= 'Z' => 0.72f,
        _ => char.IsUpper(c) ? 0.72f : 0.62f,
    };

    /// <summary>Estimated width of <paramref name="text"/> at <paramref name="fontSize"/> reference pixels.</summary>
    public static float Width(string text, float fontSize)
    {
        float w = 0;
        foreach (char c in text) w += Advance(c);
        return w * fontSize;
    }

    /// <summary>
    /// <paramref name="name"/> as it fits in <paramref name="width"/>: whole when it does; else with
    /// its last word cut to an initial ("Foundry Row S."), else without it ("Foundry Row"), and so on
    /// down to the first word; a single word too long is cut with an ellipsis.
    /// </summary>
    public static string Fit(string name, float width, float fontSize)
    {
        if (string.IsNullOrEmpty(name) || Width(name, fontSize) <= width) return name;
        var words = name.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToList();
        while (words.Count > 1)
        {
            string last = words[^1];
            words.RemoveAt(words.Count - 1);
            string head = string.Join(' ', words);
            if (last.Length > 2 && char.IsLetter(last[0]) && Width(head + " " + last[0] + ".", fontSize) <= width) return head + " " + last[0] + ".";
            if (Width(head, fontSize) <= width) return head;
        }
        string cut = words.Count > 0 ? words[0] : name;
        while (cut.Length > 1 && Width(cut + "…", fontSize) > width) cut = cut[..^1];
        return cut + "…";
    }

    // ---- team slots ------------------------------------------------------------------------------

    /// <summary>
    /// A team's card centred at <paramref name="centre"/> (from the parent's top-left): badge at one
    /// end, name beside it. <paramref name="mirrored"/> puts the badge on the right and the name
    /// against it, for the away side of a fixture. A transparent card colour draws no card.
    /// </summary>
    public static TeamSlot Slot(RectTransform parent, string name, Vector2 centre, Vector2 size, CompetitionStyle s, float fontSize,
        bool mirrored = false, Color? card = null, Color? playerCard = null)
    {
        var box = Box(parent, name, TopLeft, centre, size, card ?? s.Card, Centre);
        var rt = box.RectTransform;
        float badgeSize = size.Y - 14;
        float pad = 10;
        var badge = mirrored
            ? Picture(rt, "Badge", null, new Vector2(1f, 0.5f), new Vector2(-pad, 0), new Vector2(badgeSize, badgeSize))
            : Picture(rt, "Badge", null, new Vector2(0f, 0.5f), new Vector2(pad, 0), new Vector2(badgeSize, badgeSize));
        float nameWidth = size.X - badgeSize - 3 * pad - 8;
        var label = mirrored
            ? Label(rt, "Name", "", new Vector2(1f, 0.5f), new Vector2(-(badgeSize + 2 * pad), 0), new Vector2(nameWidth, size.Y), fontSize, s.Text, HorizontalAlign.Right)
            : Label(rt, "Name", "", new Vector2(0f, 0.5f), new Vector2(badgeSize + 2 * pad, 0), new Vector2(nameWidth, size.Y), fontSize, s.Text);
        return box.GameObject.AddComponent(new TeamSlot
        {
            card = box, badge = badge, label = label, nameWidth = nameWidth,
            cardColor = card ?? s.Card, playerCardColor = playerCard ?? s.PlayerCard, textColor = s.Text, playerTextColor = s.Player, outTextColor = s.TextGrey,
        });
    }

    /// <summary>
    /// A competition screen's start: the window's colour, the run's sentences, the canvas named
    /// <paramref name="canvasName"/> and its backdrop with the header band; returns the canvas's root.
    /// </summary>
    public static RectTransform Screen(Runtime runtime, string canvasName, CompetitionStyle s, float bandHeight = 150) =>
        HeaderBackdrop(ScreenCanvas(runtime, canvasName, s), s, bandHeight);

    /// <summary>The window's colour, the run's sentences and the screen's canvas.</summary>
    public static UiCanvas ScreenCanvas(Runtime runtime, string canvasName, CompetitionStyle s)
    {
        runtime.Camera.Background = s.Background;
        EnsureSentences(runtime);
        return UiCanvas.Create(runtime, canvasName);
    }

    /// <summary>The screen's backdrop: a full-window colour with a band behind the header.</summary>
    public static RectTransform HeaderBackdrop(UiCanvas canvas, CompetitionStyle s, float bandHeight = 150)
    {
        var root = canvas.RectTransform;
        UiKit.Fill(root, "Background", s.Background);
        var band = root.CreateChild("HeaderBand");
        band.SetAnchors(Vector2.Zero, new Vector2(1, 0));
        band.Pivot = Vector2.Zero;
        band.SizeDelta = new Vector2(0, bandHeight);
        band.AnchoredPosition = Vector2.Zero;
        band.GameObject.AddComponent<Image>().Color = s.BackgroundBand;
        var line = root.CreateChild("HeaderLine");
        line.SetAnchors(Vector2.Zero, new Vector2(1, 0));
        line.Pivot = Vector2.Zero;
        line.SizeDelta = new Vector2(0, 4);
        line.AnchoredPosition = new Vector2(0, bandHeight);
        line.GameObject.AddComponent<Image>().Color = s.Accent;
        return root;
    }

    // ---- the fresh-start panel ----------------------------------------------------------------

    /// <summary>
    /// The panel a screen shows in place of a competition whose saved progress could not be used:
    /// a message and one button that starts the competition again. Hidden until needed.
    /// </summary>
    public static (GameObject panel, Button startAgain) FreshStartPanel(RectTransform root, CompetitionStyle s)
    {
        var shade = Fill(root, "FreshStartPanel", s.Shade);
        var card = Box(shade.RectTransform, "Card", Centre, Vector2.Zero, new Vector2(1100, 520), s.Card);
        Box(card.RectTransform, "Edge", TopCentre, Vector2.Zero, new Vector2(1100, 8), s.Danger);
        var title = Label(card.RectTransform, "Title", "", TopCentre, new Vector2(0, 60), new Vector2(1000, 80), s.HeadingSize + 6, s.Text, HorizontalAlign.Center);
        title.GameObject.AddComponent<Sentences>().idPhrase = CompetitionSentences.DamagedTitle;
        var text = Label(card.RectTransform, "Text", "", TopCentre, new Vector2(0, 130), new Vector2(960, 200), s.BodySize, s.TextDim, HorizontalAlign.Center, wrap: true);
        text.VerticalAlignment = VerticalAlign.Top;
        text.GameObject.AddComponent<Sentences>().idPhrase = CompetitionSentences.DamagedText;
        var button = Button(card.RectTransform, "StartAgain", "", BottomCentre, new Vector2(0, -50), new Vector2(520, 110), s.Accent, s.HeadingSize, s.Text, new Vector2(0.5f, 1f));
        LabelOf(button)!.GameObject.AddComponent<Sentences>().idPhrase = CompetitionSentences.StartAgain;
        shade.GameObject.SetActive(false);
        return (shade.GameObject, button);
    }

    /// <summary>
    /// Turns the fresh-start panel into the notice of a competition that was never entered: there is
    /// nothing damaged to speak of, so it says that none is in progress, and its button leads to the menu.
    /// </summary>
    public static void NothingInProgress(GameObject panel)
    {
        var rt = panel.GetComponent<RectTransform>()!;
        Retell(rt.FindWidget<Text>("Title"), CompetitionSentences.NoneTitle);
        Retell(rt.FindWidget<Text>("Text"), CompetitionSentences.NoneText);
        Retell(rt.FindWidget<Text>("Label"), CompetitionSentences.Menu);
        if (rt.FindWidget<Image>("Edge") is { } edge) edge.Color = UiKit.Accent;
    }

    private static void Retell(Text? text, int sentence)
    {
        if (text is null) return;
        text.Value = SentencesReader.Get(sentence);
        if (text.GetComponent<Sentences>() is { } filler) filler.idPhrase = sentence;
    }
}

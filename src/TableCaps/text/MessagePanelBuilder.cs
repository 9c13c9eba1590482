/*
 * Holds the look of a message panel and builds its canvas in code. Build makes the canvas,
 * switches it off, lays out the message overlay, hands the widgets to the panel component, adds
 * the prize overlay where it applies, then the single-line panel with its MsgSetter, and switches
 * the canvas on last. The overlays and the line panel are left inactive, so a new canvas shows
 * nothing until one is opened. MsgSetter serves lines sent through MsgManager, independently of
 * the panel component that Build returns.
 */
using System.Numerics;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>The look of a scene's message panel.</summary>
public sealed record MessagePanelSettings
{
    /// <summary>Draw order of the panel's canvas: above every screen canvas.</summary>
    public int SortOrder { get; init; } = 1000;

    /// <summary>
    /// Fills the sheet behind the message card and the prize card alike; the single-line panel has
    /// no such sheet.
    /// </summary>
    public Color Dim { get; init; } = Color.FromHex("#020617C0");
    /// <summary>
    /// Sizes the message card only. Its contents keep fixed margins, so the height must exceed 266
    /// (136 above the text, 130 below) to leave the text any room.
    /// </summary>
    public Vector2 CardSize { get; init; } = new(1040f, 540f);
    public float TitleFontSize { get; init; } = 64f;
    public float TextFontSize { get; init; } = 42f;
    public Color TitleColor { get; init; } = UiKit.Gold;

    /// <summary>Sentence of the caption at the foot of a message ("OK").</summary>
    public int CloseHintSentence { get; init; } = 5;

    /// <summary>Sentence of the prize overlay's close button ("Close").</summary>
    public int PrizeCloseSentence { get; init; } = 10;

    /// <summary>Seconds a single-line message stays up (0: until tapped).</summary>
    public float LineSeconds { get; init; } = 3f;
}

/// <summary>Builds the canvas of a message panel: the message overlay, the prize overlay and the single-line panel.</summary>
internal static class MessagePanelBuilder
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static T Build<T>(Runtime runtime, MessagePanelSettings s, bool withPrize) where T : MessagePanel, new()
    {
        var canvas = UiCanvas.Create(runtime, "MessageCanvas", s.SortOrder);
        var root = canvas.RectTransform;
        // Built inactive so that the components' first enable sees their widgets.
        canvas.GameObject.SetActive(false);

        var (overlay, overlayButton, title, desc) = MessageOverlay(root, s);

        var panel = canvas.GameObject.AddComponent<T>();
        panel.messagesOverlay = overlay;
        panel.overlayButton = overlayButton;
        panel.titleLabel = title;
        panel.descLabel = desc;

        // The prize flag counts only when the panel is a MessageManager; for another panel type it
        // is ignored and no prize widgets are made.
        if (withPrize && panel is MessageManager prize) PrizeOverlay(root, s, prize);

        // Sits on the canvas object rather than on the line panel: hiding the panel then leaves
        // this component enabled and still listening for the next line.
        var line = canvas.GameObject.AddComponent<MsgSetter>();
        LinePanel(root, line);
        line.hideAfterSeconds = s.LineSeconds;

        canvas.GameObject.SetActive(true);
        return panel;
    }

    private static (GameObject, Button, Text, Text) MessageOverlay(RectTransform root, MessagePanelSettings s)
    {
        var dim = UiKit.Fill(root, "MessagesOverlay", s.Dim);
        dim.GameObject.AddComponent<UIPanelState>();
        var button = dim.GameObject.AddComponent<Button>();
        button.PressedColor = Color.White;
        button.HighlightedColor = Color.White;

        var card = UiKit.Card(dim.RectTransform, "MessageCard", Vector2.Zero, s.CardSize, rim: UiKit.Gold, radius: 36f);
        card.RectTransform.Place(Centre, Vector2.Zero, s.CardSize);
        var cr = card.RectTransform;
        float w = s.CardSize.X, h = s.CardSize.Y;
        var title = UiKit.Label(cr, "MessageTitle", new Vector2(40, 28), new Vector2(w - 80, 96), s.TitleFontSize, s.TitleColor);
        title.Wrap = false;
        // With the default 1040 x 540 card this box is 920 x 274 and ends at 410, 14 above the OK
        // plate, which starts at 424.
        var desc = UiKit.Label(cr, "MessageText", new Vector2(60, 136), new Vector2(w - 120, h - 136 - 130), s.TextFontSize, UiKit.TextMain);
        // The Button this method returns is on the dim sheet, not on this plate, which only
        // carries the caption.
        var hint = UiKit.Card(cr, "MessageOk", new Vector2((w - 280) / 2, h - 116), new Vector2(280, 88),
            Art.Palette.Lighten(UiKit.Accent, 0.12f), Art.Palette.Darken(UiKit.Accent, 0.22f), UiKit.AccentDark, 44f);
        UiKit.SentenceLabel(hint.RectTransform, "Caption", s.CloseHintSentence, Vector2.Zero, new Vector2(280, 88), 40f);
        dim.GameObject.SetActive(false);
        return (dim.GameObject, button, title, desc);
    }

    private static void PrizeOverlay(RectTransform root, MessagePanelSettings s, MessageManager panel)
    {
        var dim = UiKit.Fill(root, "PrizeOverlay", s.Dim);
        dim.GameObject.AddComponent<UIPanelState>();
        var size = new Vector2(920f, 600f);
        var card = UiKit.Card(dim.RectTransform, "PrizeCard", Vector2.Zero, size, rim: UiKit.Gold, radius: 36f);
        card.RectTransform.Place(Centre, Vector2.Zero, size);
        var cr = card.RectTransform;
        panel.prizeTitleLabel = UiKit.Label(cr, "PrizeTitle", new Vector2(40, 28), new Vector2(size.X - 80, 100), 72f, UiKit.Gold);
        panel.prizeMessageLabel = UiKit.Label(cr, "PrizeText", new Vector2(40, 136), new Vector2(size.X - 80, 70), s.TextFontSize, UiKit.TextSoft);
        UiKit.Picture(cr, "PrizeCoin", new Vector2(size.X / 2 - 230, 222), new Vector2(130, 130), UiKit.Icon(Art.GameArt.SoftCoinIcon));
        // Starts 20 to the right of the coin (380 against 360) and shares its middle height: 212 +
        // 75 and 222 + 65 both give 287.
        panel.prizeValueLabel = UiKit.Label(cr, "PrizeValue", new Vector2(size.X / 2 - 80, 212), new Vector2(360, 150), 96f, UiKit.TextMain, HorizontalAlign.Left);
        panel.prizeValueLabel.Wrap = false;
        panel.prizeCloseButton = UiKit.Button(cr, "PrizeClose", new Vector2((size.X - 320) / 2, size.Y - 130), new Vector2(320, 96), s.PrizeCloseSentence);
        panel.prizeOverlay = dim.GameObject;
        dim.GameObject.SetActive(false);
    }

    private static void LinePanel(RectTransform root, MsgSetter line)
    {
        var size = new Vector2(1200f, 110f);
        var card = UiKit.Card(root, "MsgPanel", Vector2.Zero, size, rim: UiKit.Accent, radius: 55f);
        card.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 210), size);
        // ShowMsg switches this object on and Hide switches it off. The button below must be set
        // before the canvas goes live, because MsgSetter.OnEnable attaches Hide to it only then.
        line.panel = card.GameObject;
        line.panelButton = card.GameObject.AddComponent<Button>();
        line.label = UiKit.Label(card.RectTransform, "MsgText", new Vector2(40, 0), new Vector2(size.X - 80, size.Y), 40f);
        card.GameObject.SetActive(false);
    }
}

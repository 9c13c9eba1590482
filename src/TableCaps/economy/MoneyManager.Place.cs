using System.Numerics;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>Where a wallet display sits and how large it is drawn.</summary>
public sealed record WalletSettings
{
    /// <summary>The point of the parent the display hangs from, and the display's own point placed there (top-right by default).</summary>
    public Vector2 Anchor { get; init; } = new(1f, 0f);

    /// <summary>Offset of the display from the anchor, in reference pixels (y down).</summary>
    public Vector2 Position { get; init; } = new(-36f, 28f);

    /// <summary>Drawn size relative to the standard 560 × 96 display.</summary>
    public float Scale { get; init; } = 1f;
}

public partial class MoneyManager
{
    /// <summary>The size of the display at scale 1, in reference pixels (the delta labels hang below it).</summary>
    public static readonly Vector2 Size = new(560f, 96f);

    /// <summary>
    /// Places a wallet display (soft and hard balance with their icons, and the delta labels under
    /// them) on <paramref name="parent"/>; it starts working at once. This is all a screen needs
    /// to show the balances and have coin changes applied.
    /// </summary>
    public static MoneyManager Place(RectTransform parent, WalletSettings? settings = null)
    {
        var s = settings ?? new WalletSettings();
        var root = parent.CreateChild("Wallet");
        root.Place(s.Anchor, s.Position, Size, s.Anchor);
        root.Scale = new Vector2(s.Scale, s.Scale);
        // Built inactive so that the display's first enable sees its labels.
        root.GameObject.SetActive(false);

        var card = UiKit.Card(root, "WalletCard", Vector2.Zero, Size, radius: 48f);
        card.RaycastTarget = false;
        var cr = card.RectTransform;

        UiKit.Picture(cr, "SoftCoinIcon", new Vector2(16, 12), new Vector2(72, 72), UiKit.Icon(Art.GameArt.SoftCoinIcon));
        var soft = UiKit.Label(cr, "SoftCoinsValue", new Vector2(96, 8), new Vector2(230, 80), 46f, UiKit.TextMain, HorizontalAlign.Left);
        UiKit.Picture(cr, "HardCoinIcon", new Vector2(330, 12), new Vector2(72, 72), UiKit.Icon(Art.GameArt.HardCoinIcon));
        var hard = UiKit.Label(cr, "HardCoinsValue", new Vector2(410, 8), new Vector2(140, 80), 46f, UiKit.TextMain, HorizontalAlign.Left);
        foreach (var label in new[] { soft, hard }) label.Wrap = false;

        var softDelta = UiKit.Label(root, "SoftCoinsDelta", new Vector2(60, Size.Y + 4), new Vector2(270, 56), 42f, UiKit.Credit);
        var hardDelta = UiKit.Label(root, "HardCoinsDelta", new Vector2(330, Size.Y + 4), new Vector2(220, 56), 42f, UiKit.Credit);
        foreach (var label in new[] { softDelta, hardDelta })
        {
            label.Wrap = false;
            label.OutlineColor = Color.FromHex("#0F172ACC");
            label.OutlineWidth = 3f;
        }

        var wallet = root.GameObject.AddComponent<MoneyManager>();
        wallet.currentScValueLabel = soft;
        wallet.currentHcValueLabel = hard;
        wallet.deltaScValueLabel = softDelta;
        wallet.deltaHcValueLabel = hardDelta;
        root.GameObject.SetActive(true);
        return wallet;
    }

    /// <summary>Places a wallet display on a canvas (see <see cref="Place(RectTransform, WalletSettings?)"/>).</summary>
    public static MoneyManager Place(UiCanvas canvas, WalletSettings? settings = null) => Place(canvas.RectTransform, settings);
}

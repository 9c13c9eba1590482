using System.Numerics;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// Short notes shown at the top of the screen for a few seconds, one after the other (due local
/// notifications, sign-in, unlocked achievements). They take no input: the game goes on under them.
/// </summary>
public sealed class Toasts : Component, IServiceOverlay
{
    public float secondsEach = 3.5f;
    public Color background = Color.FromHex("#14213DEE");
    public Color accent = Color.FromHex("#F2B733");

    public static Toasts? instance;

    private readonly Queue<(string Title, string Text)> _queue = new();
    private (string Title, string Text)? _current;
    private double _shownAt;

    public int OverlayLayer => ServicesOverlay.ToastLayer;

    /// <summary>The note on screen now, if any.</summary>
    public (string Title, string Text)? Current => _current;

    /// <summary>Every note shown or queued in this run, oldest first (tests read it).</summary>
    public List<(string Title, string Text)> History { get; } = new();

    protected override void Awake() => instance = this;
    protected override void OnEnable() => ServicesOverlay.Add(this);
    protected override void OnDisable() => ServicesOverlay.Remove(this);

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void Show(string title, string text)
    {
        _queue.Enqueue((title ?? "", text ?? ""));
        History.Add((title ?? "", text ?? ""));
    }

    protected override void Update()
    {
        double now = Runtime.Time.RealtimeSinceStartup;
        if (_current is not null && now - _shownAt < secondsEach) return;
        _current = _queue.Count > 0 ? _queue.Dequeue() : null;
        _shownAt = now;
    }

    public void DrawOverlay(UiOverlay o, Vector2 screen)
    {
        if (_current is not { } t) return;
        float u = MathF.Min(screen.X / 1920f, screen.Y / 1080f);
        var r = new Rect((screen.X - 900 * u) / 2, 24 * u, 900 * u, string.IsNullOrEmpty(t.Text) ? 80 * u : 130 * u);
        o.DrawRect(r, background);
        o.DrawRect(new Rect(r.X, r.Y, 10 * u, r.Height), accent);
        o.DrawText(new Rect(r.X + 32 * u, r.Y + 12 * u, r.Width - 48 * u, 56 * u), t.Title, 38 * u, Color.White, HorizontalAlign.Left, VerticalAlign.Middle, wrap: false);
        if (!string.IsNullOrEmpty(t.Text))
            o.DrawText(new Rect(r.X + 32 * u, r.Y + 68 * u, r.Width - 48 * u, 52 * u), t.Text, 28 * u, Color.FromHex("#CBD5E1"), HorizontalAlign.Left, VerticalAlign.Middle, wrap: false);
    }
}

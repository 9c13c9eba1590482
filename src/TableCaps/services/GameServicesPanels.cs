/*
 * Holds which service screen is open and draws it anew on each overlay pass, reading its own
 * button presses while it draws. OpenAchievements and OpenLeaderboard only set state; DrawOverlay
 * then draws the frame and passes on to the matching list method. Leaderboard rows are fetched
 * from GameServicesLocal once, when a board is opened or its tab pressed, while achievement states
 * are read again on each draw. Sign-in is checked by GameServicesManager before it opens a screen,
 * not here. Sizes are in units of a 1920 by 1080 design, scaled by the factor Layout returns.
 */
using System.Globalization;
using System.Numerics;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// The achievement and leaderboard screens of the local game services, drawn by the game as a
/// closable panel over the screen (it takes every press while open). A leaderboard page shows the
/// top ten with the player's own row among them, or added at its rank below them; tabs switch
/// between the leaderboards.
/// </summary>
public sealed class GameServicesPanels : Component, IServiceOverlay
{
    /// <summary>
    /// Used both as the number of rows asked for and, in DrawLeaderboard, as the index from which a
    /// row counts as added below the page.
    /// </summary>
    public const int PageSize = 10;

    public static GameServicesPanels? instance;

    public Color dim = Color.FromHex("#000000B0");
    public Color panel = Color.FromHex("#14213D");
    public Color row = Color.FromHex("#1E2B4A");
    public Color rowAlt = Color.FromHex("#1A2642");
    public Color playerRow = Color.FromHex("#F2B733");
    public Color accent = Color.FromHex("#22C55E");

    private enum Kind { None, Achievements, Leaderboard }

    /// <summary>
    /// The only open or closed state: Close resets this and leaves the board and page as they were,
    /// so readers of those must check it first.
    /// </summary>
    private Kind _kind;
    private string _board = "";
    /// <summary>
    /// A snapshot from the last OpenLeaderboard: a score submitted while the panel is open shows
    /// only after the board is opened again.
    /// </summary>
    private IReadOnlyList<LeaderboardEntry> _page = [];

    public int OverlayLayer => ServicesOverlay.PanelLayer;

    public bool IsOpen => _kind != Kind.None;
    public string? OpenLeaderboardId => _kind == Kind.Leaderboard ? _board : null;
    public bool AchievementsOpen => _kind == Kind.Achievements;

    /// <summary>The rows on the open leaderboard page.</summary>
    public IReadOnlyList<LeaderboardEntry> Page => _page;

    protected override void Awake() => instance = this;
    /// <summary>
    /// Registration follows the component being enabled, not the panel being open, which is why
    /// DrawOverlay has to return early when nothing is open.
    /// </summary>
    protected override void OnEnable() => ServicesOverlay.Add(this);
    protected override void OnDisable() => ServicesOverlay.Remove(this);

    protected override void OnDestroy()
    {
        // Cleared only if still this one, so destroying an old panel does not drop a newer one
        // that has taken its place.
        if (instance == this) instance = null;
    }

    public void OpenAchievements() => _kind = Kind.Achievements;

    public void OpenLeaderboard(string id)
    {
        var m = GameServicesManager.instance;
        // An empty id falls back to the manager's first leaderboard, and to "Goaler" when there is
        // no manager or its list is empty.
        if (string.IsNullOrEmpty(id)) id = m?.leaderboardsIds.FirstOrDefault() ?? "Goaler";
        _kind = Kind.Leaderboard;
        _board = id;
        _page = GameServicesLocal.LoadScores(id, 0, PageSize, m?.LocalUserName ?? "Player");
    }

    public void Close() => _kind = Kind.None;

    /// <summary>The name an achievement is shown by: a league's opening, the makers' games, or its id.</summary>
    public static string AchievementName(string id) =>
        id == "Talvor" ? SentencesReader.Get(ServiceSentences.AchievementTalvor)
        : TeamsGroupsManager.teamsGroupsList.Any(g => g.teamsGroupName == id) ? SentencesReader.Get(ServiceSentences.AchievementLeague).Replace("#VAR#", id)
        : id;

    /// <summary>The sentence of a leaderboard's title.</summary>
    public static string BoardName(string id) => id switch
    {
        "Goaler" => SentencesReader.Get(ServiceSentences.BoardGoaler),
        "Defender" => SentencesReader.Get(ServiceSentences.BoardDefender),
        "Tournaments" => SentencesReader.Get(ServiceSentences.BoardTournaments),
        "Leagues" => SentencesReader.Get(ServiceSentences.BoardLeagues),
        _ => id,
    };

    /// <summary>The panel's rectangle and scale for a window.</summary>
    public static (Rect Panel, float Unit) Layout(Vector2 screen)
    {
        // The smaller ratio wins, so the panel fits in both directions and stays centred. A 2560
        // by 1080 window gives min(1.33, 1) = 1, hence a 1240 by 960 panel at (660, 60).
        float u = MathF.Min(screen.X / 1920f, screen.Y / 1080f);
        return (new Rect((screen.X - 1240 * u) / 2, (screen.Y - 960 * u) / 2, 1240 * u, 960 * u), u);
    }

    /// <summary>The close button of the open panel.</summary>
    public static Rect CloseRect(Vector2 screen)
    {
        var (p, u) = Layout(screen);
        return new Rect(p.XMax - 108 * u, p.Y + 20 * u, 88 * u, 88 * u);
    }

    public void DrawOverlay(UiOverlay o, Vector2 screen)
    {
        if (_kind == Kind.None) return;
        var (p, u) = Layout(screen);
        // Drawn first, so that the panel and its contents lie over the dimming; it covers the
        // whole window to keep presses from what is beneath.
        o.DrawRect(new Rect(0, 0, screen.X, screen.Y), dim, blocksInput: true);
        o.DrawRect(p, panel, blocksInput: true);
        o.DrawRect(new Rect(p.X, p.Y, p.Width, 8 * u), accent);
        string title = _kind == Kind.Achievements ? SentencesReader.Get(ServiceSentences.Achievements) : SentencesReader.Get(ServiceSentences.Leaderboards);
        o.DrawText(new Rect(p.X + 40 * u, p.Y + 24 * u, p.Width - 200 * u, 70 * u), title, 56 * u, Color.White, HorizontalAlign.Left, VerticalAlign.Middle, wrap: false);
        string who = SentencesReader.Get(ServiceSentences.SignedIn).Replace("#VAR#", GameServicesManager.instance?.LocalUserName ?? "");
        o.DrawText(new Rect(p.X + 42 * u, p.Y + 88 * u, p.Width - 200 * u, 32 * u), who, 24 * u, Color.FromHex("#94A3B8"), HorizontalAlign.Left, VerticalAlign.Middle, wrap: false);
        // Returns at once, because the state is now None and the choice below would otherwise draw
        // a leaderboard.
        if (o.Button(CloseRect(screen), HouseAds.CloseButton)) { Close(); return; }
        if (_kind == Kind.Achievements) DrawAchievements(o, p, u);
        else DrawLeaderboard(o, p, u);
    }

    private void DrawLeaderboard(UiOverlay o, Rect p, float u)
    {
        var boards = GameServicesManager.instance?.leaderboardsIds is { Count: > 0 } ids ? ids : [_board];
        // The tabs share the width inside 40-unit margins: four boards get 1160 / 4 = 290 units
        // each, of which 282 are button and 8 are gap.
        float tabW = (p.Width - 80 * u) / boards.Count;
        // The button style belongs to the shared overlay, so it is put back after the tabs for
        // whatever draws next.
        var saved = (o.ButtonColor, o.ButtonFontSize);
        o.ButtonFontSize = 28 * u;
        for (int i = 0; i < boards.Count; i++)
        {
            var tab = new Rect(p.X + 40 * u + i * tabW + 4 * u, p.Y + 132 * u, tabW - 8 * u, 64 * u);
            o.ButtonColor = boards[i] == _board ? Color.FromHex("#2E7D32") : Color.FromHex("#334155");
            // A press replaces the board and page at once, so the rows drawn further down already
            // belong to the new board.
            if (o.Button(tab, BoardName(boards[i]))) OpenLeaderboard(boards[i]);
        }
        (o.ButtonColor, o.ButtonFontSize) = saved;

        float top = p.Y + 212 * u, h = 58 * u;
        float xRank = p.X + 40 * u, xName = p.X + 200 * u, xScore = p.XMax - 300 * u;
        var grey = Color.FromHex("#94A3B8");
        o.DrawText(new Rect(xRank, top, 150 * u, h), SentencesReader.Get(ServiceSentences.Rank), 28 * u, grey, HorizontalAlign.Left, VerticalAlign.Middle, wrap: false);
        o.DrawText(new Rect(xName, top, 600 * u, h), SentencesReader.Get(ServiceSentences.Player), 28 * u, grey, HorizontalAlign.Left, VerticalAlign.Middle, wrap: false);
        o.DrawText(new Rect(xScore, top, 260 * u, h), SentencesReader.Get(ServiceSentences.Score), 28 * u, grey, HorizontalAlign.Right, VerticalAlign.Middle, wrap: false);
        for (int i = 0; i < _page.Count; i++)
        {
            var e = _page[i];
            // Row 0 sits one row height below the headings. A player outside the top ten comes
            // eleventh, at index 10, and is set 10 units lower to show the break in ranks: 11 * 58
            // + 10 = 648 units below the headings.
            float y = top + (i + 1) * h + (i >= PageSize ? 10 * u : 0);
            var r = new Rect(p.X + 30 * u, y, p.Width - 60 * u, h - 4 * u);
            o.DrawRect(r, e.IsLocalPlayer ? playerRow : i % 2 == 0 ? row : rowAlt);
            var ink = e.IsLocalPlayer ? Color.FromHex("#1B1F27") : Color.White;
            string rank = e.Rank.ToString(CultureInfo.InvariantCulture);
            string name = e.IsLocalPlayer ? $"{e.UserName} ({SentencesReader.Get(ServiceSentences.You)})" : e.UserName;
            o.DrawText(new Rect(xRank, y, 150 * u, h - 4 * u), rank, 32 * u, ink, HorizontalAlign.Left, VerticalAlign.Middle, wrap: false);
            o.DrawText(new Rect(xName, y, xScore - xName, h - 4 * u), name, 32 * u, ink, HorizontalAlign.Left, VerticalAlign.Middle, wrap: false);
            o.DrawText(new Rect(xScore, y, 260 * u, h - 4 * u), e.Score.ToString("N0", CultureInfo.CurrentCulture), 32 * u, ink, HorizontalAlign.Right, VerticalAlign.Middle, wrap: false);
        }
    }

    private static void DrawAchievements(UiOverlay o, Rect p, float u)
    {
        var ids = GameServicesManager.instance?.achievementsIds ?? [];
        float top = p.Y + 136 * u, h = 66 * u;
        if (ids.Count == 0)
        {
            o.DrawText(new Rect(p.X + 40 * u, top, p.Width - 80 * u, h), SentencesReader.Get(ServiceSentences.NoAchievements), 32 * u, Color.White, HorizontalAlign.Left, VerticalAlign.Middle);
            return;
        }
        var unlocked = GameServicesLocal.UnlockedAchievements();
        // Only whole rows that fit above a 20-unit bottom margin are drawn: (960 - 136 - 20) / 66
        // = 12.2 gives 12, and ids after those are left out.
        int shown = Math.Min(ids.Count, (int)((p.YMax - top - 20 * u) / h));
        for (int i = 0; i < shown; i++)
        {
            string id = ids[i];
            bool done = unlocked.Contains(id);
            var r = new Rect(p.X + 30 * u, top + i * h, p.Width - 60 * u, h - 6 * u);
            o.DrawRect(r, done ? Color.FromHex("#1F4D2B") : Color.FromHex("#1E2B4A"));
            o.DrawTexture(new Rect(r.X + 12 * u, r.Y + 6 * u, r.Height - 12 * u, r.Height - 12 * u), done ? TableCaps.Art.GameArt.TrophyIcon : TableCaps.Art.GameArt.LockIcon);
            o.DrawText(new Rect(r.X + r.Height + 16 * u, r.Y, r.Width - 420 * u, r.Height), AchievementName(id), 30 * u, Color.White, HorizontalAlign.Left, VerticalAlign.Middle, wrap: false);
            double progress = GameServicesLocal.Progress(id);
            // Unlocked takes precedence over the percentage, and an achievement with no progress
            // reads as locked rather than as 0 %.
            string state = done ? SentencesReader.Get(ServiceSentences.Unlocked) : progress > 0 ? progress.ToString("0", CultureInfo.InvariantCulture) + " %" : SentencesReader.Get(ServiceSentences.Locked);
            o.DrawText(new Rect(r.XMax - 300 * u, r.Y, 280 * u, r.Height), state, 28 * u, done ? Color.FromHex("#86EFAC") : Color.FromHex("#94A3B8"), HorizontalAlign.Right, VerticalAlign.Middle, wrap: false);
        }
    }
}

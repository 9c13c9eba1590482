/*
 * Turns the catalogue's pictures and the painted icons into image files in one folder. Write makes
 * sure a runtime exists before it touches the catalogue, then asks Plan for an ordered list of
 * sections, file names and painters. It runs the painters one by one, saves each result and keeps
 * the textures, from which ContactSheet draws the overview image last. The section names link the
 * two halves: they group the cells on the sheet and choose their size.
 */
using System.Numerics;
using TableCaps.Art;
using TableCaps.Engine;

namespace TableCaps.Tools;

/// <summary>
/// "tablecaps art --out DIR": writes every picture of the game as a PNG, and a contact sheet
/// ("contact_sheet.png") that shows them all together, each labelled with its file name.
/// </summary>
public static class ArtSheet
{
    public const string SheetName = "contact_sheet.png";

    /// <summary>
    /// Paints every picture into <paramref name="outDir"/> (created when missing), with the catalogue
    /// of <paramref name="content"/> or, when null, the running game's. Progress goes to
    /// <paramref name="stderr"/> while that is a terminal. Returns 0, or 1 when nothing could be written.
    /// </summary>
    public static int Write(string outDir, string? content, TextWriter stdout, TextWriter stderr)
    {
        Runtime? own = null;
        try
        {
            // A named content folder gets a runtime of its own even while a game is running;
            // without one, a running game's runtime is used and is not disposed here.
            if (content is not null || Runtime.Current is null)
                own = new Runtime(new RuntimeOptions { InMemoryPreferences = true, LogToFile = false, ContentRoot = content is null ? null : Path.GetFullPath(content) });
            // Checked before the output folder is created, so a wrong content path leaves no empty
            // folder behind.
            if (!CatalogueResources.Resources.IsFolder(TeamsGroupsManager.Path))
            {
                stderr.WriteLine($"art: no catalogue found under {CatalogueResources.Resources.Root}");
                return 1;
            }
            Directory.CreateDirectory(outDir);
            var plan = Plan();
            var pictures = new List<(string Section, string File, Texture Picture)>(plan.Count);
            // One step more than there are pictures: the last is the contact sheet.
            using (var progress = ConsoleProgress.OnStandardError(stderr, "art", plan.Count + 1))
            {
                foreach (var (section, file, paint) in plan)
                {
                    // Painting waits until here, so progress moves with each picture and the
                    // planning above stays cheap.
                    var tex = paint();
                    tex.SavePng(Path.Combine(outDir, file));
                    pictures.Add((section, file, tex));
                    progress.Advance(file);
                }
                ContactSheet(pictures).SavePng(Path.Combine(outDir, SheetName));
                progress.Advance(SheetName);
            }
            stdout.WriteLine($"art: {pictures.Count} pictures and {SheetName} written to {Path.GetFullPath(outDir)}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Files saved before the failure stay in the folder; other kinds of exception pass
            // through to the caller.
            stderr.WriteLine($"art: cannot write to {outDir}: {e.Message}");
            return 1;
        }
        finally
        {
            own?.Dispose();
        }
    }

    /// <summary>Every picture, in sheet order: (section, file name, picture).</summary>
    public static List<(string Section, string File, Texture Picture)> Collect() =>
        Plan().Select(p => (p.Section, p.File, p.Paint())).ToList();

    /// <summary>Every picture, in sheet order, not yet painted: (section, file name, painter).</summary>
    private static List<(string Section, string File, Func<Texture> Paint)> Plan()
    {
        var list = new List<(string, string, Func<Texture>)>();
        foreach (var g in TeamsGroupsManager.teamsGroupsList)
        {
            // Each pass of the loop has its own g, so the stored painter later paints this league
            // and not the last one. The loops below rely on the same rule.
            list.Add(("leagues", $"league_{g.teamsGroupIndex}.png", () => g.teamsGroupIcon.Texture));
        }
        foreach (var g in TeamsGroupsManager.teamsGroupsList)
        {
            // The group number in the section name gives each group its own block on the sheet,
            // with its kits ahead of its badges.
            foreach (var t in g.teams) list.Add(($"kits {g.teamsGroupIndex}", $"kit_{t.teamsGroupIndex}_{t.teamIndex}.png", () => t.teamEquipationAndroid));
            foreach (var t in g.teams) list.Add(($"badges {g.teamsGroupIndex}", $"badge_{t.teamsGroupIndex}_{t.teamIndex}.png", () => t.teamImageAndroid.Texture));
        }
        foreach (var g in TeamsGroupsManager.teamsGroupsList)
            foreach (var t in g.teams) list.Add(($"away kits {g.teamsGroupIndex}", $"kit_{t.teamsGroupIndex}_{t.teamIndex}_away.png", () => t.teamEquipationIos));
        foreach (var g in TeamsGroupsManager.teamsGroupsList)
            foreach (var t in g.teams) list.Add(($"shop {g.teamsGroupIndex}", $"shop_{t.teamsGroupIndex}_{t.teamIndex}.png", () => t.teamShopImage.Texture));
        foreach (var f in FormationsManager.forms) list.Add(("formations", $"formation_{f.formIndex}.png", () => f.formIcon.Texture));
        foreach (var (s, i) in StadiumManager.stadiums.Select((s, i) => (s, i)))
            list.Add(("stadiums", $"stadium_{i}.png", () => s.stadIcon.Texture));
        // ContactSheet compares this section name literally to give pitches their larger cells, so
        // a rename must be made there too. The number is the list position, so pitch_3 and
        // stadium_3 belong to the same stadium.
        foreach (var (s, i) in StadiumManager.stadiums.Select((s, i) => (s, i)))
            list.Add(("pitches", $"pitch_{i}.png", () => s.stadMaterial));
        foreach (var b in IconPainter.BallLooks) list.Add(("balls", $"ball_{b}.png", () => GameArt.Ball(b)));
        list.Add(("icons", "icon_coin.png", () => GameArt.SoftCoinIcon));
        list.Add(("icons", "icon_gem.png", () => GameArt.HardCoinIcon));
        list.Add(("icons", "icon_ticket.png", () => GameArt.TicketIcon));
        list.Add(("icons", "icon_lock.png", () => GameArt.LockIcon));
        list.Add(("icons", "icon_trophy.png", () => GameArt.TrophyIcon));
        foreach (var s in new[] { "lit", "unlit", "up" }) list.Add(("icons", $"bar_{s}.png", () => GameArt.BarSegment(s)));
        foreach (var m in GameArt.PromoModes) list.Add(("promotion", $"promo_{m}.png", () => GameArt.PromoPoster(m)));
        list.Add(("promotion", "ad_close.png", () => HouseAds.CloseButton));
        return list;
    }

    /// <summary>All pictures on one sheet: a row of cells per section, each picture scaled into its cell with its file name under it.</summary>
    public static Texture ContactSheet(IReadOnlyList<(string Section, string File, Texture Picture)> pictures)
    {
        const int cell = 148, label = 18, pad = 8, columns = 12, header = 30;
        var sections = pictures.GroupBy(p => p.Section).ToList();
        int rows = 0;
        foreach (var s in sections)
        {
            bool wide = s.Key is "pitches";
            int per = wide ? columns / 3 : columns;
            // Rounds up to full rows, then counts a pitch row twice because it is two rows high:
            // 20 icons take (20 + 11) / 12 = 2 rows, 20 pitches (20 + 3) / 4 = 5, counted as 10.
            rows += (s.Count() + per - 1) / per * (wide ? 2 : 1);
        }
        int width = pad + columns * (cell + pad);
        int height = pad + sections.Count * header + rows * (cell + label + pad) + pad;
        var c = new Canvas(width, height, "contact_sheet");
        c.Clear(Color.FromHex("#20242C"));
        float y = pad;
        foreach (var s in sections)
        {
            StrokeFont.Draw(c, s.Key, pad, y + 6, 16, 2.4f, Color.FromHex("#FFD54F"));
            y += header;
            bool wide = s.Key is "pitches";
            int per = wide ? columns / 3 : columns;
            int span = wide ? 3 : 1;
            int i = 0;
            foreach (var (_, file, tex) in s)
            {
                int col = i % per;
                // Moves down only when a further row begins; the step after the loop accounts for
                // the section's last row. Together they must match the rows counted above, or the
                // drawing outgrows the canvas.
                if (col == 0 && i > 0) y += (cell + label + pad) * (wide ? 2 : 1);
                // A wide cell also takes in the gaps it spans: 3 x 148 + 2 x 8 = 460 across, and 2
                // x 148 + 18 + 8 = 322 down.
                float cw = cell * span + pad * (span - 1), ch = wide ? cell * 2 + label + pad : cell;
                float x = pad + col * (cell + pad) * span;
                // The smaller ratio keeps the whole picture inside the cell without distortion:
                // 512 x 256 in a 148 cell becomes 148 x 74, centred with 37 free above and below.
                // Small pictures are enlarged.
                float k = MathF.Min(cw / tex.Width, ch / tex.Height);
                float w = tex.Width * k, h = tex.Height * k;
                c.Fill(Shape.Rect(x, y, cw, ch, 6), Color.FromHex("#2C323C"));
                c.DrawImage(tex, x + (cw - w) / 2, y + (ch - h) / 2, w, h);
                string name = Path.GetFileNameWithoutExtension(file);
                float lh = 9;
                // Shrinks a long name to the cell's width: one that measures 185 at height 9 is
                // drawn at 9 x 148 / 185 = 7.2.
                if (StrokeFont.Measure(name, lh) > cw) lh *= cw / StrokeFont.Measure(name, lh);
                StrokeFont.DrawCentred(c, name, x + cw / 2, y + ch + label / 2f + 1, lh, 1.4f, Color.FromHex("#CFD8DC"));
                i++;
            }
            y += (cell + label + pad) * (wide ? 2 : 1);
        }
        c.Texture.MarkChanged();
        return c.Texture;
    }
}

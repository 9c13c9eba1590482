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

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        string? outDir = null, content = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
                case "--content" when i + 1 < args.Length: content = args[++i]; break;
                case "-h" or "--help":
                    stdout.WriteLine("usage: tablecaps art --out DIR [--content DIR]");
                    stdout.WriteLine("  writes every team kit, badge and shop picture, league badge, formation diagram,");
                    stdout.WriteLine("  stadium icon, pitch, ball and icon as PNG files, and " + SheetName + " with all of them.");
                    return 0;
                default:
                    stderr.WriteLine($"art: unknown argument '{args[i]}' (try --help)");
                    return 2;
            }
        }
        if (outDir is null)
        {
            stderr.WriteLine("art: --out DIR is required");
            return 2;
        }

        Runtime? own = null;
        try
        {
            if (content is not null || Runtime.Current is null)
                own = new Runtime(new RuntimeOptions { InMemoryPreferences = true, LogToFile = false, ContentRoot = content is null ? null : Path.GetFullPath(content) });
            if (!CatalogueResources.Resources.IsFolder(TeamsGroupsManager.Path))
            {
                stderr.WriteLine($"art: no catalogue found under {CatalogueResources.Resources.Root}");
                return 1;
            }
            Directory.CreateDirectory(outDir);
            var pictures = Collect();
            foreach (var (section, file, tex) in pictures) tex.SavePng(Path.Combine(outDir, file));
            var sheet = ContactSheet(pictures);
            sheet.SavePng(Path.Combine(outDir, SheetName));
            stdout.WriteLine($"art: {pictures.Count} pictures and {SheetName} written to {Path.GetFullPath(outDir)}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"art: cannot write to {outDir}: {e.Message}");
            return 1;
        }
        finally
        {
            own?.Dispose();
        }
    }

    /// <summary>Every picture, in sheet order: (section, file name, picture).</summary>
    public static List<(string Section, string File, Texture Picture)> Collect()
    {
        var list = new List<(string, string, Texture)>();
        foreach (var g in TeamsGroupsManager.teamsGroupsList)
        {
            list.Add(("leagues", $"league_{g.teamsGroupIndex}.png", g.teamsGroupIcon.Texture));
        }
        foreach (var g in TeamsGroupsManager.teamsGroupsList)
        {
            foreach (var t in g.teams) list.Add(($"kits {g.teamsGroupIndex}", $"kit_{t.teamsGroupIndex}_{t.teamIndex}.png", t.teamEquipationAndroid));
            foreach (var t in g.teams) list.Add(($"badges {g.teamsGroupIndex}", $"badge_{t.teamsGroupIndex}_{t.teamIndex}.png", t.teamImageAndroid.Texture));
        }
        foreach (var g in TeamsGroupsManager.teamsGroupsList)
            foreach (var t in g.teams) list.Add(($"away kits {g.teamsGroupIndex}", $"kit_{t.teamsGroupIndex}_{t.teamIndex}_away.png", t.teamEquipationIos));
        foreach (var g in TeamsGroupsManager.teamsGroupsList)
            foreach (var t in g.teams) list.Add(($"shop {g.teamsGroupIndex}", $"shop_{t.teamsGroupIndex}_{t.teamIndex}.png", t.teamShopImage.Texture));
        foreach (var f in FormationsManager.forms) list.Add(("formations", $"formation_{f.formIndex}.png", f.formIcon.Texture));
        for (int i = 0; i < StadiumManager.stadiums.Count; i++)
            list.Add(("stadiums", $"stadium_{i}.png", StadiumManager.stadiums[i].stadIcon.Texture));
        for (int i = 0; i < StadiumManager.stadiums.Count; i++)
            list.Add(("pitches", $"pitch_{i}.png", StadiumManager.stadiums[i].stadMaterial));
        foreach (var b in IconPainter.BallLooks) list.Add(("balls", $"ball_{b}.png", GameArt.Ball(b)));
        list.Add(("icons", "icon_coin.png", GameArt.SoftCoinIcon));
        list.Add(("icons", "icon_gem.png", GameArt.HardCoinIcon));
        list.Add(("icons", "icon_ticket.png", GameArt.TicketIcon));
        list.Add(("icons", "icon_lock.png", GameArt.LockIcon));
        list.Add(("icons", "icon_trophy.png", GameArt.TrophyIcon));
        foreach (var s in new[] { "lit", "unlit", "up" }) list.Add(("icons", $"bar_{s}.png", GameArt.BarSegment(s)));
        foreach (var m in GameArt.PromoModes) list.Add(("promotion", $"promo_{m}.png", GameArt.PromoPoster(m)));
        list.Add(("promotion", "ad_close.png", HouseAds.CloseButton));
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
                if (col == 0 && i > 0) y += (cell + label + pad) * (wide ? 2 : 1);
                float cw = cell * span + pad * (span - 1), ch = wide ? cell * 2 + label + pad : cell;
                float x = pad + col * (cell + pad) * span;
                float k = MathF.Min(cw / tex.Width, ch / tex.Height);
                float w = tex.Width * k, h = tex.Height * k;
                c.Fill(Shape.Rect(x, y, cw, ch, 6), Color.FromHex("#2C323C"));
                c.DrawImage(tex, x + (cw - w) / 2, y + (ch - h) / 2, w, h);
                string name = Path.GetFileNameWithoutExtension(file);
                float lh = 9;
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

/*
 * Checks the drawing code from single shapes up to the finished pictures. The first tests fill a
 * Canvas and read pixels or coverage back. The next ones render kits and badges from variations of
 * one shared look and compare whole pixel arrays. The last ones use a catalogue fixture, either to
 * look at the pictures attached to teams and stadiums or to let the art tool write a small
 * catalogue of its own to disk.
 */
using System.Numerics;
using TableCaps.Art;
using TableCaps.Engine;
using TableCaps.Tests.Catalogues;
using TableCaps.Tools;

namespace TableCaps.Tests.Content;

/// <summary>The rasterizer and the pictures drawn from the data.</summary>
public sealed class ArtTests
{
    private static float Alpha(Texture t, int x, int y) => t.GetPixel(x, y).A;

    [Fact]
    public void A_filled_circle_covers_its_area_with_soft_edge_pixels()
    {
        var c = new Canvas(64, 64);
        c.Fill(Shape.Circle(32, 32, 20), Color.Red);
        // Alpha is summed as coverage, so a half-covered edge pixel counts as 0.5. For radius 20
        // the sum must come within 1% of pi * 400, about 1257.
        float area = 0;
        int partial = 0;
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                float a = Alpha(c.Texture, x, y);
                area += a;
                if (a is > 0.05f and < 0.95f) partial++;
            }
        Assert.InRange(area, MathF.PI * 400 * 0.99f, MathF.PI * 400 * 1.01f);
        // The outline is about 126 pixels long, so a soft edge easily leaves more than 40 partly
        // covered pixels, while a hard edge leaves none.
        Assert.True(partial > 40, "the edge is anti-aliased");
        Assert.Equal(1f, Alpha(c.Texture, 32, 32));
        Assert.Equal(0f, Alpha(c.Texture, 2, 2));
        Assert.Equal(Color.Red with { A = 1 }, c.Texture.GetPixel(32, 32));
    }

    [Theory]
    [InlineData(8)]   // narrower than a block
    [InlineData(37)]  // an odd size across block edges
    public void Skipping_far_blocks_changes_no_pixel(int r)
    {
        // A fill through the block shortcut must equal the same fill measured pixel by pixel.
        var fast = new Canvas(96, 96);
        // The star and the ring have different centres, so the joined shape has gaps, concave
        // corners and a thin band, where skipping a block wrongly would show.
        var shape = Shape.Star(48, 48, r, r * 0.45f).Union(Shape.Ring(30, 60, r * 0.5f, 3));
        fast.Fill(shape, Color.Blue);
        var slow = new Texture(96, 96);
        // The reference measures the distance at each pixel's centre, hence the added 0.5.
        // Coverage is 0.5 minus that distance, held to 0..1: full from half a pixel inside, 0.5 on
        // the outline and none from half a pixel outside.
        for (int y = 0; y < 96; y++)
            for (int x = 0; x < 96; x++)
                slow.BlendPixel(x, y, Color.Blue, Math.Clamp(0.5f - shape.Distance(new Vector2(x + 0.5f, y + 0.5f)), 0, 1));
        // Pixels take four values each with alpha last, so the walk starts at 3 and steps by 4. A
        // difference of one level is allowed for rounding.
        for (int i = 3; i < slow.Pixels.Length; i += 4) Assert.InRange(fast.Texture.Pixels[i] - slow.Pixels[i], -1, 1);
    }

    [Fact]
    public void A_clip_limits_a_fill()
    {
        var c = new Canvas(40, 40);
        // The clip holds for fills made inside the callback. The fill covers the whole canvas, so
        // the empty right half can only come from the clip.
        c.Clipped(Shape.Rect(0, 0, 20, 40), () => c.Fill(Shape.Rect(0, 0, 40, 40), Color.White));
        Assert.Equal(1f, Alpha(c.Texture, 10, 20));
        Assert.Equal(0f, Alpha(c.Texture, 30, 20));
    }

    [Theory]
    [InlineData("AB", 10f)]
    [InlineData("HELLO 2", 20f)]
    public void Stroke_letters_are_measured_by_count_and_height(string text, float height)
    {
        float one = StrokeFont.Measure("A", height);
        // A letter is 4/6 as wide as it is high: at height 20 that is about 13.33.
        Assert.Equal(height * 4 / 6, one, 3);
        // Only a lower bound is checked. Seven characters at height 20 must measure more than six
        // letter widths, or about 80.
        Assert.True(StrokeFont.Measure(text, height) > one * (text.Length - 1));
        Assert.True(StrokeFont.CanDraw('q') && StrokeFont.CanDraw(' ') && StrokeFont.CanDraw('é') && StrokeFont.CanDraw('ñ') && !StrokeFont.CanDraw('€'));
    }

    /// <summary>
    /// The common starting point for the kit and badge tests. Each test changes a field through a
    /// with expression, which makes a copy, so the tests cannot affect one another through it.
    /// </summary>
    private static readonly TeamLook LookA = new(Color.FromHex("#C62828"), Color.White, Color.Black, KitPattern.Stripes, BadgeShape.Shield, BadgeMotif.Star, "ABC");

    /// <summary>
    /// The cases come from the enum itself, so a newly added pattern is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<KitPattern> AllPatterns() => new(Enum.GetValues<KitPattern>());

    [Theory]
    [MemberData(nameof(AllPatterns))]
    public void Every_kit_pattern_gives_a_round_cap_face_that_shows_both_colours_or_the_rim(KitPattern pattern)
    {
        var tex = KitPainter.Render(LookA with { kit = pattern }, away: false);
        Assert.Equal(1f, Alpha(tex, tex.Width / 2, tex.Height / 2));
        Assert.Equal(0f, Alpha(tex, 1, 1));
        var again = KitPainter.Render(LookA with { kit = pattern }, away: false);
        Assert.Equal(tex.Pixels, again.Pixels); // the same data draws the same pixels
        // Plain is left out because it would be compared with itself. Any other pattern must
        // change at least one pixel against it.
        if (pattern != KitPattern.Plain)
            Assert.NotEqual(KitPainter.Render(LookA with { kit = KitPattern.Plain }, false).Pixels, tex.Pixels);
    }

    public static TheoryData<BadgeShape, BadgeMotif> ShapesAndMotifs()
    {
        var d = new TheoryData<BadgeShape, BadgeMotif>();
        var motifs = Enum.GetValues<BadgeMotif>();
        var shapes = Enum.GetValues<BadgeShape>();
        // Every motif appears once while the outlines repeat in turn: with 3 outlines, motif 4
        // would get outline 1. All outlines are covered as long as there are at least as many
        // motifs as outlines.
        for (int i = 0; i < motifs.Length; i++) d.Add(shapes[i % shapes.Length], motifs[i]);
        return d;
    }

    [Theory]
    [MemberData(nameof(ShapesAndMotifs))]
    public void Every_badge_outline_and_motif_draws_a_centred_badge(BadgeShape shape, BadgeMotif motif)
    {
        var look = LookA with { badge = shape, motif = motif };
        var tex = BadgePainter.Render(look);
        Assert.Equal(1f, Alpha(tex, 128, 128));
        Assert.Equal(0f, Alpha(tex, 0, 0));
        // The comparison badge differs in its motif alone. It carries a star, or a ball when the
        // star itself is being tested, so the two are never the same look.
        var plain = BadgePainter.Render(look with { motif = motif == BadgeMotif.Star ? BadgeMotif.Ball : BadgeMotif.Star });
        Assert.NotEqual(plain.Pixels, tex.Pixels);
    }

    [Fact]
    public void The_away_kit_swaps_the_colours()
    {
        var home = KitPainter.Render(LookA with { kit = KitPattern.Plain }, away: false);
        var away = KitPainter.Render(LookA with { kit = KitPattern.Plain }, away: true);
        // The sampled point must lie on the plain face. It shows the primary red at home, and the
        // white secondary colour away, where all three channels are high.
        var hc = home.GetPixel(128, 150);
        var ac = away.GetPixel(128, 150);
        Assert.True(hc.R > 0.5f && hc.G < 0.3f, $"home face {hc}");
        Assert.True(ac.R > 0.7f && ac.G > 0.7f && ac.B > 0.7f, $"away face {ac}");
    }

    [Fact]
    public void Catalogue_pictures_are_drawn_once_per_entry_and_fit_their_use()
    {
        using var f = new CatalogueFixture();
        var team = TeamsManager.GetTeamByIndex(1, 0)!;
        // Same compares references, so a lookup that drew a new but identical picture would fail.
        Assert.Same(team.teamEquipationAndroid, TeamsManager.GetTeamTexture(1, 0));
        Assert.Same(team.teamImageAndroid, TeamsManager.GetTeamIcon(1, 0));
        Assert.Equal((KitPainter.Size, KitPainter.Size), (team.teamEquipationAndroid.Width, team.teamEquipationAndroid.Height));
        Assert.NotEqual(team.teamEquipationAndroid.Pixels, team.teamEquipationIos.Pixels);
        var pitch = StadiumManager.stadiums[0].stadMaterial;
        // The pitch picture's size follows from the table's dimensions and the pixels per unit, so
        // changing either changes the picture too.
        Assert.Equal((int)(2 * PitchGeometry.TableHalfLength * PitchGeometry.PitchPixelsPerUnit), pitch.Width);
        Assert.Equal((int)(2 * PitchGeometry.TableHalfWidth * PitchGeometry.PitchPixelsPerUnit), pitch.Height);
        // The centre spot is drawn in the line colour at the picture's centre.
        var spot = pitch.GetPixel(pitch.Width / 2, pitch.Height / 2);
        var lines = StadiumManager.stadiums[0].look.lines;
        // The three channel differences are added up and may reach 0.08 in total, which leaves
        // room for blending and rounding.
        Assert.InRange(MathF.Abs(spot.R - lines.R) + MathF.Abs(spot.G - lines.G) + MathF.Abs(spot.B - lines.B), 0f, 0.08f);
    }

    [Fact]
    public void Kits_of_one_league_differ_from_each_other()
    {
        using var f = new CatalogueFixture();
        // Each kit is reduced to a hash of its pixels so that whole pictures can be compared as
        // short strings. Identical pictures give identical hashes and lower the distinct count.
        var kits = TeamsGroupsManager.GetTeamsGroupByIndex(2).teams.Select(t => Convert.ToHexString(System.Security.Cryptography.SHA1.HashData(t.teamEquipationAndroid.Pixels))).ToList();
        Assert.Equal(kits.Count, kits.Distinct().Count());
    }

    [Fact]
    public void The_art_tool_writes_every_picture_and_a_contact_sheet()
    {
        // With its own content the fixture's catalogue is what the following writes put there: one
        // league with two teams, one formation and one stadium. They must come before the art tool
        // runs.
        using var f = new CatalogueFixture(ownContent: true);
        f.Write("10_TeamsGroups/TeamsGroup_0.json", """
            { "kind": "TeamsGroup", "teamsGroupIndex": 0, "teamsGroupName": "Tiny League", "look": { "primary": "#224488", "emblem": "Trophy", "tier": 2 },
              "teamBasicStats": [[1,1,1],[2,2,2]], "teamShopPrice": [[1,0,0],[1,0,0]], "teamsLeagueShopPrice": [0,0,0], "teamsLeagueRewards": [0,0,0],
              "teamsGroupsTournPrices": [], "teamsGroupsTournRewards": [] }
            """);
        f.Write("TG_0/Team_0.json", """{ "kind": "Team", "teamsGroupIndex": 0, "teamIndex": 0, "teamName": "Ashby", "look": { "primary": "#FF0000", "kit": "Hoops", "initials": "ASH" } }""");
        // This team leaves out its initials, and the other one leaves out its badge, so drawing
        // has to cope with look fields that are not given.
        f.Write("TG_0/Team_1.json", """{ "kind": "Team", "teamsGroupIndex": 0, "teamIndex": 1, "teamName": "Brill", "look": { "primary": "#0000FF", "kit": "Sash", "badge": "Hexagon" } }""");
        f.Write("30_Formations/Formation_0.json", """{ "kind": "Formation", "formIndex": 0, "formName": "2-2", "formPositions": [[-12,0,-0.5],[-8,3,-0.5],[-8,-3,-0.5],[-3,2,-0.5],[-3,-2,-0.5]] }""");
        f.Write("40_Stadiums/Stadium_0.json", """{ "kind": "Stadium", "stadName": "Yard", "look": { "mowing": "Rings" }, "surface": { "friction": 0.3, "bounce": 0.3 } }""");
        string outDir = Path.Combine(f.Root, "art");
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        Assert.Equal(0, ArtSheet.Write(outDir, null, stdout, stderr));
        // The folder is read once and each expected name is looked up in the set. Further files
        // are allowed, as only missing ones fail.
        var files = Directory.GetFiles(outDir).Select(Path.GetFileName).ToHashSet();
        foreach (var name in new[] { "kit_0_0.png", "kit_0_1_away.png", "badge_0_1.png", "shop_0_0.png", "league_0.png", "formation_0.png",
                     "stadium_0.png", "pitch_0.png", "ball_classic.png", "ball_retro.png", "ball_stripe.png", "icon_coin.png", "icon_gem.png",
                     "icon_ticket.png", "icon_lock.png", ArtSheet.SheetName })
            Assert.Contains(name, files);
        var png = File.ReadAllBytes(Path.Combine(outDir, ArtSheet.SheetName));
        // Comparing the leading bytes makes an empty file or one in another format fail even when
        // its name is right.
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47 }, png[..4]);
        Assert.Empty(stderr.ToString());
    }
}

/*
 * Follows the prize wheel from the weighted draw to the wallet. A try is a table of Vector3
 * entries: X is the prize, Y the upper bound of its share on the draw scale and Z the push meant
 * to stop the wheel on it. The draw supplies a push, the push turns the wheel, and the segment
 * that stops under the left pointer gives the prize index, which is looked up in the current try.
 * Each test has its own WheelScreen, whose host runs the frames and whose lists collect prizes,
 * messages and gem changes. Results are read only once the wheel has stopped.
 */
using System.Numerics;
using TableCaps.Engine;
using TableCaps.Tools;

namespace TableCaps.Tests.Economy;

/// <summary>The weighted draw, the physical wheel and what it pays, the cycle of tries and the ticket offer.</summary>
public sealed class RouletteTests : IDisposable
{
    private readonly WheelScreen _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The bounds rise to 101, so the shares are 50, 30, 15 and 6 parts of 101.
    /// </summary>
    private static readonly Vector3[] Bounds = [new(10, 50, 1), new(20, 80, 2), new(30, 95, 3), new(40, 101, 4)];

    /// <summary>
    /// An entry of -1 means that nothing is picked, which Pick reports as Vector3.Zero. For r = 60
    /// the bound 50 is already passed and 80 is the nearest above, so entry 1 is kept.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(49.99f, 0)]
    [InlineData(50f, 1)]     // a draw on a bound belongs to the next entry
    [InlineData(60f, 1)]
    [InlineData(94.9f, 2)]
    [InlineData(100.5f, 3)]
    [InlineData(101f, -1)]   // above every bound: nothing, a push of 0
    public void The_draw_keeps_the_entry_whose_bound_is_nearest_above(float r, int entry)
    {
        var picked = RouletteTriesManager.Pick(Bounds, r);
        Assert.Equal(entry < 0 ? Vector3.Zero : Bounds[entry], picked);
    }

    [Fact]
    public void A_bound_a_hundred_or_more_above_the_draw_never_wins_and_of_equal_bounds_the_first_stays()
    {
        // The only bound lies 100.5 above the draw, out of reach, so even a table with a single
        // entry can give nothing.
        Assert.Equal(Vector3.Zero, RouletteTriesManager.Pick([new(5, 100.5f, 1)], 0f));
        // Both bounds are 20 above the draw, so the order of the table decides between them.
        Assert.Equal(new Vector3(1, 30, 1), RouletteTriesManager.Pick([new(1, 30, 1), new(2, 30, 2)], 10f));
    }

    [Fact]
    public void Over_many_draws_each_segment_comes_up_as_often_as_its_share_of_the_scale()
    {
        // The fixed seed makes the counts repeat. Over 200,000 draws a share strays by about 0.001
        // at most as a standard deviation, so the band of 0.005 is wide enough for chance and
        // still shows a wrong weight.
        _w.Runtime.Random.InitState(12345);
        var config = RouletteTriesManager.GetTryByIndex(0)!.tryConfig;
        var counts = new int[config.Count];
        const int draws = 200_000;
        for (int i = 0; i < draws; i++)
        {
            var e = RouletteTriesManager.NextTryConfig();
            // The entry is found by value. One that is not in the first try's table would give -1
            // and stop the test with an index error.
            counts[config.ToList().IndexOf(e)]++;
        }
        float below = 0;
        for (int i = 0; i < config.Count; i++)
        {
            // A share is the gap to the bound before it: bounds of 50 and 80 give 30 / 101, about
            // 0.297. This needs the bounds in rising order.
            float share = (config[i].Y - below) / 101f;
            below = config[i].Y;
            Assert.InRange(counts[i] / (float)draws, share - 0.005f, share + 0.005f);
        }
    }

    [Fact]
    public void The_calibrated_push_of_every_segment_of_every_try_stops_the_wheel_on_that_segment()
    {
        var tries = RouletteTriesManager.rouletteTries;
        Assert.True(tries.Count >= 3);
        foreach (var t in tries)
            for (int i = 0; i < t.tryConfig.Count; i++)
            {
                // The push is a calibrated number, not a target angle. A change in how the wheel
                // turns or slows can move the stops, and this loop then names the try and segment
                // whose push no longer fits.
                var spin = RouletteCalibration.Spin(_w.Host, t.tryConfig[i].Z);
                Assert.True(spin.PrizeIndex == i, $"try {t.tryIndex}: the push of segment {i} stopped on {spin.PrizeIndex} after {spin.TotalDegrees:0} degrees");
                Assert.Equal(TableCaps.Scenes.RouletteScene.SegmentPrefix + i, spin.LeftSegment);
                // A spin, not a nudge: at least the calibrated full turns.
                Assert.True(spin.TotalDegrees >= RouletteCalibration.DefaultTurns * 360f);
            }
    }

    [Theory]
    [InlineData(0.37f)]
    [InlineData(1.234f)]
    [InlineData(2.6f)]
    public void What_is_paid_is_the_segment_that_stops_under_the_left_pointer_whatever_the_push(float push)
    {
        // These pushes are not taken from a table, so the wheel may stop anywhere on a segment.
        // What counts is that the payment agrees with the pointer.
        _w.Wheel.manager.fixedPush = push;
        EventManager.CallRouletteStarts();
        // Allows 1800 frames, thirty seconds at 60 a second, so a wheel that never pays fails the
        // test instead of hanging it.
        Assert.True(_w.Host.RunUntil(() => _w.Prizes.Count == 1, 60 * 30));
        int under = _w.SegmentUnderLeftPointer(); // the wheel still stands where it stopped
        Assert.Equal((0, under), _w.Prizes[0]);
        _w.Wheel.manager.fixedPush = null;
    }

    [Fact]
    public void A_push_of_nothing_leaves_the_wheel_at_rest_and_pays_the_segment_under_the_pointer()
    {
        // Zero is also the push of an empty draw, so a wheel that never moves must still end its
        // spin with a prize.
        var spin = RouletteCalibration.Spin(_w.Host, 0f);
        Assert.Equal(0f, spin.TotalDegrees, 0.01f);
        Assert.Equal(_w.SegmentUnderLeftPointer(), spin.PrizeIndex);
        Assert.Equal(4, spin.PrizeIndex); // of eight segments, the fifth starts at the left pointer
    }

    [Fact]
    public void Spins_walk_through_the_tries_and_back_to_the_first_while_the_draw_keeps_the_first_tables_odds()
    {
        int tries = RouletteTriesManager.rouletteTries.Count;
        var firstPrizes = RouletteTriesManager.GetTryByIndex(0)!.tryConfig.Select(e => (int)e.X).ToHashSet();
        var labelsSeen = new List<string>();
        // One spin more than there are tries shows the return to the start: three tries would give
        // 0, 1, 2, 0.
        for (int spin = 0; spin <= tries; spin++)
        {
            // The labels are read before the spin, while they still show the try about to be
            // played.
            labelsSeen.Add(string.Join(",", _w.Wheel.prizesList.Select(l => l.Text)));
            RouletteCalibration.Spin(_w.Host, 1.1f);
            // The prize drawn comes from the first table even when the wheel shows another try;
            // the later try changes the labels and the reward, not the odds.
            Assert.Contains(_w.Wheel.manager.testPrize, firstPrizes);
        }
        Assert.Equal(Enumerable.Range(0, tries + 1).Select(i => i % tries), _w.Prizes.Select(p => p.Try));
        for (int t = 0; t < tries; t++)
        {
            var config = RouletteTriesManager.GetTryByIndex(t)!.tryConfig;
            Assert.Equal(string.Join(",", config.Select(e => e.X > 0 ? ((int)e.X).ToString("N0") : "")), labelsSeen[t]);
        }
        Assert.Equal(labelsSeen[0], labelsSeen[tries]);
        // A blank label between two others leaves two commas side by side in the joined text.
        Assert.Contains(",,", labelsSeen[0]); // try 0 has a blank segment, shown without a label
    }

    [Fact]
    public void A_prize_index_reads_the_tries_reward_and_outside_indexes_fall_back_safely()
    {
        var t1 = RouletteTriesManager.GetTryByIndex(1)!.tryConfig;
        Assert.Equal((int)t1[6].X, RouletteTriesManager.GetRewardByIndexes(1, 6));
        Assert.Equal(0, RouletteTriesManager.GetRewardByIndexes(0, 1)); // the blank segment
        // Try 99 does not exist and reads as try 0. Segment 9 lies past the end of the table and
        // pays 0.
        Assert.Equal(RouletteTriesManager.GetRewardByIndexes(0, 2), RouletteTriesManager.GetRewardByIndexes(99, 2));
        Assert.Equal(0, RouletteTriesManager.GetRewardByIndexes(0, 9));
        Assert.Equal(7, RouletteManager.SegmentDigit("Segment_7"));
        // A name without a number reads as 0, the same value as the first segment's name, so the
        // result alone can't tell the two apart.
        Assert.Equal(0, RouletteManager.SegmentDigit(""));
        Assert.Equal(0, RouletteManager.SegmentDigit("Wheel"));
    }

    [Fact]
    public void The_spin_button_takes_the_last_ticket_and_the_ticket_offer_covers_the_wheel_once_it_stops()
    {
        var panel = _w.Panel;
        Assert.Equal(1, _w.Tickets);
        Assert.False(_w.Purchases.purchasePanel.ActiveSelf);
        _w.Click(panel.spinButton);
        // The ticket is gone at the click, before the wheel has stopped or paid.
        Assert.Equal(0, _w.Tickets);
        Assert.False(panel.spinButton.Interactable);
        _w.Host.RunFrames(30);
        // While it turns, one lit lamp runs around the ring.
        Assert.Single(_w.Lights.onLights, l => l.Visible);
        // The offer was hidden while a ticket was left; now that none is, it opens after the prize
        // and the button stays off.
        _w.RunUntilPrizes(1);
        Assert.False(panel.spinButton.Interactable);
        Assert.True(_w.Purchases.purchasePanel.ActiveSelf);
        Assert.Equal(SentencesReader.Get(203).Replace("#VAR#", "25"), _w.Purchases.priceLabel.Value);
        Assert.All(_w.Lights.onLights, l => Assert.True(l.Visible));
    }

    [Theory]
    [InlineData(25, true)]
    [InlineData(24, false)]
    public void Tickets_are_bought_with_exactly_their_price_in_gems_or_the_player_is_sent_to_the_shop(int gems, bool bought)
    {
        // The screen from the field is closed early because this test needs one with its own
        // tickets and gems. The test class disposes it again at the end, so WheelScreen has to
        // bear a second Dispose.
        _w.Dispose();
        using var w = new WheelScreen(tickets: 0, hard: gems);
        var offer = w.Purchases;
        Assert.True(offer.purchasePanel.ActiveSelf);
        Assert.False(w.Panel.spinButton.Interactable);
        w.Click(offer.buyButton);
        Assert.False(offer.purchasePanel.ActiveSelf);
        var (title, text, shop) = Assert.Single(w.Messages);
        if (bought)
        {
            Assert.Equal(offer.ticketsAmount, w.Tickets);
            // The price leaves as a single change of -25, which takes the saved gems from 25 to
            // exactly 0.
            Assert.Equal([-25], w.HardCoins);
            Assert.Equal(0, FilesOperations.ReadSavedPlayerData().playerHardCoins); // the wallet on the screen applied it
            Assert.Equal((SentencesReader.Get(46), SentencesReader.Get(204).Replace("#VAR#", offer.ticketsAmount.ToString()), false), (title, text, shop));
            Assert.True(w.Panel.spinButton.Interactable);
        }
        else
        {
            Assert.Equal(0, w.Tickets);
            // One gem short, nothing is taken: no change is raised, the 24 gems stay saved, and
            // the message carries the shop flag.
            Assert.Empty(w.HardCoins);
            Assert.Equal(24, FilesOperations.ReadSavedPlayerData().playerHardCoins);
            Assert.Equal((SentencesReader.Get(44), SentencesReader.Get(221), true), (title, text, shop));
            Assert.False(w.Panel.spinButton.Interactable);
        }
    }

    [Fact]
    public void The_prize_shown_is_paid_into_the_wallet_and_a_blank_segment_pays_nothing()
    {
        // The pushes of try 0 serve both spins, since a push aims at a position on the wheel;
        // which reward that position holds depends on the try being played.
        var pushes = RouletteTriesManager.GetTryByIndex(0)!.tryConfig.Select(e => e.Z).ToList();
        RouletteCalibration.Spin(_w.Host, pushes[2]);
        _w.Host.RunFrames(5);
        Assert.Equal(RouletteTriesManager.GetRewardByIndexes(0, 2), FilesOperations.ReadSavedPlayerData().playerSoftCoins);
        // The second spin uses try 1, whose segment 1 is blank.
        Assert.Equal(0, RouletteTriesManager.GetRewardByIndexes(1, 1));
        RouletteCalibration.Spin(_w.Host, pushes[1]);
        _w.Host.RunFrames(5);
        // The balance is still that of the first spin, so the blank segment added nothing,
        // although its stop is recorded as (1, 1).
        Assert.Equal(RouletteTriesManager.GetRewardByIndexes(0, 2), FilesOperations.ReadSavedPlayerData().playerSoftCoins);
        Assert.Equal([(0, 2), (1, 1)], _w.Prizes);
    }

    [Fact]
    public void Idle_lamps_blink_as_a_ring_from_a_second_after_opening_and_every_two_thirds_of_a_second()
    {
        var lights = _w.Lights;
        var seen = new List<bool>();
        for (int f = 0; f < 150; f++)
        {
            _w.Host.RunFrame();
            seen.Add(lights.onLightsGroup.ActiveSelf);
        }
        // Blinking switches the whole group on and off, so each lamp stays visible in itself.
        Assert.All(lights.onLights, l => Assert.True(l.Visible));
        int firstOff = seen.IndexOf(false);
        Assert.InRange(firstOff, 55, 62);                       // about 1 s in (two frames ran on opening)
        // The search starts at the first dark frame, since the frames before it were lit too.
        int backOn = seen.IndexOf(true, firstOff);
        Assert.InRange(backOn - firstOff, 38, 42);              // 0.67 s at 60 frames a second
    }

    /// <summary>
    /// Keeps the names of the clips in the order they were played and makes no sound.
    /// </summary>
    private sealed class ClipRecorder : IAudioBackend
    {
        public readonly List<string> Played = new();
        public void Play(int voice, AudioClip clip, float volume, float pitch, bool loop) => Played.Add(clip.Name);
        public void Stop(int voice) { }
        public void SetVolume(int voice, float volume) { }
        public void SetPitch(int voice, float pitch) { }
        public void Pause(int voice) { }
        public void Resume(int voice) { }
    }

    [Fact]
    public void Each_segment_passing_the_pointer_ticks_once_and_the_end_clip_plays_once_when_the_wheel_stops()
    {
        var rec = new ClipRecorder();
        // The recorder goes in before the click, so that no tick of the spin is missed.
        _w.Runtime.Audio.Backend = rec;
        var panel = _w.Panel;
        _w.Click(panel.spinButton);
        _w.RunUntilPrizes(1);
        int segments = _w.Wheel.prizesList.Count;
        // With eight segments and T calibrated turns the count may run from 8T to 8(T + 1) + 1,
        // which leaves room for the part turn to the winning segment.
        int ticks = rec.Played.Count(n => n == panel.stopperClip!.Name);
        // The wheel turned at least its calibrated full turns: a tick for every segment that came in.
        Assert.InRange(ticks, (int)(RouletteCalibration.DefaultTurns * segments), (int)((RouletteCalibration.DefaultTurns + 1) * segments) + 1);
        Assert.Equal(1, rec.Played.Count(n => n == panel.endClip!.Name));
        // The end clip must be the last one played, so no tick may follow it.
        Assert.Equal(rec.Played.Count - 1, rec.Played.FindLastIndex(n => n == panel.endClip!.Name));
    }
}

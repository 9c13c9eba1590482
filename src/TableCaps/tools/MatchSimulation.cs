using System.Globalization;
using TableCaps.Engine;
using TableCaps.Engine.Hosting;
using TableCaps.Scenes;

namespace TableCaps.Tools;

/// <summary>The outcome of one simulated match.</summary>
public sealed record MatchOutcome(
    string P1Name, string P2Name, int P1Goals, int P2Goals, int P1Shots, int P2Shots, int P1Fouls, int P2Fouls,
    double MatchSeconds, bool Finished, long Frames)
{
    /// <summary>+1 side 1 won, 0 draw, −1 side 1 lost.</summary>
    public int Result => Math.Sign(P1Goals - P2Goals);
}

/// <summary>
/// Plays whole matches on the headless host with the computer on both sides: side 2 is the
/// computer opponent, side 1 a computer that flicks through the pointer like a person. The match
/// is the real scene with every rule; only the fingers are the computer's.
/// </summary>
public static class MatchSimulation
{
    /// <summary>Real seconds every simulated frame lasts: one physics step.</summary>
    public const float FrameTime = GameTime.FixedDeltaTime;

    /// <summary>A match still running after this much match time is stopped and reported unfinished.</summary>
    public const float MaxMatchSeconds = 1800f;

    /// <summary>
    /// The "seconds since start" a match begins at: the match seeds the run's random generator from
    /// it, so each match of a series gets its own draws, repeatably.
    /// </summary>
    public static double StartSecondsFor(int seed, int index)
    {
        ulong z = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL + (ulong)(uint)index * 0xBF58476D1CE4E5B9UL + 0x94D049BB133111EBUL;
        z = (z ^ (z >> 31)) * 0xD6E8FEB86659FD93UL;
        z ^= z >> 32;
        return z & 0x3FFF_FFFF;
    }

    /// <summary>A match in a fresh runtime on <paramref name="dataPath"/>, its record written and its scene open, the computer on side 1.</summary>
    public sealed class Session : IDisposable
    {
        private readonly Runtime _runtime;

        public Session(NextMatchData record, int seed, int index, string dataPath, bool logToFile)
        {
            EventManager.ClearAll();
            GlobalConfiguration.ResetToDefaults();
            GlobalGameManager.ResetSharedState();
            _runtime = new Runtime(new RuntimeOptions { DataPath = dataPath, Seed = seed, LogToFile = logToFile });
            // The match seeds the run's generator from the seconds since start: each match begins at its own moment.
            _runtime.Step((float)StartSecondsFor(seed, index));
            bool penalties = (GameTypes)record.gameMode == GameTypes.Penalties;
            Match = new HeadlessMatch(_runtime, record, penalties ? PenaltyScene.Name : GameScene.Name, FrameTime);
            Computer = GameScene.AddComputerPlayer(_runtime, GameScene.Settings);
            if (penalties && PenaltyController.instance is { } shootOut) Computer.KickOpen = () => !shootOut.isDone;
            Record = record;
        }

        public HeadlessMatch Match { get; }
        public ComputerPlayer Computer { get; }
        public NextMatchData Record { get; }

        /// <summary>The match has ended and its result has been processed.</summary>
        public static bool Over => GlobalGameManager.gameIsFinished && !GlobalGameManager.isReady;

        public void Dispose()
        {
            Match.Dispose();
            _runtime.Dispose();
        }
    }

    /// <summary>Plays one match to its end in a fresh runtime on <paramref name="dataPath"/>.</summary>
    public static MatchOutcome Play(NextMatchData record, int seed, int index, string dataPath, bool logToFile)
    {
        int p1Fouls = 0, p2Fouls = 0;
        void OnFoul(bool bySideOne) { if (bySideOne) p1Fouls++; else p2Fouls++; }
        using var session = new Session(record, seed, index, dataPath, logToFile);
        EventManager.OnFoul += OnFoul;
        var host = session.Match.Host;
        var runtime = host.Runtime;
        double start = runtime.Time.Time;
        bool finished = host.RunUntil(() => Session.Over, (int)(MaxMatchSeconds / FrameTime));
        double seconds = runtime.Time.Time - start;
        bool penalties = (GameTypes)record.gameMode == GameTypes.Penalties;
        int g1 = penalties ? PenaltyController.playerGoals : GlobalGameManager.playerGoals;
        int g2 = penalties ? PenaltyController.opponentGoals : GlobalGameManager.opponentGoals;
        int p2Shots = GlobalGameManager.instance?.Opponent?.Shots ?? 0;
        EventManager.OnFoul -= OnFoul;
        return new MatchOutcome(record.p1TeamName, record.p2TeamName, g1, g2, session.Computer.Flicks, p2Shots, p1Fouls, p2Fouls,
            seconds, finished, host.FramesRun);
    }

    /// <summary>One line per match: score, shots and fouls per side, match seconds.</summary>
    public static string Line(int number, MatchOutcome o) => string.Format(CultureInfo.InvariantCulture,
        "{0,4}  {1} {2}-{3} {4}  shots {5}-{6}  fouls {7}-{8}  {9:0.0} s{10}",
        number, o.P1Name, o.P1Goals, o.P2Goals, o.P2Name, o.P1Shots, o.P2Shots, o.P1Fouls, o.P2Fouls, o.MatchSeconds,
        o.Finished ? "" : "  unfinished");

    /// <summary>The summary: side 1's wins, draws and losses, goals per match.</summary>
    public static string Summary(IReadOnlyList<MatchOutcome> outcomes)
    {
        int n = outcomes.Count;
        int wins = outcomes.Count(o => o.Result > 0), draws = outcomes.Count(o => o.Result == 0), losses = n - wins - draws;
        double goals = n == 0 ? 0 : outcomes.Sum(o => o.P1Goals + o.P2Goals) / (double)n;
        double Pct(int k) => n == 0 ? 0 : 100.0 * k / n;
        return string.Format(CultureInfo.InvariantCulture,
            "{0} matches: side 1 won {1} ({2:0.0} %), drew {3} ({4:0.0} %), lost {5} ({6:0.0} %); {7:0.00} goals per match",
            n, wins, Pct(wins), draws, Pct(draws), losses, Pct(losses), goals);
    }

    /// <summary>Speed: match seconds per computer second.</summary>
    public static string Speed(IReadOnlyList<MatchOutcome> outcomes, TimeSpan elapsed)
    {
        double played = outcomes.Sum(o => o.MatchSeconds);
        return string.Format(CultureInfo.InvariantCulture,
            "speed: {0:0} match seconds per computer second ({1:0} match seconds in {2:0.00} s)",
            elapsed.TotalSeconds > 0 ? played / elapsed.TotalSeconds : 0, played, elapsed.TotalSeconds);
    }
}

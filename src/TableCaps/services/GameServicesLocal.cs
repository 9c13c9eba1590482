using System.Text.Json;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>One row of a leaderboard page.</summary>
public sealed record LeaderboardEntry(int Rank, string UserId, string UserName, long Score, bool IsLocalPlayer);

/// <summary>A user's profile as the game services give it.</summary>
public sealed record UserProfile(string UserId, string UserName);

/// <summary>
/// A small local stand-in for the platform's game services, kept in "gameservices.json" in the data
/// folder: the achievements unlocked (unlocking is idempotent), the progress of those reported in
/// percent or steps, and the player's best score on each leaderboard. A leaderboard here ranks the
/// player's best among a fixed set of invented rivals (<see cref="Rivals"/>), so every page has real
/// looking names. A damaged file is logged and left untouched (nothing is recorded until it is
/// repaired or removed).
/// </summary>
public static class GameServicesLocal
{
    public const string FileName = "gameservices.json";
    public const string LocalPlayerId = "local-player";

    /// <summary>Steps that unlock an achievement reported by steps.</summary>
    public const int StepsToUnlock = 100;

    private sealed class Store
    {
        public List<string> achievements { get; set; } = new();
        public Dictionary<string, double> progress { get; set; } = new();
        public Dictionary<string, long> leaderboards { get; set; } = new();
    }

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    /// <summary>The invented rivals of every leaderboard, in a fixed order.</summary>
    public static readonly string[] Rivals =
    [
        "CapKing", "FlickWizard", "LunaGol", "Rafa_27", "TikiTaka", "Chapas10", "ElPibe99", "NordicCap", "SlingShot", "Pitufo_FC",
        "GoldenDisc", "Mara88", "TopCorner", "LaChapa", "VolleyVic", "Bicicleta", "Zico_Cap", "PenaltyPau", "Nutmeg", "Sombrero",
        "RoboKeeper", "Capitana", "DiscoDani", "Fede_9", "OffsideOli", "Carambola", "KickFlick", "Gambeta", "Rabona7", "Panenka",
    ];

    private static string? PathOrNull() => Runtime.Current is { } rt ? Path.Combine(rt.DataPath, FileName) : null;

    /// <summary>Unlocks the achievement named <paramref name="id"/>; true when it was locked until now.</summary>
    public static bool ReportAchievement(string id) => Change(id, s =>
    {
        if (s.achievements.Contains(id)) return false;
        s.achievements.Add(id);
        s.progress[id] = 100;
        return true;
    }, "Achievement unlocked: " + id);

    /// <summary>Raises the achievement's progress to <paramref name="percentage"/> (never lowers it); 100 unlocks it. True when it unlocked now.</summary>
    public static bool ReportProgress(string id, double percentage)
    {
        bool unlocked = false;
        Change(id, s =>
        {
            if (s.achievements.Contains(id) || !double.IsFinite(percentage)) return false;
            double p = Math.Clamp(percentage, 0, 100);
            if (p <= s.progress.GetValueOrDefault(id)) return false;
            s.progress[id] = p;
            if (p >= 100) { s.achievements.Add(id); unlocked = true; }
            return true;
        }, null);
        if (unlocked) Log.Info("Achievement unlocked: " + id);
        return unlocked;
    }

    /// <summary>Advances the achievement by <paramref name="steps"/> of <see cref="StepsToUnlock"/>. True when it unlocked now.</summary>
    public static bool ReportSteps(string id, int steps) =>
        steps > 0 && ReportProgress(id, Progress(id) + steps * 100.0 / StepsToUnlock);

    /// <summary>Reports a score: the leaderboard keeps the player's best. True when it is a new best.</summary>
    public static bool SubmitScore(string board, long score) => Change(board, s =>
    {
        if (score < 0 || (s.leaderboards.TryGetValue(board, out long best) && best >= score)) return false;
        s.leaderboards[board] = score;
        return true;
    }, null);

    public static bool IsUnlocked(string id) => UnlockedAchievements().Contains(id);

    /// <summary>Every unlocked achievement, in the order they were unlocked.</summary>
    public static IReadOnlyList<string> UnlockedAchievements() => Load()?.achievements ?? [];

    /// <summary>Progress of an achievement in percent (100 once unlocked).</summary>
    public static double Progress(string id) => Load() is { } s ? (s.achievements.Contains(id) ? 100 : s.progress.GetValueOrDefault(id)) : 0;

    /// <summary>The player's best on a leaderboard, or null before any score.</summary>
    public static long? BestScore(string board) => Load() is { } s && s.leaderboards.TryGetValue(board, out long v) ? v : null;

    /// <summary>A rival's score on a leaderboard: fixed for the board and the rival's place in <see cref="Rivals"/>.</summary>
    public static long RivalScore(string board, int rival)
    {
        if (board is "Tournaments" or "Leagues") return 1; // boards that are only ever reported 1
        long top = board == "Defender" ? 520 : 640;
        return Math.Max(1, top - rival * (top / Rivals.Length) - rival * 7 % 5);
    }

    /// <summary>
    /// A page of a leaderboard: <paramref name="count"/> entries from rank <paramref name="startRank"/>
    /// (0 is the top) of the ranking of the rivals and the player (best first; the player before a
    /// rival of the same score). Every page carries the player's entry at its rank: a page that
    /// would not reach it has the player's row added at its place.
    /// </summary>
    public static IReadOnlyList<LeaderboardEntry> LoadScores(string board, int startRank, int count, string playerName)
    {
        var all = new List<(string Id, string Name, long Score, bool Player)>();
        for (int i = 0; i < Rivals.Length; i++) all.Add(($"rival-{i:00}", Rivals[i], RivalScore(board, i), false));
        all.Add((LocalPlayerId, playerName, BestScore(board) ?? 0, true));
        var ranked = all.OrderByDescending(e => e.Score).ThenBy(e => e.Player ? 0 : 1).ToList();
        var page = new List<LeaderboardEntry>();
        startRank = Math.Max(0, startRank);
        count = Math.Max(0, count);
        for (int r = 0; r < ranked.Count; r++)
        {
            var e = ranked[r];
            if ((r >= startRank && r < startRank + count) || e.Player)
                page.Add(new LeaderboardEntry(r + 1, e.Id, e.Name, e.Score, e.Player));
        }
        return page;
    }

    /// <summary>The profiles of the users named by id (unknown ids are left out), in the order asked.</summary>
    public static IReadOnlyList<UserProfile> LoadUsers(IEnumerable<string> userIds, string playerName)
    {
        var list = new List<UserProfile>();
        foreach (var id in userIds)
        {
            if (id == LocalPlayerId) list.Add(new UserProfile(id, playerName));
            else if (id.StartsWith("rival-", StringComparison.Ordinal) && int.TryParse(id.AsSpan(6), out int i) && i >= 0 && i < Rivals.Length)
                list.Add(new UserProfile(id, Rivals[i]));
        }
        return list;
    }

    /// <summary>Applies <paramref name="change"/> to the stored data and writes it when it says it changed something.</summary>
    private static bool Change(string id, Func<Store, bool> change, string? logLine)
    {
        if (string.IsNullOrEmpty(id))
        {
            Log.Warning("Game-services entry without a name ignored");
            return false;
        }
        string? path = PathOrNull();
        if (path is null || Load() is not { } store) return false;
        if (!change(store)) return false;
        try
        {
            AtomicFile.WriteAllBytes(path, JsonSerializer.SerializeToUtf8Bytes(store, Indented));
            if (logLine is not null) Log.Info(logLine);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Game services: '{id}' could not be recorded: {e.Message}");
            return false;
        }
    }

    private static Store? Load()
    {
        string? path = PathOrNull();
        if (path is null) return null;
        try
        {
            // A folder, pipe or device in its place is refused unopened; the file is a few lines.
            byte[]? bytes = SafeFile.ReadAll(path, 1 << 20);
            if (bytes is null) return new Store();
            var store = JsonSerializer.Deserialize<Store>(bytes) ?? new Store();
            store.achievements ??= new();
            store.achievements.RemoveAll(string.IsNullOrEmpty);
            store.progress ??= new();
            store.leaderboards ??= new();
            return store;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"{FileName} could not be read: {e.Message}");
            return null;
        }
    }
}

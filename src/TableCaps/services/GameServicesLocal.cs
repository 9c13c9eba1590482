using System.Text.Json;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// A small local stand-in for the platform's game services: achievements unlocked by the game are
/// kept in "gameservices.json" in the data folder. Unlocking is idempotent. A damaged file is
/// logged and left untouched (nothing is unlocked until it is repaired or removed).
/// </summary>
public static class GameServicesLocal
{
    public const string FileName = "gameservices.json";

    private sealed class Store
    {
        public List<string> achievements { get; set; } = new();
    }

    private static string? PathOrNull() => Runtime.Current is { } rt ? Path.Combine(rt.DataPath, FileName) : null;

    /// <summary>Unlocks the achievement named <paramref name="id"/> (the name the game reports it by).</summary>
    public static void ReportAchievement(string id)
    {
        if (string.IsNullOrEmpty(id))
        {
            Log.Warning("Achievement without a name ignored");
            return;
        }
        string? path = PathOrNull();
        if (path is null) return;
        if (!TryLoad(path, out var store)) return;
        if (store.achievements.Contains(id)) return;
        store.achievements.Add(id);
        try
        {
            AtomicFile.WriteAllBytes(path, JsonSerializer.SerializeToUtf8Bytes(store, new JsonSerializerOptions { WriteIndented = true }));
            Log.Info("Achievement unlocked: " + id);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Achievement '{id}' could not be recorded: {e.Message}");
        }
    }

    /// <summary>Whether the achievement has been unlocked.</summary>
    public static bool IsUnlocked(string id) => UnlockedAchievements().Contains(id);

    /// <summary>Every unlocked achievement, in the order they were unlocked.</summary>
    public static IReadOnlyList<string> UnlockedAchievements()
    {
        string? path = PathOrNull();
        return path is not null && TryLoad(path, out var store) ? store.achievements : [];
    }

    private static bool TryLoad(string path, out Store store)
    {
        store = new Store();
        try
        {
            // A folder, pipe or device in its place is refused unopened; the file is a few lines.
            byte[]? bytes = SafeFile.ReadAll(path, 1 << 20);
            if (bytes is null) return true;
            store = JsonSerializer.Deserialize<Store>(bytes) ?? new Store();
            store.achievements ??= new();
            store.achievements.RemoveAll(string.IsNullOrEmpty);
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"{FileName} could not be read: {e.Message}");
            return false;
        }
    }
}

/*
 * Names fixed positions in the sentence resource as compile-time constants; nothing here loads or
 * checks the text, so a number must change together with the resource's line order.
 */
namespace TableCaps;

/// <summary>The sentence numbers the services show (the sentence resource's line numbers).</summary>
public static class ServiceSentences
{
    /// <summary>
    /// Zero is a real sentence here, so an unset int reads as this one, not as "none".
    /// </summary>
    public const int Loading = 0;
    public const int InternetRequired = 2;
    public const int Starting = 3;
    public const int Downloading = 4;
    public const int MoreGames = 25;
    public const int Leaderboards = 29;
    public const int Achievements = 30;
    public const int Locked = 72;
    public const int You = 81;

    public const int AdLabel = 243;
    public const int RewardIn = 244;
    public const int NoRewardIfClosed = 245;
    public const int RewardEarned = 246;

    /// <summary>
    /// From here to 285 the numbers run without a gap: a line inserted at 281 would make Rate show
    /// the wrong sentence and push its own to 282, now Later.
    /// </summary>
    public const int BoardGoaler = 270;
    public const int BoardDefender = 271;
    public const int BoardTournaments = 272;
    public const int BoardLeagues = 273;
    public const int Rank = 274;
    public const int Player = 275;
    public const int Score = 276;
    public const int AchievementUnlocked = 277;
    public const int Unlocked = 278;
    public const int AchievementTalvor = 279;
    public const int AchievementLeague = 280;
    public const int Rate = 281;
    public const int Later = 282;
    public const int SignedIn = 283;
    public const int SignedOut = 284;
    public const int NoAchievements = 285;

    public const int RateTitle = 213;
    public const int RateText = 214;
}

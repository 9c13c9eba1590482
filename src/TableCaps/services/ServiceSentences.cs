namespace TableCaps;

/// <summary>The sentence numbers the services show (the sentence resource's line numbers).</summary>
public static class ServiceSentences
{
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

    public const int BoardGoaler = 248;
    public const int BoardDefender = 249;
    public const int BoardTournaments = 250;
    public const int BoardLeagues = 251;
    public const int Rank = 252;
    public const int Player = 253;
    public const int Score = 254;
    public const int AchievementUnlocked = 255;
    public const int Unlocked = 256;
    public const int AchievementTalvor = 257;
    public const int AchievementLeague = 258;
    public const int Rate = 259;
    public const int Later = 260;
    public const int SignedIn = 261;
    public const int SignedOut = 262;
    public const int NoAchievements = 263;

    public const int RateTitle = 213;
    public const int RateText = 214;
}

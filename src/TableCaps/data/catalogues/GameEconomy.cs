namespace TableCaps;

/// <summary>
/// The tunable economy values of the configuration holder, kept in one data file
/// ("01_GameConfiguration/GameConfiguration") beside the rest of the economy (see ECONOMY.md).
/// </summary>
public sealed record GameEconomy
{
    public const string Path = "01_GameConfiguration/GameConfiguration";
    public const string Kind = "GameConfiguration";

    public int foulsLimit { get; init; } = 2;
    public float gameTimer { get; init; } = 60f;
    public float baseShootTime { get; init; } = 5f;
    public int quickMatchReward { get; init; }
    public int tournamentReward { get; init; }
    public int multiMatchReward { get; init; }
    public int multiMatchPrice { get; init; }
    public int videoScRewardAmount { get; init; }
    public int freeScRewardAmount { get; init; }
    public int noAdsReward { get; init; }

    /// <summary>Roulette tickets per purchase and their price in hard coins.</summary>
    public int ticketsAmount { get; init; } = 1;
    public int ticketsPrice { get; init; } = 25;

    /// <summary>The values in the data file, or the holder's own defaults when the file is missing or damaged (logged).</summary>
    public static GameEconomy Load() =>
        CatalogueResources.Load(Path, Kind, (o, _) => new GameEconomy
        {
            foulsLimit = CatalogueResources.Int(o, "foulsLimit", 2),
            gameTimer = CatalogueResources.Float(o, "gameTimer", 60f),
            baseShootTime = CatalogueResources.Float(o, "baseShootTime", 5f),
            quickMatchReward = CatalogueResources.Int(o, "quickMatchReward"),
            tournamentReward = CatalogueResources.Int(o, "tournamentReward"),
            multiMatchReward = CatalogueResources.Int(o, "multiMatchReward"),
            multiMatchPrice = CatalogueResources.Int(o, "multiMatchPrice"),
            videoScRewardAmount = CatalogueResources.Int(o, "videoScRewardAmount"),
            freeScRewardAmount = CatalogueResources.Int(o, "freeScRewardAmount"),
            noAdsReward = CatalogueResources.Int(o, "noAdsReward"),
            ticketsAmount = CatalogueResources.Int(o, "ticketsAmount", 1),
            ticketsPrice = CatalogueResources.Int(o, "ticketsPrice", 25),
        }) ?? new GameEconomy();

    /// <summary>Copies the values into a configuration holder before its first frame.</summary>
    public ObjectsInGame ApplyTo(ObjectsInGame holder)
    {
        holder.foulsLimit = foulsLimit;
        holder.gameTimer = gameTimer;
        holder.baseShootTime = baseShootTime;
        holder.quickMatchReward = quickMatchReward;
        holder.tournamentReward = tournamentReward;
        holder.multiMatchReward = multiMatchReward;
        holder.multiMatchPrice = multiMatchPrice;
        holder.videoScRewardAmount = videoScRewardAmount;
        holder.freeScRewardAmount = freeScRewardAmount;
        holder.noAdsReward = noAdsReward;
        return holder;
    }
}

using System.Globalization;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>Which of the two local ad networks have ads to give (TABLECAPS_ADS).</summary>
public enum AdsFill { None, First, Second, Both }

/// <summary>
/// The configuration of the long-lived services: the two settings sheets, the fill of the local ad
/// networks, the timings of the house ads and the addresses the game opens. Read once per run from
/// the environment (and the command line on the desktop); every value has a default, so a fresh
/// machine with no network starts with the built-in sheets.
/// </summary>
public sealed record ServicesSettings
{
    public const string MediationSheetVariable = "TABLECAPS_MEDIATION_SHEET";
    public const string PromoSheetVariable = "TABLECAPS_PROMO_SHEET";
    public const string AdsVariable = "TABLECAPS_ADS";

    /// <summary>The built-in sheets in Content/, read through the same cell requests as a download.</summary>
    public const string BuiltInMediationSheet = "content:Sheets/Mediation";
    public const string BuiltInPromoSheet = "content:Sheets/CrossPromotion";

    /// <summary>The mediation sheet's address (http or https); null reads the built-in sheet.</summary>
    public string? MediationSheet { get; init; }

    /// <summary>The cross-promotion sheet's address (http or https); null reads the built-in sheet.</summary>
    public string? PromoSheet { get; init; }

    public AdsFill Fill { get; init; } = AdsFill.Both;

    /// <summary>Real seconds a local network takes to have an ad ready after a load starts.</summary>
    public float AdLoadSeconds { get; init; } = 1.5f;

    /// <summary>Length of a rewarded video's countdown, real seconds.</summary>
    public float RewardedVideoSeconds { get; init; } = 5f;

    /// <summary>An interstitial's close button appears after this many real seconds.</summary>
    public float InterstitialCloseDelay { get; init; } = 2f;

    /// <summary>Longest wait for a settings sheet before the download counts as failed.</summary>
    public float SheetTimeoutSeconds { get; init; } = 10f;

    /// <summary>The makers' page that lists their games (more games, the default cross-promotion ad).</summary>
    public string MoreGamesUrl { get; init; } = "https://tablecaps.example.org/games";

    public string PrivacyPolicyUrl { get; init; } = "https://tablecaps.example.org/privacy";

    /// <summary>The store's details address; the game's identifier is appended to reach its own page.</summary>
    public string StoreDetailsUrl { get; init; } = "https://tablecaps.example.org/store/details?id=";

    /// <summary>The second network's identifier for this game (its SDK configuration).</summary>
    public string SecondNetworkGameId { get; init; } = "tablecaps-local";

    /// <summary>The settings for this run, set at start-up (tests replace them).</summary>
    public static ServicesSettings Current { get; set; } = FromEnvironment();

    /// <summary>
    /// The settings from the environment. A sheet address that is not http or https is refused
    /// with a log line (the built-in sheet is used); an unknown TABLECAPS_ADS value keeps "both".
    /// </summary>
    public static ServicesSettings FromEnvironment(Func<string, string?>? getVariable = null)
    {
        getVariable ??= Environment.GetEnvironmentVariable;
        var s = new ServicesSettings();
        if (SheetAddressOrNull(getVariable(MediationSheetVariable), MediationSheetVariable) is { } m) s = s with { MediationSheet = m };
        if (SheetAddressOrNull(getVariable(PromoSheetVariable), PromoSheetVariable) is { } p) s = s with { PromoSheet = p };
        string? fill = getVariable(AdsVariable);
        if (!string.IsNullOrWhiteSpace(fill))
        {
            if (TryParseFill(fill, out var f)) s = s with { Fill = f };
            else Log.Warning($"{AdsVariable}='{WebAddress.Shorten(fill)}' is not one of none, first, second, both; both networks have ads");
        }
        return s;
    }

    public static bool TryParseFill(string? text, out AdsFill fill)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "none": fill = AdsFill.None; return true;
            case "first": fill = AdsFill.First; return true;
            case "second": fill = AdsFill.Second; return true;
            case "both": fill = AdsFill.Both; return true;
            default: fill = AdsFill.Both; return false;
        }
    }

    /// <summary>Null when the address may be used as a sheet address, else why not (only http and https are fetched).</summary>
    public static string? SheetAddressProblem(string? address) =>
        WebAddress.Check(address, out string? reason) is null ? reason : null;

    private static string? SheetAddressOrNull(string? value, string source)
    {
        if (string.IsNullOrWhiteSpace(value)) return null;
        if (SheetAddressProblem(value) is { } problem)
        {
            Log.Error($"{source} refused: {problem}; the built-in sheet is read instead");
            return null;
        }
        return value.Trim();
    }

    public bool FirstNetworkHasFill => Fill is AdsFill.First or AdsFill.Both;
    public bool SecondNetworkHasFill => Fill is AdsFill.Second or AdsFill.Both;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"mediation sheet {MediationSheet ?? BuiltInMediationSheet}, promotion sheet {PromoSheet ?? BuiltInPromoSheet}, ads {Fill.ToString().ToLowerInvariant()}");
}

using System.Collections;
using System.Globalization;
using System.Numerics;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// The wallet display: shows the soft and hard balances and is the one place that applies coin
/// changes to them. A change arrives either on the bus (<see cref="EventManager.AddSoftCoins"/>,
/// <see cref="EventManager.AddHardCoins"/>) or as a pending change stored in the profile, which
/// the display applies when told (<see cref="EventManager.OnSoftCoinsValueChanges"/>) or by
/// itself 1.5 seconds after it opens. Every step reads the profile afresh, changes it and saves
/// it at once. Balances saturate at the ends of the 32-bit range instead of wrapping.
/// <para>Several displays may be open at once (a screen and a panel over it): a change is then
/// applied once, by the display opened first, and every open display shows it.</para>
/// <para>A profile that cannot be read leaves the display showing dashes: the failure is logged
/// once per step and nothing is written.</para>
/// </summary>
public partial class MoneyManager : Component
{
    /// <summary>Shown instead of a balance that cannot be read.</summary>
    public const string Unreadable = "--";

    public Text? currentScValueLabel;
    public Text? currentHcValueLabel;
    public Text? deltaScValueLabel;
    public Text? deltaHcValueLabel;

    /// <summary>The profile copy last read.</summary>
    public SavedPlayerData? spd;

    /// <summary>The change being applied.</summary>
    public int deltaValue;

    /// <summary>Seconds after opening before the display looks for pending changes.</summary>
    public float checkForCoinsDelay = 1.5f;

    /// <summary>How long a delta label stays up before it fades away (seconds), and the fade's length.</summary>
    public float deltaShowSeconds = 2.2f;
    public float deltaFadeSeconds = 0.6f;

    public Color creditColor = UiKit.Credit;
    public Color debitColor = UiKit.Debit;

    private Coroutine? _softDelta, _hardDelta;

    /// <summary>The enabled displays, in the order they were enabled.</summary>
    private static readonly List<MoneyManager> Open = new();

    /// <summary>True for the display that applies bus changes: the first enabled one of its runtime.</summary>
    public bool IsLeader
    {
        get
        {
            var open = OpenOn(Runtime);
            return open.Length > 0 && open[0] == this;
        }
    }

    /// <summary>The enabled displays of <paramref name="runtime"/>; displays of finished runtimes are forgotten.</summary>
    private static MoneyManager[] OpenOn(Runtime runtime)
    {
        lock (Open)
        {
            Open.RemoveAll(d => d.IsDestroyed || d.Runtime.IsDisposed);
            return Open.Where(d => d.Runtime == runtime).ToArray();
        }
    }

    protected override void OnEnable()
    {
        lock (Open)
        {
            Open.Remove(this);
            Open.Add(this);
        }
        spd = ReadProfile();
        SetBalance(currentScValueLabel, spd?.playerSoftCoins);
        EventManager.OnSoftCoinsValueChanges -= SoftCoinsValueChanges;
        EventManager.OnSoftCoinsValueChanges += SoftCoinsValueChanges;
        EventManager.AddSoftCoins -= AddSoftCoins;
        EventManager.AddSoftCoins += AddSoftCoins;

        SetBalance(currentHcValueLabel, spd?.playerHardCoins);
        EventManager.OnHardCoinsValueChanges -= HardCoinsValueChanges;
        EventManager.OnHardCoinsValueChanges += HardCoinsValueChanges;
        EventManager.AddHardCoins -= AddHardCoins;
        EventManager.AddHardCoins += AddHardCoins;

        HideDelta(deltaScValueLabel);
        HideDelta(deltaHcValueLabel);
        Invoke(CheckForCoins, checkForCoinsDelay);
    }

    protected override void OnDisable()
    {
        lock (Open) Open.Remove(this);
        EventManager.OnSoftCoinsValueChanges -= SoftCoinsValueChanges;
        EventManager.AddSoftCoins -= AddSoftCoins;
        EventManager.OnHardCoinsValueChanges -= HardCoinsValueChanges;
        EventManager.AddHardCoins -= AddHardCoins;
    }

    protected override void OnDestroy() => OnDisable();

    /// <summary>Applies the pending soft change, then the pending hard change, when there is one.</summary>
    public void CheckForCoins()
    {
        if (!IsActiveAndEnabled) return;
        var p = ReadProfile();
        if (p is null) return;
        spd = p;
        if (p.addedPlayerSoftCoins != 0) Apply(soft: true);
        if (p.addedPlayerHardCoins != 0) Apply(soft: false);
    }

    /// <summary>Applies the profile's pending soft-coin change to the soft balance and shows it.</summary>
    public void SoftCoinsValueChanges()
    {
        if (IsLeader) Apply(soft: true);
    }

    /// <summary>Applies the profile's pending hard-coin change to the hard balance and shows it.</summary>
    public void HardCoinsValueChanges()
    {
        if (IsLeader) Apply(soft: false);
    }

    /// <summary>Credits (positive) or debits (negative) soft coins now; 0 does nothing.</summary>
    public void AddSoftCoins(int amount) => Add(amount, soft: true);

    /// <summary>Credits (positive) or debits (negative) hard coins now; 0 does nothing.</summary>
    public void AddHardCoins(int amount) => Add(amount, soft: false);

    private void Add(int amount, bool soft)
    {
        if (amount == 0 || !IsLeader) return;
        var p = ReadProfile();
        if (p is null) return;
        // The new amount replaces whatever was pending.
        if (soft) p.addedPlayerSoftCoins = amount;
        else p.addedPlayerHardCoins = amount;
        if (!SaveProfile(p)) return;
        Apply(soft);
    }

    private void Apply(bool soft)
    {
        var p = ReadProfile();
        if (p is null) return;
        int balance = soft ? p.playerSoftCoins : p.playerHardCoins;
        int delta = soft ? p.addedPlayerSoftCoins : p.addedPlayerHardCoins;
        int total = AddSaturating(balance, delta);
        if (total != (long)balance + delta)
            Log.Warning($"Wallet: {(soft ? "soft" : "hard")} balance {balance} {(delta < 0 ? "-" : "+")} {Math.Abs((long)delta)} is out of range; it stops at {total}");
        if (soft)
        {
            p.playerSoftCoins = total;
            p.addedPlayerSoftCoins = 0;
        }
        else
        {
            p.playerHardCoins = total;
            p.addedPlayerHardCoins = 0;
        }
        if (!SaveProfile(p)) return;
        var open = OpenOn(Runtime);
        if (!open.Contains(this)) open = [this];
        foreach (var d in open) d.ShowApplied(soft, p, delta, total);
    }

    /// <summary>Shows a change that has been applied: its delta label, then the new balance.</summary>
    private void ShowApplied(bool soft, SavedPlayerData p, int delta, int total)
    {
        spd = p;
        deltaValue = delta;
        ShowDelta(soft ? deltaScValueLabel : deltaHcValueLabel, delta, soft);
        var balanceLabel = soft ? currentScValueLabel : currentHcValueLabel;
        SetBalance(balanceLabel, total);
        PunchBalance(balanceLabel);
    }

    // ---- number format ----------------------------------------------------------------------

    /// <summary>
    /// A balance or change as shown: a whole number with digit grouping in the current language's
    /// locale (English 12,500 and -300; Spanish 12.500 and -300).
    /// </summary>
    public static string Format(long value) => value.ToString("N0", CurrentCulture());

    /// <summary>The culture of the current language: Spanish for language 2, English otherwise.</summary>
    public static CultureInfo CurrentCulture()
    {
        int lang = Runtime.Current?.Prefs.GetInt(SentencesReader.LanguagePreference, SentencesReader.DefaultLanguage) ?? SentencesReader.DefaultLanguage;
        return lang == LanguageSetter.Spanish ? Spanish : English;
    }

    private static readonly CultureInfo English = CultureInfo.GetCultureInfo("en-US");
    private static readonly CultureInfo Spanish = CultureInfo.GetCultureInfo("es-ES");

    /// <summary><paramref name="a"/> + <paramref name="b"/>, held at <see cref="int.MinValue"/> or <see cref="int.MaxValue"/> instead of wrapping.</summary>
    public static int AddSaturating(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    // ---- profile ----------------------------------------------------------------------------

    private static SavedPlayerData? ReadProfile()
    {
        try
        {
            return FilesOperations.ReadSavedPlayerData();
        }
        catch (SaveEntryException)
        {
            // The store has logged what is wrong with the entry; the display carries on without it.
            Log.Warning("Wallet: the profile cannot be read; balances are not shown and nothing is changed");
            return null;
        }
    }

    private static bool SaveProfile(SavedPlayerData p)
    {
        try
        {
            FilesOperations.SavePlayerData(p);
            return true;
        }
        catch (SaveEntryException)
        {
            Log.Warning("Wallet: the profile cannot be saved; the change is not applied");
            return false;
        }
    }

    // ---- labels -----------------------------------------------------------------------------

    private static void SetBalance(Text? label, int? value)
    {
        if (label is null) return;
        label.Value = value is { } v ? Format(v) : Unreadable;
    }

    private void ShowDelta(Text? label, int delta, bool soft)
    {
        if (label is null) return;
        label.Value = Format(delta);
        label.Color = delta < 0 ? debitColor : creditColor;
        label.DOKill();
        label.GameObject.SetActive(true);
        label.Transform.LocalScale = Vector3.One;
        label.Transform.DOPunchScale(new Vector3(0.35f, 0.35f, 0), 0.35f, 6, 0.6f);
        ref var running = ref soft ? ref _softDelta : ref _hardDelta;
        StopCoroutine(running);
        running = StartCoroutine(FadeDelta(label));
    }

    private IEnumerator FadeDelta(Text label)
    {
        yield return new WaitForSeconds(deltaShowSeconds);
        label.DOFade(0f, deltaFadeSeconds);
        yield return new WaitForSeconds(deltaFadeSeconds);
        HideDelta(label);
    }

    private static void HideDelta(Text? label)
    {
        if (label is null) return;
        label.GameObject.SetActive(false);
    }

    private static void PunchBalance(Text? label)
    {
        if (label is null) return;
        label.Transform.DOKill(complete: true);
        label.Transform.LocalScale = Vector3.One;
        label.Transform.DOPunchScale(new Vector3(0.18f, 0.18f, 0), 0.3f, 5, 0.5f);
    }
}

/*
 * Builds the sample pairs that the record tests look up by name. Build fills a dictionary of
 * factories once, and Get runs a factory on demand, so a test gets newly built records with
 * repeatable contents, because the random ones use fixed seeds. Filled, IntLists and Table make
 * the random values, drawing a value once and storing it in both records or replaying the same
 * draws for both. Decode goes the other way and picks the generic codec call from a sample's
 * runtime type.
 */
extern alias Legacy;
using System.Collections;
using System.Reflection;

namespace TableCaps.Tests.Records;

/// <summary>
/// Matched pairs of a game record and its Assembly-CSharp copy holding the same values, built by
/// the same steps (so lists have the same capacity and change counters, and shared strings are
/// shared in both).
/// </summary>
public static class RecordSamples
{
    /// <summary>
    /// SavedPlayerData exists in both assemblies; the Legacy alias selects the copy.
    /// </summary>
    public static readonly Assembly LegacyAssembly = typeof(Legacy::SavedPlayerData).Assembly;

    /// <summary>The game's record classes and their copies, by class name.</summary>
    public static readonly Type[] RecordTypes =
    [
        typeof(NextMatchData), typeof(SavedPlayerData), typeof(CoachData), typeof(TeamData), typeof(TournamentData),
        typeof(SavedSeasonData), typeof(TeamTableData), typeof(SeasonRecords), typeof(WorldCupData),
    ];

    /// <summary>
    /// Assembly.GetType expects a namespace-qualified name, so looking up by the bare class name
    /// works only for copies declared in the global namespace.
    /// </summary>
    public static Type LegacyType(Type ours) => LegacyAssembly.GetType(ours.Name) ?? throw new InvalidOperationException("No copy of " + ours.Name);

    /// <summary>
    /// Static fields initialise in textual order, so RecordTypes must stay above this one because
    /// Build loops over it. Texts is declared further down and is still null while Build runs; that
    /// is harmless only because the factories that use it run later, through Get.
    /// </summary>
    private static readonly Dictionary<string, Func<(object Ours, object Legacy)>> All = Build();

    public static IEnumerable<object[]> Names() => All.Keys.Select(k => new object[] { k });

    public static (object Ours, object Legacy) Get(string name) => All[name]();

    private static Dictionary<string, Func<(object, object)>> Build()
    {
        var d = new Dictionary<string, Func<(object, object)>>();
        foreach (var t in RecordTypes)
        {
            var type = t;
            d[type.Name + "/default"] = () => (Activator.CreateInstance(type)!, Activator.CreateInstance(LegacyType(type))!);
            for (int seed = 1; seed <= 4; seed++)
            {
                // A for loop has one variable shared by all its lambdas; without this local they
                // would all see 5 after the loop. The random seed for TeamData/filled2 is 2 * 7919
                // + 8 = 15846.
                int s = seed;
                d[$"{type.Name}/filled{s}"] = () => Filled(type, new Random(s * 7919 + type.Name.Length));
            }
        }
        d["NextMatchData/shared-strings"] = () =>
        {
            var ours = new NextMatchData();
            var old = new Legacy::NextMatchData();
            string name = new("Ana Bel".AsSpan()); // a fresh instance, used in two fields of each record
            // The stream's string length prefix holds seven bits per byte, so 130 needs two bytes
            // where anything up to 127 needs one.
            string team = new('x', 130);
            ours.p1Name = ours.p1TeamName = name;
            old.p1Name = old.p1TeamName = name;
            ours.p2Name = ours.p2TeamName = team;
            old.p2Name = old.p2TeamName = team;
            ours.p1Team = old.p1Team = 3;
            return (ours, old);
        };
        d["NextMatchData/null-strings"] = () =>
        {
            var ours = new NextMatchData { p1Name = null!, p2TeamName = null!, gr = GameRules.FirstMinute };
            var old = new Legacy::NextMatchData { p1Name = null!, p2TeamName = null!, gr = Legacy::GameRules.FirstMinute };
            return (ours, old);
        };
        d["WorldCupData/shared-list"] = () =>
        {
            var ours = new WorldCupData();
            var old = new Legacy::WorldCupData();
            ours.worldCupGroupA.AddRange([1, 2, 3, 4]);
            old.worldCupGroupA.AddRange([1, 2, 3, 4]);
            // Both fields now hold one list object, so the second must be written as a reference
            // to the first.
            ours.worldCupGroupB = ours.worldCupGroupA;
            old.worldCupGroupB = old.worldCupGroupA;
            ours.teamsPoints[1] = 3;
            old.teamsPoints[1] = 3;
            // Setting and then removing a key leaves a map that has been changed, which differs
            // internally from one never touched.
            ours.teamsPoints.Remove(1);
            old.teamsPoints.Remove(1);
            return (ours, old);
        };
        d["WorldCupData/null-members"] = () =>
        {
            var ours = new WorldCupData { worldCupGroupC = null!, teamsPoints = null! };
            var old = new Legacy::WorldCupData { worldCupGroupC = null!, teamsPoints = null! };
            return (ours, old);
        };
        d["TeamsDataTable/empty"] = () => (new List<TeamTableData>(), new List<Legacy::TeamTableData>());
        for (int seed = 1; seed <= 4; seed++)
        {
            int s = seed;
            d[$"TeamsDataTable/rows{s}"] = () => Table(new Random(s * 31), withNulls: s == 4);
        }
        d["TeamsDataTable/long-null-runs"] = () =>
        {
            var ours = new List<TeamTableData>();
            var old = new List<Legacy::TeamTableData>();
            for (int i = 0; i < 600; i++)
            {
                // Rows 0, 290 and 580 are present, giving null runs of 289, 289 and 19 rows. A run
                // of 289 does not fit the format's one-byte null count, so the form with a
                // four-byte count is needed.
                bool present = i % 290 == 0;
                ours.Add(present ? new TeamTableData { teamIndex = i } : null!);
                old.Add(present ? new Legacy::TeamTableData { teamIndex = i } : null!);
            }
            return (ours, old);
        };
        d["WorlCupNextRound/zeros"] = () => (new int[16, 2], new int[16, 2]);
        d["WorlCupNextRound/pairs"] = () =>
        {
            var rng = new Random(5);
            var a = new int[16, 2];
            for (int r = 0; r < 16; r++) { a[r, 0] = rng.Next(-5, 40); a[r, 1] = rng.Next(); }
            // The element type is a framework type, so both sides use int[,]; the clone gives the
            // old side its own array with equal elements.
            return (a, (int[,])a.Clone());
        };
        d["WorlCupNextRound/empty"] = () => (new int[0, 2], new int[0, 2]);
        // Neither dimension matches the 16 by 2 of the other tables, so the reader has to take the
        // shape from the stream.
        d["WorlCupNextRound/other-shape"] = () => (new int[3, 5] { { 1, 2, 3, 4, 5 }, { 6, 7, 8, 9, 10 }, { -1, -2, -3, -4, int.MinValue } },
            new int[3, 5] { { 1, 2, 3, 4, 5 }, { 6, 7, 8, 9, 10 }, { -1, -2, -3, -4, int.MinValue } });
        foreach (GameTypes mode in Enum.GetValues<GameTypes>())
        {
            var m = mode;
            // The two enums are separate types, so the value crosses over through its integer and
            // is boxed as the old enum.
            d["LastModeEnded/" + m] = () => (m, Enum.ToObject(typeof(Legacy::GameTypes), (int)m));
        }
        d["LastModeEnded/unnamed-value"] = () => ((GameTypes)42, (Legacy::GameTypes)42);
        return d;
    }

    /// <summary>
    /// The 70 letters take 140 bytes in UTF-8, so a length counted in characters would be wrong.
    /// The lone surrogate has no valid UTF-8 form, while the emoji is a proper surrogate pair.
    /// </summary>
    private static readonly string[] Texts = ["", "Player", "Jugador ñandú", "Ωmega 日本 😀", "tab\tand\nline", new string('é', 70), "\uD800 lone", "0"];

    /// <summary>Every field of both records set to the same random value, lists and maps built by the same steps.</summary>
    private static (object, object) Filled(Type type, Random rng)
    {
        var ours = Activator.CreateInstance(type)!;
        var old = Activator.CreateInstance(LegacyType(type))!;
        foreach (var f in FieldComparer.PublicFields(type))
        {
            var lf = old.GetType().GetField(f.Name)!;
            var t = f.FieldType;
            if (t == typeof(int))
            {
                // The upper bound of Next is exclusive, so small values run from -3 to 19. The two
                // extremes get a quarter of the draws each.
                int v = rng.Next(4) switch { 0 => rng.Next(-3, 20), 1 => int.MinValue, 2 => int.MaxValue, _ => rng.Next(int.MinValue, int.MaxValue) };
                f.SetValue(ours, v); lf.SetValue(old, v);
            }
            else if (t == typeof(float))
            {
                // Negative zero equals zero and NaN equals nothing under ==, so the byte
                // comparison is what really tests these two.
                float v = rng.Next(6) switch { 0 => float.NaN, 1 => -0f, 2 => float.PositiveInfinity, 3 => 10f, _ => (float)(rng.NextDouble() * 200 - 100) };
                f.SetValue(ours, v); lf.SetValue(old, v);
            }
            else if (t == typeof(bool))
            {
                bool v = rng.Next(2) == 0;
                f.SetValue(ours, v); lf.SetValue(old, v);
            }
            else if (t == typeof(string))
            {
                // One string instance goes into both records, so if an instance turns up in two
                // fields it is shared on both sides alike.
                string? v = rng.Next(8) == 0 ? null : Texts[rng.Next(Texts.Length)] + (rng.Next(2) == 0 ? "" : rng.Next(1000).ToString());
                f.SetValue(ours, v); lf.SetValue(old, v);
            }
            else if (t.IsEnum)
            {
                int v = rng.Next(0, 5);
                f.SetValue(ours, Enum.ToObject(t, v)); lf.SetValue(old, Enum.ToObject(lf.FieldType, v));
            }
            else if (t == typeof(List<int>))
            {
                var (a, b) = IntLists(rng);
                f.SetValue(ours, a); lf.SetValue(old, b);
            }
            else if (t == typeof(Dictionary<int, int>))
            {
                var a = new Dictionary<int, int>();
                var b = new Dictionary<int, int>();
                int n = rng.Next(0, 12);
                for (int i = 0; i < n; i++)
                {
                    int k = rng.Next(-20, 40), v = rng.Next();
                    a[k] = v; b[k] = v;
                    // One key in five or so is removed right after being set, leaving a free slot
                    // that a later key may reuse. Repeated keys overwrite, so the final count can
                    // be below n. Both maps must see the same operations in the same order to keep
                    // the same internal layout.
                    if (rng.Next(5) == 0) { a.Remove(k); b.Remove(k); }
                }
                f.SetValue(ours, a); lf.SetValue(old, b);
            }
            else
            {
                // A field of a new type stops the sample here instead of silently keeping its
                // default in both records.
                throw new InvalidOperationException($"No filler for {type.Name}.{f.Name} of {t.Name}");
            }
        }
        return (ours, old);
    }

    /// <summary>
    /// The mode decides how the list grows, because spare capacity shows in the bytes. With five
    /// items, adding one by one ends at capacity 8, AddRange on an empty list gives 5, and mode 3
    /// presets 5 to 7. Mode 2 also removes the first item after adding.
    /// </summary>
    private static (List<int>, List<int>) IntLists(Random rng)
    {
        int mode = rng.Next(4);
        int n = rng.Next(0, 18);
        var items = Enumerable.Range(0, n).Select(_ => rng.Next(-10, 100)).ToArray();
        List<int> Make()
        {
            var l = mode == 3 ? new List<int>(rng.Next(0, 3) + n) : new List<int>();
            if (mode == 1) l.AddRange(items);
            else foreach (var x in items) l.Add(x);
            if (mode == 2 && l.Count > 0) l.RemoveAt(0);
            return l;
        }
        // Same steps for both lists; the capacity draw in mode 3 must be the same too.
        var state = rng.Next();
        // Make captures the rng parameter, so reassigning it changes where Make draws from.
        // Restarting from the same state gives both lists the same capacity draw, and the caller's
        // own generator is not replaced.
        rng = new Random(state);
        var a = Make();
        rng = new Random(state);
        var b = Make();
        return (a, b);
    }

    private static (object, object) Table(Random rng, bool withNulls)
    {
        var ours = new List<TeamTableData>();
        var old = new List<Legacy::TeamTableData>();
        int n = rng.Next(1, 12);
        for (int i = 0; i < n; i++)
        {
            // The test for withNulls comes first, so tables without nulls spend no draw on it and
            // their rows stay the same for a given seed.
            if (withNulls && rng.Next(3) == 0)
            {
                ours.Add(null!);
                old.Add(null!);
                continue;
            }
            var (a, b) = Filled(typeof(TeamTableData), rng);
            ours.Add((TeamTableData)a);
            old.Add((Legacy::TeamTableData)b);
        }
        return (ours, old);
    }

    /// <summary>Reads a decoded value as the type the sample's game record has.</summary>
    public static object Decode(object oursSample, byte[] bytes, bool generalPathOnly)
    {
        var type = oursSample.GetType();
        // The type is known only at run time, so DecodeAs is closed over it by reflection. The
        // binding flags match a private static method and must change if its visibility does.
        var method = typeof(RecordSamples).GetMethod(nameof(DecodeAs), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(type);
        try
        {
            return method.Invoke(null, [bytes, generalPathOnly])!;
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            // Reflection wraps what the codec throws; this rethrows the inner exception with its
            // stack trace, so callers see the codec's own type. The throw below is not reached but
            // satisfies the compiler's flow check.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }

    private static object DecodeAs<T>(byte[] bytes, bool generalPathOnly) =>
        (generalPathOnly ? RecordStream.RecordCodec.DecodeGeneral<T>(bytes) : RecordStream.RecordCodec.Decode<T>(bytes))!;
}

/*
 * Turns saved game records into byte streams and back, choosing a layout from RecordLayouts by
 * type. Encoding rents a writer, lets the matching layout fill it and returns the bytes. Decoding
 * first tries a direct read for some record classes; when that declines, the stream is parsed into
 * nodes, which a RecordMapper and the layout turn into a fresh record. The type lists in the
 * methods must agree: a type added to one needs its counterpart in the others.
 */
namespace TableCaps.RecordStream;

/// <summary>
/// Encoding and decoding of the saved records. What can be stored: the record classes, a list of
/// season-table rows, the world-cup pairings table (int[,]) and a bare <see cref="TableCaps.GameTypes"/>.
/// </summary>
internal static class RecordCodec
{
    /// <summary>Whether values of <paramref name="type"/> can be stored as records.</summary>
    public static bool IsRecordType(Type type)
    {
        // A nullable type counts as its underlying type, so GameTypes? is accepted just as
        // GameTypes is.
        type = Nullable.GetUnderlyingType(type) ?? type;
        // Types are compared exactly: List<TeamTableData> passes, while List<TeamData> or a class
        // derived from a record does not.
        return type == typeof(NextMatchData) || type == typeof(SavedPlayerData) || type == typeof(CoachData) ||
               type == typeof(TeamData) || type == typeof(TournamentData) || type == typeof(SavedSeasonData) ||
               type == typeof(TeamTableData) || type == typeof(SeasonRecords) || type == typeof(WorldCupData) ||
               type == typeof(List<TeamTableData>) || type == typeof(int[,]) || type == typeof(GameTypes);
    }

    /// <summary>
    /// The case is picked by the runtime type of the record, so a caller may pass it typed as
    /// object. An unsupported type ends in ArgumentException.
    /// </summary>
    public static byte[] Encode(object record)
    {
        // A GameTypes? without a value boxes to null and is therefore refused here too.
        ArgumentNullException.ThrowIfNull(record);
        var w = NrbfWriter.Rent();
        try
        {
            switch (record)
            {
                case NextMatchData: w.WriteRecordRoot(record, RecordLayouts.NextMatch); break;
                case SavedPlayerData: w.WriteRecordRoot(record, RecordLayouts.Profile); break;
                case CoachData: w.WriteRecordRoot(record, RecordLayouts.Coach); break;
                case TeamData: w.WriteRecordRoot(record, RecordLayouts.Team); break;
                case TournamentData: w.WriteRecordRoot(record, RecordLayouts.Tournament); break;
                case SavedSeasonData: w.WriteRecordRoot(record, RecordLayouts.Season); break;
                case TeamTableData: w.WriteRecordRoot(record, RecordLayouts.TableRow); break;
                case SeasonRecords: w.WriteRecordRoot(record, RecordLayouts.SeasonRecord); break;
                case WorldCupData: w.WriteRecordRoot(record, RecordLayouts.WorldCup); break;
                case List<TeamTableData>: w.WriteRecordListRoot(record, RecordLayouts.TableRow); break;
                case int[,] table: w.WriteTableRoot(table); break;
                case GameTypes mode: w.WriteEnumRoot(RecordLayouts.GameTypes, record, (int)mode); break;
                default: throw new ArgumentException(record.GetType().Name + " is not a saved record.", nameof(record));
            }
            // The array is taken while the writer is still rented; the finally block hands the
            // writer back only afterwards, also when a layout throws.
            return w.Out.ToArray();
        }
        finally
        {
            NrbfWriter.Return(w);
        }
    }

    /// <summary>
    /// Decodes a record of type <typeparamref name="T"/>; anything else fails with <see cref="RecordFormatException"/>.
    /// Strict unless <paramref name="lenient"/>: see <see cref="ClassLayout{T}.Read"/>.
    /// </summary>
    public static T Decode<T>(ReadOnlySpan<byte> data, bool lenient = false)
    {
        var type = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        // Null means "not read here", never "bad data": one byte after the end marker makes
        // TryReadFast return false, and the general parser then decides. The lenient flag isn't
        // needed, since a hit requires the stored class metadata to equal the layout's byte for
        // byte, leaving no member missing or extra.
        object? fast = type switch
        {
            _ when type == typeof(SavedPlayerData) => RecordLayouts.Profile.TryReadFast(data, out var r) ? r : null,
            _ when type == typeof(CoachData) => RecordLayouts.Coach.TryReadFast(data, out var r) ? r : null,
            _ when type == typeof(TeamData) => RecordLayouts.Team.TryReadFast(data, out var r) ? r : null,
            _ when type == typeof(SavedSeasonData) => RecordLayouts.Season.TryReadFast(data, out var r) ? r : null,
            _ when type == typeof(SeasonRecords) => RecordLayouts.SeasonRecord.TryReadFast(data, out var r) ? r : null,
            _ when type == typeof(TeamTableData) => RecordLayouts.TableRow.TryReadFast(data, out var r) ? r : null,
            _ => null,
        };
        // An unsupported T also falls through to DecodeGeneral, which rejects it with
        // ArgumentException.
        return fast is not null ? (T)fast : DecodeGeneral<T>(data, lenient);
    }

    /// <summary>Decodes through the stream parser only (the path every stream can take, not only our exact layout of a flat record).</summary>
    internal static T DecodeGeneral<T>(ReadOnlySpan<byte> data, bool lenient = false)
    {
        var type = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        // Checked before parsing, and it also guards the switch below, whose last arm takes
        // whatever type remains to be GameTypes. A type accepted by IsRecordType but lacking its
        // own arm would be read as that enum.
        if (!IsRecordType(type)) throw new ArgumentException(type.Name + " is not a saved record.", nameof(T));
        var stream = StreamParser.Parse(data);
        // One mapper serves the whole decode, because it remembers the lists and maps already
        // built and so keeps shared ones shared.
        var m = new RecordMapper(stream);
        var root = stream.Root;
        // Only the class layouts and the list rows heed lenient; the integer table and the bare
        // enum are read the same way regardless.
        object result = type switch
        {
            _ when type == typeof(NextMatchData) => RecordLayouts.NextMatch.Read(AsClass(root, "NextMatchData"), m, lenient),
            _ when type == typeof(SavedPlayerData) => RecordLayouts.Profile.Read(AsClass(root, "SavedPlayerData"), m, lenient),
            _ when type == typeof(CoachData) => RecordLayouts.Coach.Read(AsClass(root, "CoachData"), m, lenient),
            _ when type == typeof(TeamData) => RecordLayouts.Team.Read(AsClass(root, "TeamData"), m, lenient),
            _ when type == typeof(TournamentData) => RecordLayouts.Tournament.Read(AsClass(root, "TournamentData"), m, lenient),
            _ when type == typeof(SavedSeasonData) => RecordLayouts.Season.Read(AsClass(root, "SavedSeasonData"), m, lenient),
            _ when type == typeof(TeamTableData) => RecordLayouts.TableRow.Read(AsClass(root, "TeamTableData"), m, lenient),
            _ when type == typeof(SeasonRecords) => RecordLayouts.SeasonRecord.Read(AsClass(root, "SeasonRecords"), m, lenient),
            _ when type == typeof(WorldCupData) => RecordLayouts.WorldCup.Read(AsClass(root, "WorldCupData"), m, lenient),
            _ when type == typeof(List<TeamTableData>) => m.RecordList(root, RecordLayouts.TableRow, lenient),
            _ when type == typeof(int[,]) => RecordMapper.Table(root),
            _ => (GameTypes)m.EnumValue(AsClass(root, "GameTypes"), RecordLayouts.GameTypes),
        };
        // The boxed result unboxes to T even when T is GameTypes?.
        return (T)result;
    }

    /// <summary>
    /// Checks only that the root is a class node; the expected name merely words the error. A
    /// stored list is a class node as well, so asking for TeamData passes here and fails later,
    /// when the layout or mapper compares class names.
    /// </summary>
    private static ClassNode AsClass(object root, string expected) =>
        root as ClassNode ?? throw new RecordFormatException($"Expected a {expected} record, found {RecordMapper.Describe(root)}.");
}

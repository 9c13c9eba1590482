using System.Formats.Nrbf;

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
        type = Nullable.GetUnderlyingType(type) ?? type;
        return type == typeof(NextMatchData) || type == typeof(SavedPlayerData) || type == typeof(CoachData) ||
               type == typeof(TeamData) || type == typeof(TournamentData) || type == typeof(SavedSeasonData) ||
               type == typeof(TeamTableData) || type == typeof(SeasonRecords) || type == typeof(WorldCupData) ||
               type == typeof(List<TeamTableData>) || type == typeof(int[,]) || type == typeof(GameTypes);
    }

    public static byte[] Encode(object record)
    {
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
            return w.Out.ToArray();
        }
        finally
        {
            NrbfWriter.Return(w);
        }
    }

    /// <summary>Decodes a record of type <typeparamref name="T"/>; anything else fails with <see cref="RecordFormatException"/>.</summary>
    public static T Decode<T>(ReadOnlySpan<byte> data)
    {
        var type = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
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
        return fast is not null ? (T)fast : DecodeGeneral<T>(data);
    }

    /// <summary>Decodes through <see cref="NrbfDecoder"/> only (the path every stream can take).</summary>
    internal static T DecodeGeneral<T>(ReadOnlySpan<byte> data)
    {
        var type = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        if (!IsRecordType(type)) throw new ArgumentException(type.Name + " is not a saved record.", nameof(T));
        var root = RecordReader.DecodeRoot(data);
        var reader = new RecordReader();
        try
        {
            object result = type switch
            {
                _ when type == typeof(NextMatchData) => RecordLayouts.NextMatch.Read(AsClass(root, "NextMatchData"), reader),
                _ when type == typeof(SavedPlayerData) => RecordLayouts.Profile.Read(AsClass(root, "SavedPlayerData"), reader),
                _ when type == typeof(CoachData) => RecordLayouts.Coach.Read(AsClass(root, "CoachData"), reader),
                _ when type == typeof(TeamData) => RecordLayouts.Team.Read(AsClass(root, "TeamData"), reader),
                _ when type == typeof(TournamentData) => RecordLayouts.Tournament.Read(AsClass(root, "TournamentData"), reader),
                _ when type == typeof(SavedSeasonData) => RecordLayouts.Season.Read(AsClass(root, "SavedSeasonData"), reader),
                _ when type == typeof(TeamTableData) => RecordLayouts.TableRow.Read(AsClass(root, "TeamTableData"), reader),
                _ when type == typeof(SeasonRecords) => RecordLayouts.SeasonRecord.Read(AsClass(root, "SeasonRecords"), reader),
                _ when type == typeof(WorldCupData) => RecordLayouts.WorldCup.Read(AsClass(root, "WorldCupData"), reader),
                _ when type == typeof(List<TeamTableData>) => reader.RecordList(root, RecordLayouts.TableRow),
                _ when type == typeof(int[,]) => RecordReader.Table(root),
                _ => (GameTypes)reader.EnumValue(AsClass(root, "GameTypes"), RecordLayouts.GameTypes),
            };
            return (T)result;
        }
        catch (Exception e) when (e is not RecordFormatException and not OutOfMemoryException)
        {
            throw new RecordFormatException("The record stream is damaged: " + e.Message, e);
        }
    }

    private static ClassRecord AsClass(SerializationRecord root, string expected) =>
        root as ClassRecord ?? throw new RecordFormatException($"Expected a {expected} record, found {RecordReader.Describe(root)}.");
}

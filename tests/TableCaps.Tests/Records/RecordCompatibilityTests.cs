/*
 * Checks RecordCodec against BinaryFormatter by taking matched pairs from RecordSamples and
 * crossing the two sides over: bytes against bytes, our bytes through LegacyWriter.Read, and old
 * bytes through both of our decode paths. The theories receive only a sample name and build the
 * pair inside the test. FieldComparer does the value comparisons because the two records of a pair
 * are usually of different CLR types. The last tests check that field layout, defaults and
 * assembly name match between the two sides, which the byte comparison rests on.
 */
extern alias Legacy;
using System.Reflection;
using TableCaps.RecordStream;

namespace TableCaps.Tests.Records;

/// <summary>
/// Our record stream against the framework's own binary writer on the Assembly-CSharp copies:
/// the same bytes for the same values, each side reads the other's files.
/// </summary>
public class RecordCompatibilityTests
{
    public static IEnumerable<object[]> Samples() => RecordSamples.Names();

    [Theory]
    [MemberData(nameof(Samples))]
    public void Our_bytes_equal_the_old_writers_bytes(string sample)
    {
        var (ours, legacy) = RecordSamples.Get(sample);
        byte[] expected = LegacyWriter.Write(legacy);
        byte[] actual = RecordCodec.Encode(ours);
        if (!expected.AsSpan().SequenceEqual(actual))
        {
            // Ends at the first differing byte, or at the shorter length when one array is a
            // prefix of the other. Math.Min then keeps the 16-byte window inside each array, so
            // the shorter side may print as an empty string.
            int i = 0;
            while (i < expected.Length && i < actual.Length && expected[i] == actual[i]) i++;
            Assert.Fail($"{sample}: {actual.Length} bytes vs {expected.Length}, first difference at {i}: " +
                        $"ours {Convert.ToHexString(actual.AsSpan(i, Math.Min(16, actual.Length - i)))} old {Convert.ToHexString(expected.AsSpan(i, Math.Min(16, expected.Length - i)))}");
        }
    }

    [Theory]
    [MemberData(nameof(Samples))]
    public void The_old_reader_reads_our_bytes_back_to_an_equal_record(string sample)
    {
        var (ours, legacy) = RecordSamples.Get(sample);
        object read = LegacyWriter.Read(RecordCodec.Encode(ours));
        Assert.Equal(legacy.GetType(), read.GetType());
        // What the old runtime reads back from its own file is the reference (a lone surrogate in a
        // name, for one, comes back as U+FFFD from either writer).
        FieldComparer.AssertEquivalent(LegacyWriter.Read(LegacyWriter.Write(legacy)), read, sample);
    }

    [Theory]
    [MemberData(nameof(Samples))]
    public void Our_reader_reads_the_old_writers_bytes(string sample)
    {
        var (ours, legacy) = RecordSamples.Get(sample);
        byte[] old = LegacyWriter.Write(legacy);
        // False takes RecordCodec.Decode and true takes DecodeGeneral, so both paths must accept
        // the same old bytes.
        foreach (bool generalOnly in new[] { false, true })
        {
            object read = RecordSamples.Decode(ours, old, generalOnly);
            FieldComparer.AssertEquivalent(LegacyWriter.Read(old), read, sample);
            // Read and written again, the file keeps its bytes (capacities and change counters survive).
            Assert.Equal(old, RecordCodec.Encode(read));
        }
    }

    [Fact]
    public void Shared_lists_stay_shared_through_a_read()
    {
        var (ours, _) = RecordSamples.Get("WorldCupData/shared-list");
        var read = RecordCodec.Decode<WorldCupData>(RecordCodec.Encode(ours));
        // The sample assigns group A's list to group B, so a reader that built a list per field
        // would pass a value comparison but fail here.
        Assert.Same(read.worldCupGroupA, read.worldCupGroupB);
        Assert.NotSame(read.worldCupGroupA, read.worldCupGroupC);
    }

    public static IEnumerable<object[]> RecordTypes() => RecordSamples.RecordTypes.Select(t => new object[] { t.Name });

    [Theory]
    [MemberData(nameof(RecordTypes))]
    public void The_test_copies_have_the_same_fields_in_the_same_order_with_the_same_defaults(string className)
    {
        var ours = RecordSamples.RecordTypes.Single(t => t.Name == className);
        var copy = RecordSamples.LegacyType(ours);
        var ourFields = FieldComparer.PublicFields(ours);
        var copyFields = FieldComparer.PublicFields(copy);
        Assert.Equal(ourFields.Select(f => f.Name), copyFields.Select(f => f.Name));
        Assert.Equal(ourFields.Select(f => TypeKey(f.FieldType)), copyFields.Select(f => TypeKey(f.FieldType)));
        FieldComparer.AssertEquivalent(Activator.CreateInstance(ours), Activator.CreateInstance(copy), className);
    }

    /// <summary>
    /// Compares by simple name, since an enum and its copy are different Type objects.
    /// List&lt;int&gt; becomes "List`1&lt;Int32&gt;", with generic arguments handled recursively.
    /// </summary>
    private static string TypeKey(Type t) => t.IsGenericType
        ? t.GetGenericTypeDefinition().Name + "<" + string.Join(",", t.GetGenericArguments().Select(TypeKey)) + ">"
        : t.Name;

    [Fact]
    public void The_game_library_copy_is_named_as_the_save_files_expect()
    {
        // BinaryFormatter writes the assembly's full name into the stream, so a different version
        // or culture in this name would change the bytes.
        Assert.Equal(NrbfNames.GameLibrary, RecordSamples.LegacyAssembly.FullName);
    }
}

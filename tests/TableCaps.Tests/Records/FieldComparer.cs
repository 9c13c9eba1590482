/*
 * Walks two object graphs side by side and fails at the first difference, for records whose types
 * come from different libraries and so can be matched only by name. AssertEquivalent picks a case
 * by the expected value's type and calls itself for table cells, dictionary pairs, list items and
 * public fields. The order of the cases matters, because several of the types would also fit a
 * later one.
 */
using System.Collections;
using System.Reflection;

namespace TableCaps.Tests.Records;

/// <summary>
/// Compares a game record with a record of the same name from another library, field by field by
/// name: numbers (floats by bits), strings, enums by value, lists (count, capacity, items), maps
/// (pairs in order) and two-dimensional tables.
/// </summary>
public static class FieldComparer
{
    /// <summary>
    /// The path grows with each level, for example "record.items[2]", so that a failure message can
    /// name the place of the difference.
    /// </summary>
    public static void AssertEquivalent(object? expected, object? actual, string path = "record")
    {
        if (expected is null || actual is null)
        {
            Assert.True(expected is null && actual is null, $"{path}: {Show(expected)} vs {Show(actual)}");
            return;
        }
        var et = expected.GetType();
        var at = actual.GetType();
        // The two enum types are distinct, so Equals would be false even for the same member. The
        // type name and the numeric value are compared instead.
        if (et.IsEnum || at.IsEnum)
        {
            Assert.True(et.IsEnum && at.IsEnum, $"{path}: enum vs non-enum");
            Assert.Equal(et.Name, at.Name);
            Assert.Equal(Convert.ToInt64(expected), Convert.ToInt64(actual));
            return;
        }
        // Comparing bits tells 0 from -0 and accepts a NaN that has the same bits, neither of
        // which == would do.
        if (expected is float ef)
        {
            Assert.IsType<float>(actual);
            Assert.True(BitConverter.SingleToInt32Bits(ef) == BitConverter.SingleToInt32Bits((float)actual), $"{path}: {ef} vs {actual}");
            return;
        }
        // Equals on boxed values also demands the same type: an int 1 does not match a long 1.
        if (et.IsPrimitive || expected is string)
        {
            Assert.True(Equals(expected, actual), $"{path}: {Show(expected)} vs {Show(actual)}");
            return;
        }
        // Comes before the list case because an array is an IList too, and a two-dimensional one
        // cannot be read with a single index.
        if (expected is Array ea && ea.Rank == 2)
        {
            var aa = Assert.IsAssignableFrom<Array>(actual);
            Assert.Equal(2, aa.Rank);
            Assert.Equal(ea.GetLength(0), aa.GetLength(0));
            Assert.Equal(ea.GetLength(1), aa.GetLength(1));
            for (int r = 0; r < ea.GetLength(0); r++)
                for (int c = 0; c < ea.GetLength(1); c++)
                    AssertEquivalent(ea.GetValue(r, c), aa.GetValue(r, c), $"{path}[{r},{c}]");
            return;
        }
        if (expected is IDictionary ed)
        {
            var ad = Assert.IsAssignableFrom<IDictionary>(actual);
            var ep = Entries(ed);
            var ap = Entries(ad);
            Assert.True(ep.Count == ap.Count, $"{path}: {ep.Count} pairs vs {ap.Count}");
            // Pairs are matched by position, so the same pairs in another order fail.
            for (int i = 0; i < ep.Count; i++)
            {
                AssertEquivalent(ep[i].Key, ap[i].Key, $"{path} key {i}");
                AssertEquivalent(ep[i].Value, ap[i].Value, $"{path} value {i}");
            }
            return;
        }
        if (expected is IList el)
        {
            var al = Assert.IsAssignableFrom<IList>(actual);
            Assert.True(el.Count == al.Count, $"{path}: {el.Count} items vs {al.Count}");
            // Two lists with equal items still differ here if they were allocated or grown
            // differently.
            Assert.True(Capacity(expected) == Capacity(actual), $"{path}: capacity {Capacity(expected)} vs {Capacity(actual)}");
            for (int i = 0; i < el.Count; i++) AssertEquivalent(el[i], al[i], $"{path}[{i}]");
            return;
        }
        // Only the short name is compared, since the namespace may differ between the libraries.
        Assert.Equal(et.Name, at.Name);
        // The expected type decides which fields are compared; each is looked up by name on the
        // other side, so declaration order does not matter.
        foreach (var f in PublicFields(et))
        {
            var other = at.GetField(f.Name, BindingFlags.Public | BindingFlags.Instance);
            Assert.True(other is not null, $"{path}: {at.Name} has no field {f.Name}");
            AssertEquivalent(f.GetValue(expected), other!.GetValue(actual), path + "." + f.Name);
        }
    }

    /// <summary>
    /// Inherited public fields are included; properties, static fields and non-public fields are
    /// not.
    /// </summary>
    public static FieldInfo[] PublicFields(Type t) => t.GetFields(BindingFlags.Public | BindingFlags.Instance);

    private static List<DictionaryEntry> Entries(IDictionary d)
    {
        var list = new List<DictionaryEntry>();
        var e = d.GetEnumerator();
        while (e.MoveNext()) list.Add(e.Entry);
        return list;
    }

    /// <summary>
    /// IList has no Capacity, so it is read by reflection from the concrete type, which must have
    /// that property.
    /// </summary>
    private static int Capacity(object list) => (int)list.GetType().GetProperty("Capacity")!.GetValue(list)!;

    /// <summary>
    /// The quotes tell a string that reads null from a real null.
    /// </summary>
    private static string Show(object? o) => o is null ? "null" : $"'{o}'";
}

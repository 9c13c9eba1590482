using TableCaps.Bench;

namespace TableCaps.Tests.Records;

/// <summary>A short, seeded fuzz run of the record reader over every record kind (the long run is the bench's "fuzz" entry).</summary>
public class RecordFuzzTests
{
    [Fact]
    public void Damaged_streams_of_every_kind_are_read_or_refused_and_never_crash_or_allocate_past_the_bound()
    {
        var r = RecordFuzz.Run(seed: 7, budget: TimeSpan.FromSeconds(3), maxInputs: 30_000);
        var report = new StringWriter();
        RecordFuzz.Print(report, r);
        Assert.True(r.Crashes.Count == 0, report.ToString());
        Assert.True(r.OverAllocations.Count == 0, report.ToString());
        // The damage must be fine enough that some streams survive it and most do not.
        Assert.True(r.Inputs >= 1000, report.ToString());
        Assert.True(r.Accepted > 0 && r.Rejected > r.Accepted, report.ToString());
    }
}

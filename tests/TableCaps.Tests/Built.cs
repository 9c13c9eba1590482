namespace TableCaps.Tests;

/// <summary>Parts a screen builds for itself, read by a test: a missing one fails the test by name rather than as a null reference further on.</summary>
internal static class Built
{
    public static T Part<T>(T? part, string what) where T : class
    {
        Assert.True(part is not null, what + " was not built");
        return part;
    }
}

namespace TableCaps.Desktop.Tests;

public class TextLayoutTests
{
    // Every character is half the font size wide: at size 10, five pixels a character.
    private static readonly TextLayout Layout = new((s, size) => s.Length * size / 2);

    private static string[] Lines(string text, float width, float size = 10) =>
        Layout.Lines(text, size, width).Select(l => l.Line).ToArray();

    [Theory]
    [InlineData("one two three", 1000f, new[] { "one two three" })]
    [InlineData("one two three", 35f, new[] { "one two", "three" })]        // "one two" is 7 × 5 = 35: fits exactly
    [InlineData("one two three", 34f, new[] { "one", "two", "three" })]
    [InlineData("tremendously long", 20f, new[] { "tremendously", "long" })] // a word wider than the box keeps a line of its own
    [InlineData("a\nb c\n\nd", 1000f, new[] { "a", "b c", "", "d" })]        // explicit breaks are kept, empty lines too
    [InlineData("a\r\nb", 1000f, new[] { "a", "b" })]
    [InlineData("", 50f, new[] { "" })]
    public void Lines_break_at_spaces_to_fit_the_width(string text, float width, string[] expected) =>
        Assert.Equal(expected, Lines(text, width));

    [Fact]
    public void Without_wrapping_only_line_breaks_split_and_widths_are_measured()
    {
        var lines = Layout.Lines("a long line\nx", 10, float.PositiveInfinity);
        Assert.Equal([("a long line", 55f), ("x", 5f)], lines);
    }

    [Fact]
    public void Font_size_changes_where_lines_break()
    {
        Assert.Equal(["one two three"], Lines("one two three", 65f, size: 10));
        Assert.Equal(["one", "two", "three"], Lines("one two three", 65f, size: 20));
    }
}

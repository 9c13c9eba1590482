/*
 * Covers what may leave the game as a web address and what reaches it from the keyboard. Both host
 * tests use a HeadlessHost with in-memory preferences, and a recording opener stands in for the
 * browser so that nothing is launched.
 */
using TableCaps.Engine.Hosting;

namespace TableCaps.Engine.Tests.Device;

public class WebAddressTests
{
    /// <summary>
    /// Surrounding spaces and an upper-case scheme are accepted; a bare host name is not, as it has
    /// no scheme.
    /// </summary>
    [Theory]
    [InlineData("https://store.example/details?id=com.x", true)]
    [InlineData("http://127.0.0.1:8080/p", true)]
    [InlineData("  https://games.example/  ", true)]
    [InlineData("HTTPS://GAMES.EXAMPLE/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://files.example/x", false)]
    [InlineData("steam://run/1", false)]
    [InlineData("/usr/bin/xcalc", false)]
    [InlineData("--help", false)]
    [InlineData("games.example", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_absolute_http_and_https_addresses_pass(string? address, bool passes)
    {
        var uri = WebAddress.Check(address, out string? reason);
        Assert.Equal(passes, uri is not null);
        // Exactly one of the two is null: an address or a reason.
        Assert.Equal(passes, reason is null);
    }

    [Fact]
    public void OpenURL_hands_http_addresses_to_the_opener_and_refuses_the_rest()
    {
        using var host = new HeadlessHost(new RuntimeOptions { InMemoryPreferences = true, LogToFile = false });
        var opener = new RecordingWebOpener();
        host.Runtime.Device.WebOpener = opener;
        Assert.True(host.Runtime.Device.OpenURL("https://games.example/a b"));
        Assert.False(host.Runtime.Device.OpenURL("file:///etc/hostname"));
        Assert.False(host.Runtime.Device.OpenURL("x-scheme-handler:run"));
        // One entry proves that refused addresses never reach the opener. The space arrives
        // escaped as %20.
        Assert.Equal(["https://games.example/a%20b"], opener.Opened);
    }

    [Fact]
    public void Blocked_keys_are_not_seen_by_the_game_and_are_not_pressed_again_when_the_block_ends()
    {
        using var host = new HeadlessHost(new RuntimeOptions { InMemoryPreferences = true, LogToFile = false });
        var input = host.Runtime.Input;
        input.KeysBlocked = true;
        // Pressed under the block and not released, so the key is still down when the block ends.
        host.KeyDown(Key.Escape);
        host.RunFrame();
        Assert.False(input.GetKeyDown(Key.Escape) || input.GetKey(Key.Escape));
        input.KeysBlocked = false;
        host.RunFrame();
        Assert.False(input.GetKeyDown(Key.Escape)); // the press happened under the block
        Assert.True(input.GetKey(Key.Escape));      // but the key is still held
    }
}

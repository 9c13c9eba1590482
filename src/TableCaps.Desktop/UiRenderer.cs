using TableCaps.Engine;

namespace TableCaps.Desktop;

/// <summary>Draws the UI canvas and the overlay pass over the scene.</summary>
internal sealed class UiRenderer
{
    private readonly TextRenderer _text;
    private readonly TextureCache _textures;

    public UiRenderer(TextRenderer text, TextureCache textures)
    {
        _text = text;
        _textures = textures;
    }

    public void Draw(Runtime runtime) { }
}

using TableCaps.Engine;

namespace TableCaps;

/// <summary>The prize label of one wheel segment; the wheel's face is painted from these labels.</summary>
public class WheelLabel : Component, ITextTarget
{
    private string _text = "";

    public string Text
    {
        get => _text;
        set { if (_text != (value ?? "")) { _text = value ?? ""; Version++; } }
    }

    /// <summary>Grows with every change of the text.</summary>
    public int Version { get; private set; }
}

namespace TableCaps.Engine;

/// <summary>Named layers (0–31). Layer 0 is "Default"; other names get the next free number on first use.</summary>
public sealed class Layers
{
    private readonly List<string> _names = ["Default"];

    public int NameToLayer(string name)
    {
        int i = _names.IndexOf(name);
        if (i >= 0) return i;
        if (_names.Count >= 32) throw new InvalidOperationException("no more than 32 layers");
        _names.Add(name);
        return _names.Count - 1;
    }

    public string LayerToName(int layer) => layer >= 0 && layer < _names.Count ? _names[layer] : "";

    /// <summary>A bit mask of the named layers, for ray casts.</summary>
    public int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names) mask |= 1 << NameToLayer(n);
        return mask;
    }
}

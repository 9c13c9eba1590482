using System.Collections;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>A text holder other than the UI <see cref="Text"/> (a 3D label, for example) that <see cref="Sentences"/> can fill.</summary>
public interface ITextTarget
{
    string Text { get; set; }
}

/// <summary>
/// Fills the text widget it sits on with sentence <see cref="idPhrase"/> in the current language,
/// once, as soon as the sentence reader has loaded. A later change of language does not refresh it.
/// </summary>
public class Sentences : Component
{
    public int idPhrase;

    /// <summary>Off: the widget keeps the text it has.</summary>
    public bool work = true;

    protected override void Start()
    {
        // Started on the first frame rather than at creation, so the scene builder's idPhrase and work are in place.
        if (work) StartCoroutine(FillWhenLoaded());
    }

    private IEnumerator FillWhenLoaded()
    {
        while (SentencesReader.instance is not { dictLoaded: true }) yield return null;
        SetText(SentencesReader.instance.Translation(idPhrase, -1));
    }

    private void SetText(string text)
    {
        if (GetComponent<Text>() is { } ui) ui.Value = text;
        else if (GetComponent<ITextTarget>() is { } other) other.Text = text;
        else Log.Warning($"Sentences on '{Name}': no text to fill");
    }
}

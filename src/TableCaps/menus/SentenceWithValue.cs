using System.Collections;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// Fills the text widget it sits on with sentence <see cref="sentence"/> passed through
/// <see cref="format"/> (a count put in its "#VAR#", a number after it), once the sentences are loaded.
/// </summary>
public class SentenceWithValue : Component
{
    public required int sentence;
    public required Func<string, string> format;

    protected override void Start() => StartCoroutine(FillWhenLoaded());

    private IEnumerator FillWhenLoaded()
    {
        while (SentencesReader.instance is not { dictLoaded: true }) yield return null;
        if (GetComponent<Text>() is { } t) t.Value = format(SentencesReader.Get(sentence));
    }
}

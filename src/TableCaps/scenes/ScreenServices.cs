using TableCaps.Engine;

namespace TableCaps.Scenes;

/// <summary>
/// What a screen opened on its own needs of the start-up screen's long-lived services: the sentence
/// reader (placed once; it keeps itself across loads) and the economy's shared values.
/// </summary>
internal static class ScreenServices
{
    public static void Ensure(Runtime runtime)
    {
        if (SentencesReader.instance is not { IsDestroyed: false } r || r.Runtime != runtime)
        {
            var reader = SentencesReader.Place(runtime);
            reader.GameObject.AddComponent<LanguageSetter>();
        }
        GameEconomy.Load().ApplyTo(ObjectsInGame.Place(runtime));
    }
}

using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// Reads the sentence resource once per run and answers sentences by number and language. The
/// resource is one line per sentence (blank lines do not count), each line cut at "|" into fields
/// (empty fields do not count): field 1 is English, field 2 Spanish; field 0 is the line's key and
/// never a language. "#NL#" inside a sentence is a line break.
/// </summary>
public class SentencesReader : Component
{
    public const string ResourcePath = "Languages/GameMessages";
    public const string LanguagePreference = "LanguageSelected";
    public const int DefaultLanguage = 1;

    /// <summary>The reader of the run; it survives scene changes.</summary>
    public static SentencesReader? instance;

    /// <summary>Raised once the resource has been read.</summary>
    public static event Action? OnLoadDictionary;

    public List<string> wordList = new();
    public string[] wordListArray = [];
    public bool dictLoaded;

    /// <summary>Highest usable language index: the number of fields of line 0, less one.</summary>
    public int maxLanguageIndex;

    /// <summary>The language in force before the last change (also the language of the developer checks).</summary>
    public int idLanguage;

    /// <summary>Developer checks: log sentence <see cref="idPhrase"/>, or switch to <see cref="idLanguage"/>, on the next frame.</summary>
    public bool testDictionary;
    public bool testModifyLanguage;
    public int idPhrase;

    protected override void Awake()
    {
        // One reader per run: a reader placed again by a later scene leaves the first one in charge.
        if (instance is { } other && other != this && IsAlive(other) && other.Runtime == Runtime)
        {
            GameObject.Destroy();
            return;
        }
        instance = this;
    }

    protected override void Start()
    {
        if (instance != this) return;
        GameObject.DontDestroyOnLoad();
        LoadDictionary();
    }

    protected override void Update()
    {
        if (testDictionary)
        {
            Log.Info("Translation: " + Translation(idPhrase, idLanguage));
            testDictionary = false;
        }
        if (testModifyLanguage)
        {
            ChangeDefaultLanguage(idLanguage);
            testModifyLanguage = false;
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Reads the resource, cuts it into lines, works out the number of languages and raises <see cref="OnLoadDictionary"/>.</summary>
    public void LoadDictionary()
    {
        string? text = Runtime.Resources.LoadText(ResourcePath);
        if (text is null)
        {
            Log.Error("Sentence resource '" + ResourcePath + "' not found");
            return;
        }
        wordList = SplitLines(text);
        wordListArray = wordList.ToArray();
        Log.Info("File is loaded");
        maxLanguageIndex = wordList.Count > 0 ? SplitFields(wordList[0]).Count - 1 : 0;
        dictLoaded = true;
        OnLoadDictionary?.Invoke();
    }

    /// <summary>
    /// Sentence <paramref name="idPhrase"/> in language <paramref name="idLanguage"/> (−1: the current
    /// language); "Unknown" when the line has no such language.
    /// </summary>
    public string Translation(int idPhrase, int idLanguage)
    {
        if (idLanguage == -1) idLanguage = Runtime.Prefs.GetInt(LanguagePreference, DefaultLanguage);
        if (idPhrase < 0) return "Unknown";
        if (idPhrase < wordList.Count)
        {
            var fields = SplitFields(wordList[idPhrase]);
            return idLanguage >= 0 && idLanguage < fields.Count ? fields[idLanguage] : "Unknown";
        }
        return idLanguage < wordList.Count ? "" : "Unknown";
    }

    /// <summary>Makes <paramref name="idLang"/> the current language when the resource holds it.</summary>
    public void ChangeDefaultLanguage(int idLang)
    {
        if (!dictLoaded)
        {
            Log.Info("No es posible cambiar el idioma. Diccionario no cargado.");
            return;
        }
        if (idLang >= 1 && idLang <= maxLanguageIndex)
        {
            idLanguage = Runtime.Prefs.GetInt(LanguagePreference, DefaultLanguage);
            Runtime.Prefs.SetInt(LanguagePreference, idLang);
            return;
        }
        Log.Info("El archivo de traducciones no contiene el idioma de indice " + idLang);
    }

    /// <summary>The lines of the resource: cut at every carriage return and line feed, empty lines dropped.</summary>
    public static List<string> SplitLines(string text) =>
        text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries).ToList();

    /// <summary>The fields of a line: "#NL#" becomes a line feed, then the line is cut at every "|", empty fields dropped.</summary>
    public static List<string> SplitFields(string line) =>
        line.Replace("#NL#", "\n").Split('|', StringSplitOptions.RemoveEmptyEntries).ToList();

    /// <summary>Sentence <paramref name="idPhrase"/> in the current language from the run's reader, or "" when there is none yet.</summary>
    public static string Get(int idPhrase) =>
        instance is { dictLoaded: true } r ? r.Translation(idPhrase, -1) : "";

    /// <summary>Places the run's reader on a new object named "SentencesReader" (it loads the resource on its first frame).</summary>
    public static SentencesReader Place(Runtime runtime) => new GameObject(runtime, "SentencesReader").AddComponent<SentencesReader>();

    private static bool IsAlive(SentencesReader r) => !r.IsDestroyed && r.GameObject is { IsDestroyed: false } && !r.Runtime.IsDisposed;
}

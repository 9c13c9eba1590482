using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// Tells the player, once per run, that progress cannot be saved: when the data folder cannot be
/// used at start-up, or when the first save entry or preference write fails. The failures are in
/// the log (one line each); the player sees one message over whatever screen is up, closed by a tap.
/// </summary>
public class SaveProblemNotice : Component
{
    public const int TitleSentence = 286;
    public const int TextSentence = 287;

    private volatile bool _pending;
    private bool _shown;
    private MessagesManager? _panel;

    /// <summary>True once the message has been shown.</summary>
    public bool Shown => _shown;

    /// <summary>The panel the message was shown on, once shown.</summary>
    public MessagesManager? Panel => _panel;

    /// <summary>Places the notice of the run on an object of its own that survives scene loads.</summary>
    public static SaveProblemNotice Place(Runtime runtime)
    {
        var go = new GameObject(runtime, "SaveProblemNotice");
        go.DontDestroyOnLoad();
        return go.AddComponent<SaveProblemNotice>();
    }

    protected override void Awake()
    {
        Runtime.StorageFaults.FirstFault += OnFault;
        if (Runtime.StorageFaults.Any) _pending = true;
    }

    protected override void OnDestroy() => Runtime.StorageFaults.FirstFault -= OnFault;

    private void OnFault(string _) => _pending = true;

    protected override void Update()
    {
        if (!_pending || _shown || SentencesReader.instance is not { dictLoaded: true }) return;
        _shown = true;
        _panel = MessagesManager.Place(Runtime);
        _panel.GameObject.DontDestroyOnLoad();
        _panel.ShowMessage(SentencesReader.Get(TitleSentence), SentencesReader.Get(TextSentence));
    }
}

using System.Collections;
using System.Numerics;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// The referee figure: it whistles and walks off the pitch to open play, and whistles and walks on
/// for every goal, foul and the end of the match. A walk is a shake on the spot (the whistle) and a
/// constant-speed walk along one of its two paths; <see cref="refEnds"/> tells every other component
/// when it stands still again.
/// </summary>
public sealed class Referee : Component, IMatchReferee
{
    private AudioSource? _source;
    private Tween? _walk;
    // Made once: the referee walks at every goal and foul.
    private WaitUntil? _untilWalked;
    private readonly WaitForSeconds _settle = new(0f);
    private Action? _move, _animComplete;

    /// <summary>The referee stands still at the end of its last walk; play may go on.</summary>
    public bool refEnds { get; set; }
    /// <summary>The next (or current) walk goes onto the pitch (true) or back off it (false).</summary>
    public bool toCenter;
    /// <summary>The current walk has ended.</summary>
    public bool animComplete;

    public AudioClip? startSfx { get; set; }
    public AudioClip? faultSfx { get; set; }
    /// <summary>Shown while the referee whistles and walks.</summary>
    public GameObject? whistleFx { get; set; }
    /// <summary>Points from the referee's place off the pitch to its place on it.</summary>
    public Vector3[] toCenterPath { get; set; } = [];
    /// <summary>Points from its place on the pitch back off it.</summary>
    public Vector3[] returnPath { get; set; } = [];

    public float ShakeSeconds { get; set; } = 0.8f;
    public float WalkSeconds { get; set; } = 1.5f;
    /// <summary>Pause after a walk before <see cref="LaunchAnimation"/> reports the referee still again.</summary>
    public float SettleSeconds { get; set; } = 0.5f;
    public Vector3 FoulInShake { get; set; } = new(0.5f, 0.3f, 0f);
    public Vector3 FoulOutShake { get; set; } = new(0.2f, 0.1f, 0f);

    /// <summary>The referee of the running scene (tag "Referee").</summary>
    public static Referee? Find() => GameObject.FindWithTag(MatchTags.Referee)?.GetComponent<Referee>();

    protected override void Awake()
    {
        _source = GetComponent<AudioSource>();
        whistleFx?.SetActive(false);
    }

    protected override void OnEnable()
    {
        EventManager.OnFoul -= Foul;
        EventManager.OnFoul += Foul;
    }

    protected override void OnDisable() => EventManager.OnFoul -= Foul;

    /// <summary>A foul was called (bus event): the whistle, then the match manager's foul handling.</summary>
    public void Foul(bool isPlayerFault)
    {
        PlayOnce(faultSfx);
        GlobalGameManager.instance?.FoulDetected(isPlayerFault);
    }

    /// <summary>Walks on (<paramref name="toCenter"/>) or off; <see cref="refEnds"/> is set half a second after the walk ends.</summary>
    public void LaunchAnimation(bool toCenter) => Launch(Walk(toCenter));

    private IEnumerator Walk(bool center)
    {
        refEnds = false;
        animComplete = false;
        toCenter = center;
        if (center) FoulIn(); else FoulOut();
        yield return _untilWalked ??= new WaitUntil(() => animComplete);
        yield return _settle.For(SettleSeconds);
        refEnds = true;
    }

    /// <summary>Whistles a foul (or the end) and walks onto the pitch.</summary>
    public void FoulIn()
    {
        refEnds = false;
        toCenter = true;
        Whistle(FoulInShake);
        PlayOnce(faultSfx);
    }

    /// <summary>Whistles play on and walks off the pitch; after the end of the match it does nothing.</summary>
    public void FoulOut()
    {
        if (GlobalGameManager.gameIsFinished) return;
        refEnds = false;
        toCenter = false;
        Whistle(FoulOutShake);
        PlayOnce(startSfx);
    }

    private void Whistle(Vector3 amplitude)
    {
        _walk?.Kill();
        _walk = Transform.DOShakePosition(ShakeSeconds, amplitude).OnComplete(_move ??= Move);
        whistleFx?.SetActive(true);
    }

    /// <summary>Walks the path of the current direction at constant speed.</summary>
    public void Move()
    {
        var path = toCenter ? toCenterPath : returnPath;
        if (path.Length == 0)
        {
            AnimComplete();
            return;
        }
        _walk = Transform.DOPath(path, WalkSeconds).SetEase(Ease.Linear).OnComplete(_animComplete ??= AnimComplete);
    }

    public void AnimComplete()
    {
        refEnds = true;
        whistleFx?.SetActive(false);
        animComplete = true;
        _walk = null;
    }

    private void PlayOnce(AudioClip? clip)
    {
        if (clip is not null) _source?.PlayOneShot(clip);
    }
}

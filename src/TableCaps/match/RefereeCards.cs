using System.Numerics;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// Shows side 1's cards: on each foul the card panel opens and, after a pause, the card slides up
/// into place, stays a moment and the panel closes. The card is yellow when the cap's foul count
/// equals the limit, red otherwise (so with a limit of 2: red, yellow, then red with the send-off).
/// </summary>
public sealed class RefereeCards : Component
{
    private Vector2 _restPosition;
    private bool _restTaken;
    private Coroutine? _showing;

    /// <summary>The card panel, shown while a card is up.</summary>
    public GameObject? refCardLocker { get; set; }
    public Image? refCardImage { get; set; }
    public Sprite? refYellowCard { get; set; }
    public Sprite? refRedCard { get; set; }

    /// <summary>Seconds before the card starts to slide in.</summary>
    public float SlideDelay { get; set; } = 1f;
    public float SlideSeconds { get; set; } = 0.6f;
    /// <summary>Seconds the card stays up after it arrives.</summary>
    public float HoldSeconds { get; set; } = 2f;
    /// <summary>How far below its place (canvas pixels) the card starts.</summary>
    public float SlideDistance { get; set; } = 600f;

    /// <summary>The card a foul count earns.</summary>
    public static bool IsYellow(int faults) => faults == GlobalConfiguration.foulsLimit;

    protected override void Awake()
    {
        TakeRestPosition();
        refCardLocker?.SetActive(false);
    }

    protected override void OnEnable()
    {
        EventManager.OnShowCard -= ShowCard;
        EventManager.OnShowCard += ShowCard;
    }

    protected override void OnDisable() => EventManager.OnShowCard -= ShowCard;

    public void ShowCard(int faults)
    {
        if (refCardLocker is null || refCardImage is null) return;
        TakeRestPosition();
        refCardLocker.SetActive(true);
        refCardImage.Sprite = IsYellow(faults) ? refYellowCard : refRedCard;
        var rect = refCardImage.RectTransform;
        rect.DOKill();
        rect.AnchoredPosition = _restPosition + new Vector2(0, SlideDistance);
        if (_showing is not null) StopCoroutine(_showing);
        _showing = StartCoroutine(Show(rect));
    }

    private System.Collections.IEnumerator Show(RectTransform rect)
    {
        yield return new WaitForSeconds(SlideDelay);
        bool arrived = false;
        rect.DOAnchorPosY(_restPosition.Y, SlideSeconds).OnComplete(() => arrived = true);
        yield return new WaitUntil(() => arrived);
        yield return new WaitForSeconds(HoldSeconds);
        refCardLocker?.SetActive(false);
        _showing = null;
    }

    private void TakeRestPosition()
    {
        if (_restTaken || refCardImage is null) return;
        _restPosition = refCardImage.RectTransform.AnchoredPosition;
        _restTaken = true;
    }
}

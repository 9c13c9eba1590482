/*
 * Swaps between two repeating timers: a blink that toggles the whole lit group, and a chase that
 * shows and hides single lamps inside it. Enabling the component starts the blink; the wheel's
 * start event replaces it with the chase, and the end event brings it back. Each swap stops the
 * other timer and resets the visibility it left behind.
 */
using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// The lamps around the wheel: while idle the lit ring blinks as a whole; during a spin a single
/// lit lamp runs around the ring.
/// </summary>
public class RouletteLights : Component
{
    public const float BlinkDelay = 1f, BlinkPeriod = 0.67f, ChaseStep = 0.2f;

    public required GameObject onLightsGroup;
    public required GameObject offLightsGroup;
    public required IReadOnlyList<ShapeRenderer> onLights;
    public required IReadOnlyList<ShapeRenderer> offLights;

    public bool isSpinning;
    public int lightIndex;
    public int lastLightIndex;

    private Coroutine? _blink, _chase;

    protected override void OnEnable()
    {
        EventManager.OnRouletteStarts -= BeginOfTry;
        EventManager.OnRouletteStarts += BeginOfTry;
        EventManager.OnRouletteEnds -= EndOfTry;
        EventManager.OnRouletteEnds += EndOfTry;
        Idle();
    }

    protected override void OnDisable()
    {
        EventManager.OnRouletteStarts -= BeginOfTry;
        EventManager.OnRouletteEnds -= EndOfTry;
    }

    private void Idle()
    {
        StopCoroutine(_chase);
        _chase = null;
        isSpinning = false;
        offLightsGroup.SetActive(true);
        onLightsGroup.SetActive(true);
        // The chase leaves lamps hidden, so each is shown again before the group blinks as a
        // whole.
        foreach (var l in onLights) l.Visible = true;
        StopCoroutine(_blink);
        _blink = InvokeRepeating(() => onLightsGroup.SetActive(!onLightsGroup.ActiveSelf), BlinkDelay, BlinkPeriod);
    }

    public void BeginOfTry()
    {
        StopCoroutine(_blink);
        _blink = null;
        isSpinning = true;
        // The blink may have stopped on its dark half, and the chase only switches lamps inside
        // this group.
        onLightsGroup.SetActive(true);
        foreach (var l in onLights) l.Visible = false;
        lightIndex = onLights.Count - 1;
        StopCoroutine(_chase);
        _chase = InvokeRepeating(Chase, ChaseStep, ChaseStep);
    }

    /// <summary>
    /// Steps down the list: with 8 lamps the first tick shows 7 and hides 0, the next shows 6 and
    /// hides 7; after 0 it wraps to 7.
    /// </summary>
    private void Chase()
    {
        int n = onLights.Count;
        if (n == 0) return;
        lastLightIndex = lightIndex + 1 == n ? 0 : lightIndex + 1;
        onLights[lightIndex].Visible = true;
        onLights[lastLightIndex].Visible = false;
        lightIndex--;
        if (lightIndex < 0) lightIndex = n - 1;
    }

    public void EndOfTry() => Idle();
}

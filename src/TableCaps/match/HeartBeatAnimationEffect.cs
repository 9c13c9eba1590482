using System.Numerics;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// A pulse on a UI element: while on, it beats between its normal scale and <see cref="scale"/>;
/// a blink is a few quick beats that call back when they end.
/// </summary>
public sealed class HeartBeatAnimationEffect : Component
{
    /// <summary>Peak scale of a beat, and beats per second.</summary>
    public float scale = 1.12f;
    public float speed = 1.6f;
    /// <summary>Beats of a blink, and their speed.</summary>
    public int blinkBeats = 3;
    public float blinkSpeed = 4f;

    private bool _pulsing;
    private float _phase;
    private int _blinkLeft;
    private Action? _blinkDone;
    private RectTransform? _rt;

    public bool IsPulsing => _pulsing;

    protected override void Awake() => _rt = GetComponent<RectTransform>();

    /// <summary>Switches the pulse on or off (off returns to the normal scale).</summary>
    public void SetPulsing(bool on)
    {
        _pulsing = on;
        if (!on && _blinkLeft == 0) { _phase = 0; Apply(1f); }
    }

    /// <summary>A few quick beats, then <paramref name="done"/>.</summary>
    public void Blink(Action? done)
    {
        _blinkLeft = blinkBeats;
        _blinkDone = done;
        _phase = 0;
    }

    protected override void Update()
    {
        float dt = Runtime.Time.UnscaledDeltaTime;
        if (_blinkLeft > 0)
        {
            _phase += dt * blinkSpeed;
            if (_phase >= 1f)
            {
                _phase -= 1f;
                if (--_blinkLeft == 0)
                {
                    _phase = 0;
                    Apply(1f);
                    var done = _blinkDone;
                    _blinkDone = null;
                    done?.Invoke();
                    return;
                }
            }
            Apply(1f + (scale * 1.3f - 1f) * MathF.Sin(_phase * MathF.PI));
            return;
        }
        if (!_pulsing) return;
        _phase = (_phase + dt * speed) % 1f;
        Apply(1f + (scale - 1f) * MathF.Sin(_phase * MathF.PI));
    }

    private void Apply(float s)
    {
        if (_rt is not null) _rt.Scale = new Vector2(s, s);
    }
}

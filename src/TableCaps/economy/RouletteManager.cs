using System.Globalization;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// The wheel's bookkeeper: draws the outcome before each push, reads the segment the left pointer
/// stopped on, announces the prize and moves on to the next try of the cycle.
/// </summary>
public class RouletteManager : Component
{
    public string lastStopperNameLeft = "";
    public string lastStopperNameRight = "";
    public int internalTryCounter;
    public int testPrize;

    /// <summary>When set, every push is this one instead of a drawn one (the calibration tool and its test).</summary>
    public float? fixedPush;

    protected override void OnEnable()
    {
        EventManager.OnRouletteStarts -= BeginOfTry;
        EventManager.OnRouletteStarts += BeginOfTry;
    }

    protected override void OnDisable() => EventManager.OnRouletteStarts -= BeginOfTry;

    /// <summary>A spin starts: the run's generator is seeded from the clock, so no two spins repeat.</summary>
    public void BeginOfTry() => Runtime.Random.InitState(unchecked((int)Runtime.Device.Now.Ticks));

    /// <summary>The push of a fresh draw.</summary>
    public float CalculateLuck()
    {
        var entry = RouletteTriesManager.NextTryConfig();
        testPrize = (int)MathF.Floor(entry.X);
        Log.Info("Va a salir: " + MoneyManager.Format(testPrize));
        return fixedPush ?? entry.Z;
    }

    /// <summary>Announces the prize of the segment under the left pointer, then sets up the next try.</summary>
    public void CalculatePrize()
    {
        int left = SegmentDigit(lastStopperNameLeft);
        _ = SegmentDigit(lastStopperNameRight);
        EventManager.CallRouletteShowPrize(internalTryCounter, left);
        Invoke(ResetRoulette, 0.1f);
    }

    public void ResetRoulette()
    {
        internalTryCounter++;
        if (internalTryCounter >= RouletteTriesManager.rouletteTries.Count) internalTryCounter = 0;
        EventManager.CallRouletteSetPrizes(internalTryCounter);
    }

    public void SetRoulettePrizes() => EventManager.CallRouletteSetPrizes(internalTryCounter);

    /// <summary>The segment number a trigger's name ends in; 0 when it does not end in a digit.</summary>
    public static int SegmentDigit(string name) => name.Length > 0 && char.IsAsciiDigit(name[^1]) ? name[^1] - '0' : 0;
}

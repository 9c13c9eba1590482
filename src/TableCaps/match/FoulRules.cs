using System.Collections;
using System.Numerics;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// What both sides' caps share about fouls: their row of lights, the walk of a sent-off cap to its
/// place beside the pitch, and the per-side sent-off counts in the configuration values.
/// </summary>
public static class FoulRules
{
    /// <summary>Seconds a sent-off cap waits before it leaves, and how long its walk takes.</summary>
    public const float SendOffDelay = 1.5f;
    public const float SendOffSeconds = 1.8f;

    /// <summary>
    /// A cap's number (1–5) within its side: its place among the active caps of its tag, the order
    /// the formation movers number them in. Caps start before the movers, so they may need it first.
    /// </summary>
    public static int UnitIndexOf(GameObject cap) =>
        cap.Runtime.Scenes.FindAllWithTag(cap.Tag).IndexOf(cap) + 1;

    /// <summary>Light i shows <paramref name="faultMat"/> when i &lt; <paramref name="foulsCount"/>, else <paramref name="noFaultMat"/>.</summary>
    public static void PaintLights(IReadOnlyList<ShapeRenderer> lights, int foulsCount, Color faultMat, Color noFaultMat)
    {
        for (int i = 0; i < lights.Count; i++) lights[i].Color = i < foulsCount ? faultMat : noFaultMat;
    }

    /// <summary>The place of the <paramref name="index"/>-th cap sent off in a row (the last place again when the row is short).</summary>
    public static Vector3? Slot(IReadOnlyList<Vector3> row, int index) =>
        row.Count == 0 ? null : row[Math.Clamp(index, 0, row.Count - 1)];

    /// <summary>
    /// Takes a cap out of play: its body turns kinematic with its collision off at once, and after
    /// <see cref="SendOffDelay"/> it walks at constant speed to <paramref name="slot"/>.
    /// </summary>
    public static void SendOff(Component owner, GameObject cap, Vector3? slot)
    {
        if (cap.GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.IsKinematic = true;
            body.DetectCollisions = false;
        }
        if (slot is { } place) owner.StartCoroutine(WalkOff(cap, place));
    }

    private static IEnumerator WalkOff(GameObject cap, Vector3 place)
    {
        yield return new WaitForSeconds(SendOffDelay);
        bool done = false;
        cap.Transform.DOMove(place, SendOffSeconds).SetEase(Ease.Linear).OnComplete(() => done = true);
        yield return new WaitUntil(() => done);
    }

    /// <summary>Side 1's (or side 2's) count of caps sent off, and the flag of cap <paramref name="unitIndex"/> (1–5).</summary>
    public static int CountSentOff(bool sideOne) =>
        sideOne ? GlobalConfiguration.totalOffCapsPlayerOne : GlobalConfiguration.totalOffCapsPlayerTwo;

    /// <summary>
    /// Records a send-off for a side: the cap's flag, then the count; true when this was the side's
    /// fifth cap, in which case the count is held at 5.
    /// </summary>
    public static bool RecordSendOff(bool sideOne, int unitIndex)
    {
        var flags = sideOne ? GlobalConfiguration.offCapsPlayerOne : GlobalConfiguration.offCapsPlayerTwo;
        if (unitIndex >= 1 && unitIndex <= flags.Length) flags[unitIndex - 1] = 1;
        int count = CountSentOff(sideOne) + 1;
        bool allOff = count > 4;
        if (allOff) count = 5;
        if (sideOne) GlobalConfiguration.totalOffCapsPlayerOne = count;
        else GlobalConfiguration.totalOffCapsPlayerTwo = count;
        return allOff;
    }

    /// <summary>
    /// The place of a cap carried over sent off into a replay: caps carried over take the places in
    /// the order of their numbers, so several never share one, and a send-off in play takes the next.
    /// </summary>
    public static int CarriedOverSlot(bool sideOne, int unitIndex)
    {
        var flags = sideOne ? GlobalConfiguration.offCapsPlayerOne : GlobalConfiguration.offCapsPlayerTwo;
        int slot = 0;
        for (int i = 0; i < unitIndex - 1 && i < flags.Length; i++) if (flags[i] == 1) slot++;
        return slot;
    }

    /// <summary>Whether cap <paramref name="unitIndex"/> (1–5) of a side was sent off earlier in this tie.</summary>
    public static bool WasSentOff(bool sideOne, int unitIndex)
    {
        var flags = sideOne ? GlobalConfiguration.offCapsPlayerOne : GlobalConfiguration.offCapsPlayerTwo;
        return unitIndex >= 1 && unitIndex <= flags.Length && flags[unitIndex - 1] == 1;
    }
}

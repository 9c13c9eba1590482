using System.Collections;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// Shows the stat boost's group once the ad mediation has had its chance to load a video (at most
/// <see cref="waitSeconds"/> real seconds after the screen opens), as the selection screen shows it
/// when the player starts a simulated online match; the boost then decides on its first frame.
/// </summary>
public class StatBoostOpener : Component
{
    public required GameObject group;
    public float waitSeconds = 3f;

    protected override void Start() => StartCoroutine(Open());

    private IEnumerator Open()
    {
        double until = Runtime.Time.RealtimeSinceStartup + waitSeconds;
        while (Runtime.Time.RealtimeSinceStartup < until && Ridor.instance?.CheckRewardedAdIsReady() != true)
            yield return null;
        group.SetActive(true);
    }
}

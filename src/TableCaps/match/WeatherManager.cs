using System.Collections;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// Random weather over the table (rain, snow): decided when the intro ends, started after a random
/// delay within the match's length, and, in some matches, stopped again after a while.
/// </summary>
public sealed class WeatherManager : Component
{
    /// <summary>The weather effects, switched off until chosen; each loops its particle systems.</summary>
    public List<GameObject> weatherFx = [];
    /// <summary>Chance of weather in a match, in percent (a draw of 0 to 99 at or below it means weather).</summary>
    public int weatherFxProbability = 30;
    public int selectedIndex = -1;

    /// <summary>Earliest start of the weather (seconds after the intro), and the range of how long a passing shower lasts.</summary>
    public float earliestStart = 2f, shortestSpell = 30f, longestSpell = 90f;

    protected override void OnEnable()
    {
        EventManager.OnIntroEnds -= IntroEnds;
        EventManager.OnIntroEnds += IntroEnds;
    }

    protected override void OnDisable() => EventManager.OnIntroEnds -= IntroEnds;

    /// <summary>True when a draw <paramref name="a"/> (0 to 99) brings weather at <paramref name="probability"/> percent.</summary>
    public static bool HasWeather(int probability, int a) => !(probability < a);

    /// <summary>True when the second draw <paramref name="a"/> makes the weather stop after a while.</summary>
    public static bool StopsAfterAWhile(int probability, int a) => probability < a;

    private void IntroEnds()
    {
        int a = Runtime.Random.Range(0, 100);
        if (!HasWeather(weatherFxProbability, a) || weatherFx.Count == 0) return;
        selectedIndex = Runtime.Random.Range(0, weatherFx.Count);
        float delay = Runtime.Random.Range(earliestStart, GlobalConfiguration.gameTimer);
        StartCoroutine(Run(weatherFx[selectedIndex], delay));
    }

    private IEnumerator Run(GameObject fx, float delay)
    {
        yield return new WaitForSeconds(delay);
        SetLooping(fx, true);
        fx.SetActive(true);
        Runtime.Random.InitState((int)Runtime.Time.RealtimeSinceStartup);
        int a = Runtime.Random.Range(0, 100);
        if (!StopsAfterAWhile(weatherFxProbability, a)) yield break;
        yield return new WaitForSeconds(Runtime.Random.Range(shortestSpell, longestSpell));
        SetLooping(fx, false);
    }

    private static void SetLooping(GameObject fx, bool loop)
    {
        foreach (var ps in fx.GetComponentsInChildren<ParticleSystem>(includeInactive: true)) ps.Loop = loop;
    }

    /// <summary>Switches effect <paramref name="index"/> on at once and the others off (−1: none).</summary>
    public void StartNow(int index)
    {
        for (int i = 0; i < weatherFx.Count; i++)
        {
            SetLooping(weatherFx[i], true);
            weatherFx[i].SetActive(i == index);
        }
        selectedIndex = index;
    }

    /// <summary>The weather now falling (null when none has started).</summary>
    public GameObject? Current => selectedIndex >= 0 && selectedIndex < weatherFx.Count && weatherFx[selectedIndex].ActiveSelf ? weatherFx[selectedIndex] : null;
}

using System.Collections;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// Shows what a boost would give: on each of the stat boost's main bars the toggles above the
/// team's level take the "better" look and light up one by one, then go off again, over and over.
/// </summary>
public class TogglesAnim : Component
{
    public const float Step = 0.1f, Hold = 0.2f;

    public required Sprite spriteBetter;
    public required RewardedStats stats;

    public List<Toggle> strBar = new(), timeBar = new(), accBar = new();
    public NextMatchData nmd = new();

    protected override void Start()
    {
        nmd = FilesOperations.ReadNextMatchData() ?? new NextMatchData();
        strBar = RewardedStats.TogglesOf(stats.strMainBar);
        timeBar = RewardedStats.TogglesOf(stats.timeMainBar);
        accBar = RewardedStats.TogglesOf(stats.accMainBar);
        Animate(strBar, nmd.p1TeamPower);
        Animate(timeBar, nmd.p1TeamTime);
        Animate(accBar, nmd.p1TeamAccuracy);
    }

    private void Animate(List<Toggle> bar, float stat)
    {
        int first = (int)MathF.Floor(stat);
        if (bar.Count == 0 || first >= bar.Count) return; // nothing above the level
        StartCoroutine(Run(bar, Math.Max(first, 0)));
    }

    private IEnumerator Run(List<Toggle> bar, int first)
    {
        for (int k = first; k < bar.Count; k++)
            if (bar[k].Graphic is Image img) img.Sprite = spriteBetter;
        yield return null;
        var step = new WaitForSeconds(Step);
        while (true)
        {
            for (int k = first; k < bar.Count; k++)
            {
                bar[k].IsOn = true;
                yield return step;
            }
            yield return new WaitForSeconds(Hold);
            for (int k = bar.Count - 1; k >= first; k--)
            {
                bar[k].IsOn = false;
                yield return step;
            }
            yield return null;
        }
    }
}

using System.Collections;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// The team wheel: a picture of eight teams of the first group turned by a spin of about 25 laps,
/// each shorter and slower; the sector it stops on gives that team to the player for free.
/// </summary>
public class TeamsRoulette : Component
{
    public const string IconTween = "IconFadeIn";

    public required RectTransform picture;
    public required GameObject coverPanel;
    public required Button startButton;
    public required GameObject rewardPanel;
    public required Text rewardTitle;
    public required Image rewardIcon;
    public required Text rewardText;

    public float rndAngle;
    public bool isSpinning;

    /// <summary>Team given, or -1 before the spin ends.</summary>
    public int wonTeam = -1;

    /// <summary>Sector centres (degrees) and the team index of group 0 each gives, by the picture's angle.</summary>
    public static readonly (float From, float To, float Centre, int Team)[] Sectors =
    [
        (0f, 22.5f, 0f, 8), (22.5f, 67.5f, 45f, 9), (67.5f, 112.5f, 90f, 11), (112.5f, 157.5f, 135f, 12),
        (157.5f, 202.5f, 180f, 1), (202.5f, 247.5f, 225f, 2), (247.5f, 292.5f, 270f, 3), (292.5f, 337.5f, 315f, 7),
        (337.5f, 360f, 359f, 8),
    ];

    protected override void OnEnable()
    {
        coverPanel.SetActive(true);
        Runtime.Random.InitState(Runtime.Device.Now.Second);
        rndAngle = Runtime.Random.Range(5f, 15f);
        startButton.OnClick.RemoveListener(StartSpin);
        startButton.OnClick.AddListener(StartSpin);
    }

    protected override void OnDisable() => startButton.OnClick.RemoveListener(StartSpin);

    public void StartSpin()
    {
        if (isSpinning || wonTeam >= 0) return;
        isSpinning = true;
        coverPanel.SetActive(false);
        startButton.SetActive(false);
        StartCoroutine(Spin());
    }

    /// <summary>The sector of a picture angle (degrees, any value).</summary>
    public static (float Centre, int Team) SectorOf(float angle)
    {
        float a = ((angle % 360f) + 360f) % 360f;
        foreach (var s in Sectors)
            if (a >= s.From && a < s.To) return (s.Centre, s.Team);
        return (Sectors[0].Centre, Sectors[0].Team);
    }

    private IEnumerator Spin()
    {
        // Laps of 0.5 s down to 0.02 s, each turning rndAngle × T degrees a sixtieth of a second
        // (a frame at 60 Hz), so the spin is the same at any frame rate.
        for (int lap = 25; lap >= 1; lap--)
        {
            float t = lap * 0.02f;
            for (float elapsed = 0; elapsed < t; elapsed += Runtime.Time.DeltaTime)
            {
                picture.Rotation -= rndAngle * t * Runtime.Time.DeltaTime * 60f;
                yield return null;
            }
        }
        var (centre, team) = SectorOf(picture.Rotation);
        float from = ((picture.Rotation % 360f) + 360f) % 360f;
        for (float elapsed = 0; elapsed < 1f; elapsed += Runtime.Time.DeltaTime)
        {
            picture.Rotation = from + (centre - from) * elapsed;
            yield return null;
        }
        picture.Rotation = centre;
        Give(team);
    }

    private void Give(int team)
    {
        isSpinning = false;
        wonTeam = team;
        FilesOperations.SetTeamPurchased(0, team);
        var t = TeamsManager.GetTeamByIndex(0, team);
        rewardTitle.Value = SentencesReader.Get(179);
        rewardIcon.Sprite = t?.teamImageAndroid;
        rewardText.Value = SentencesReader.Get(178).Replace("#VAR#", t?.teamName ?? "");
        rewardPanel.SetActive(true);
        rewardIcon.GameObject.DOPlayById(IconTween);
    }
}

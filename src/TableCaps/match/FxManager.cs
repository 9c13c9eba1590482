using System.Collections;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// The goal and victory effects: the explosion at the goal that was scored, the confetti, the fire
/// groups around each goal lighting one after another, and the camera's shake "ShakeCamera".
/// In a season match where side 1 plays away the two sides' effects change places, so each side's
/// effects play at the goal it attacks.
/// </summary>
public sealed class FxManager : Component
{
    public const string ShakeAnimation = "ShakeCamera";

    public List<GameObject> fxGoalP1Groups = [], fxGoalP2Groups = [];
    public ParticleSystem? playerGoalExplosion, opponentGoalExplosion;
    public List<ParticleSystem> confettiFx = [];
    public AudioSource? audioSource;
    public AudioClip? clip;
    public GameObject? mainCamera;

    /// <summary>Seconds between one fire group and the next, and how long the last one burns before all go out.</summary>
    public float groupInterval = 1f, groupsBurnAfterLast = 5f;
    /// <summary>Seconds between the fire groups of the victory.</summary>
    public float victoryInterval = 0.5f;

    private bool _sidesChecked;

    protected override void OnEnable()
    {
        EventManager.OnGoal -= Goal;
        EventManager.OnGoal += Goal;
        EventManager.OnPlayerWins -= PlayerWins;
        EventManager.OnPlayerWins += PlayerWins;
    }

    protected override void OnDisable()
    {
        EventManager.OnGoal -= Goal;
        EventManager.OnPlayerWins -= PlayerWins;
    }

    protected override void Start() => CheckSides();

    /// <summary>Exchanges the two sides' effects once, in a season match that side 1 plays away.</summary>
    public void CheckSides()
    {
        if (_sidesChecked) return;
        _sidesChecked = true;
        var nmd = FilesOperations.ReadNextMatchData();
        if (nmd is null || (GameTypes)nmd.gameMode != GameTypes.Season || nmd.isHome == 1) return;
        (fxGoalP1Groups, fxGoalP2Groups) = (fxGoalP2Groups, fxGoalP1Groups);
        (playerGoalExplosion, opponentGoalExplosion) = (opponentGoalExplosion, playerGoalExplosion);
    }

    private void Goal(bool isPlayerOne)
    {
        CheckSides();
        if (audioSource is not null && clip is not null) audioSource.PlayOneShot(clip);
        List<GameObject> groups;
        if (isPlayerOne)
        {
            foreach (var c in confettiFx) c.Play();
            playerGoalExplosion?.Play();
            mainCamera?.DORestartById(ShakeAnimation);
            groups = fxGoalP1Groups;
        }
        else
        {
            opponentGoalExplosion?.Play();
            groups = fxGoalP2Groups;
        }
        Launch(LightGroups(groups));
    }

    private IEnumerator LightGroups(List<GameObject> groups)
    {
        for (int i = 0; i < groups.Count; i++)
        {
            groups[i].SetActive(true);
            if (i < groups.Count - 1) yield return new WaitForSeconds(groupInterval);
        }
        yield return new WaitForSeconds(groupsBurnAfterLast);
        foreach (var g in groups) g.SetActive(false);
    }

    private void PlayerWins()
    {
        CheckSides();
        foreach (var c in confettiFx) c.Play();
        StartCoroutine(Victory());
    }

    private IEnumerator Victory()
    {
        int n = Math.Max(fxGoalP1Groups.Count, fxGoalP2Groups.Count);
        for (int i = 0; i < n; i++)
        {
            Switch(i, false);
            yield return null;
            Switch(i, true);
            yield return new WaitForSeconds(victoryInterval);
        }
    }

    private void Switch(int i, bool on)
    {
        if (i < fxGoalP1Groups.Count) fxGoalP1Groups[i].SetActive(on);
        if (i < fxGoalP2Groups.Count) fxGoalP2Groups[i].SetActive(on);
    }
}

using System.Collections;
using System.Numerics;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// Side 1's formation mover (on the object tagged "playerAI"); in the two-player mode it moves the
/// second person's caps too. It numbers and dresses the caps, and glides a side into a formation
/// at kick-off, after goals and after fouls.
/// </summary>
public sealed class PlayerAI : Component
{
    /// <summary>Side 1's caps ("Player"), in the order found.</summary>
    public static List<GameObject> playerTeam = [];
    /// <summary>The second person's caps ("Player_2"), two-player mode only.</summary>
    public static List<GameObject> player2Team = [];
    public static int playerFormation, player2Formation;

    /// <summary>No formation move of this mover is running.</summary>
    public bool canChangeFormation = true;
    public NextMatchData nmd = new();
    public AudioSource? audioSource;

    protected override void Start()
    {
        playerTeam = GameObject.FindGameObjectsWithTag(MatchTags.Player);
        player2Team = [];
        nmd = FilesOperations.ReadNextMatchData() ?? new NextMatchData();
        var texture = TeamsManager.GetTeamTexture(nmd.p1TeamGroup, nmd.p1Team);
        for (int i = 0; i < playerTeam.Count; i++)
        {
            var cap = playerTeam[i];
            cap.Name = "PlayerUnit-" + (i + 1);
            if (cap.GetComponent<playerController>() is { } pc)
            {
                pc.unitIndex = i + 1;
                if (GlobalConfiguration.offCapsPlayerOne[i] == 1) pc.isThisPlayerOff = true;
            }
            Dress(cap, texture);
        }
        if ((GameTypes)nmd.gameMode == GameTypes.TwoPlayers)
        {
            player2Team = GameObject.FindGameObjectsWithTag(MatchTags.Player_2);
            var texture2 = TeamsManager.GetTeamTexture(nmd.p2TeamGroup, nmd.p2Team);
            for (int i = 0; i < player2Team.Count; i++)
            {
                player2Team[i].Name = "Player2Unit-" + (i + 1);
                if (player2Team[i].GetComponent<playerController>() is { } pc) pc.unitIndex = i + 1;
                Dress(player2Team[i], texture2);
            }
        }
        StartCoroutine(KickOff());
    }

    /// <summary>Gives a cap its team's print.</summary>
    public static void Dress(GameObject cap, Texture? texture)
    {
        if (texture is not null && cap.GetComponent<CapLook>() is { } look) look.Print = texture;
    }

    private IEnumerator KickOff()
    {
        yield return new WaitUntil(() => GlobalGameManager.isReady);
        if ((GameTypes)nmd.gameMode == GameTypes.Penalties) yield break;
        playerFormation = nmd.p1Formation;
        player2Formation = nmd.p2Formation;
        StartChangeFormation(playerTeam, playerFormation, 1f, 1);
        if ((GameTypes)nmd.gameMode == GameTypes.TwoPlayers) StartChangeFormation(player2Team, player2Formation, 1f, -1);
    }

    /// <summary>Starts <see cref="ChangeFormation"/>.</summary>
    public Coroutine StartChangeFormation(List<GameObject> team, int formationIndex, float speed, int dir) =>
        StartCoroutine(ChangeFormation(team, formationIndex, speed, dir));

    /// <summary>Glides a side into a formation; x is mirrored by <paramref name="dir"/> × the shared isHome.</summary>
    public IEnumerator ChangeFormation(List<GameObject> team, int formationIndex, float speed, int dir) =>
        FormationMoves.ChangeFormation(team, formationIndex, speed, dir * GlobalGameManager.isHome,
            r => GlobalGameManager.isPlayerReady = r, _setCanChange ??= c => canChangeFormation = c, IsOff);

    // Kept: the side glides into formation at every goal and foul.
    private Action<bool>? _setCanChange;

    /// <summary>Glides the first cap of <paramref name="unit"/> to <paramref name="pos"/>.</summary>
    public IEnumerator GoToPosition(List<GameObject> unit, Vector3 pos, float speed)
    {
        if (unit.Count == 0) return Empty();
        return FormationMoves.GoToPosition(unit[0], pos, speed, r => GlobalGameManager.isPlayerReady = r);
    }

    private static IEnumerator Empty() { yield break; }

    private static bool IsOff(GameObject cap) => cap.GetComponent<playerController>() is { isThisPlayerOff: true };

    /// <summary>Plays the clip once on the mover's source (the shot-clock warning).</summary>
    public void PlaySfx(AudioClip? clip)
    {
        if (audioSource is null || clip is null) return;
        audioSource.PlayOneShot(clip);
    }
}

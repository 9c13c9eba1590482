using System.Collections;
using System.Numerics;
using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// The computer opponent (on the object tagged "opponentAI"). This file holds its side's formation
/// mover and the state the match manager hands it; its turns (thinking, choosing a cap, aiming,
/// flicking) belong here too.
/// </summary>
public sealed partial class OpponentAI : Component
{
    /// <summary>The caps tagged "Opponent", in the order found.</summary>
    public static List<GameObject> myTeam = [];

    /// <summary>The AI may take its shot this turn; set by the turn change.</summary>
    public static bool opponentCanShoot;

    public int opponentFormation;
    /// <summary>+1 or −1; forced to 1 outside season and tournament.</summary>
    public int isHome = 1;
    /// <summary>Side 2 attacks towards negative x (side 1 plays away).</summary>
    public bool mustChange;
    public bool canChangeFormation = true;
    public NextMatchData nmd = new();

    /// <summary>Numbers and dresses the side and reads the record; the kick-off formation follows once the match is ready.</summary>
    private void SetUpSide()
    {
        canChangeFormation = true;
        nmd = FilesOperations.ReadNextMatchData() ?? new NextMatchData();
        opponentFormation = Runtime.Random.Range(0, Math.Max(1, FormationsManager.forms.Count));
        opponentCanShoot = false;
        myTeam = GameObject.FindGameObjectsWithTag(MatchTags.Opponent);
        var texture = TeamsManager.GetTeamTexture(nmd.p2TeamGroup, nmd.p2Team);
        for (int i = 0; i < myTeam.Count; i++)
        {
            myTeam[i].Name = "Opponent-Player-" + (i + 1);
            PlayerAI.Dress(myTeam[i], texture);
        }
        isHome = nmd.isHome;
        var mode = (GameTypes)nmd.gameMode;
        bool seasonOrTournament = mode is GameTypes.Season or GameTypes.Tournament;
        mustChange = seasonOrTournament && isHome == -1;
        if (!seasonOrTournament) isHome = 1;
    }

    protected override void Start()
    {
        SetUpSide();
        StartCoroutine(KickOff());
    }

    private IEnumerator KickOff()
    {
        yield return new WaitUntil(() => GlobalGameManager.isReady);
        if ((GameTypes)nmd.gameMode == GameTypes.Penalties) yield break;
        StartChangeFormation(opponentFormation, 1f);
    }

    /// <summary>Starts <see cref="ChangeFormation"/>.</summary>
    public Coroutine StartChangeFormation(int formationIndex, float speed) => StartCoroutine(ChangeFormation(formationIndex, speed));

    /// <summary>Glides the computer's side into a formation, mirrored in x (−1 × its own isHome).</summary>
    public IEnumerator ChangeFormation(int formationIndex, float speed) =>
        FormationMoves.ChangeFormation(myTeam, formationIndex, speed, -1 * isHome,
            r => GlobalGameManager.isOpponentReady = r, _setCanChange ??= c => canChangeFormation = c, IsOff);

    // Kept: the side glides into formation at every goal and foul.
    private Action<bool>? _setCanChange;

    /// <summary>Glides the first cap of <paramref name="unit"/> to <paramref name="pos"/>.</summary>
    public IEnumerator GoToPosition(List<GameObject> unit, Vector3 pos, float speed) =>
        unit.Count == 0 ? Enumerable.Empty<object>().GetEnumerator() : FormationMoves.GoToPosition(unit[0], pos, speed, r => GlobalGameManager.isOpponentReady = r);

    /// <summary>Whether a computer cap has been sent off; the computer caps' controller decides.</summary>
    public static Func<GameObject, bool> IsOff { get; set; } = _ => false;
}

using System.Collections;
using TableCaps.Engine;

namespace TableCaps;

// The foul sequence: the referee walks on, everyone back into formation, the referee walks off,
// and the side that suffered the foul moves.
public sealed partial class GlobalGameManager
{
    /// <summary>Formation the side that fouled is sent back into.</summary>
    public int foulFormation = 4;

    /// <summary>Speed of the formation moves after a foul.</summary>
    public float foulFormationSpeed = 0.6f;

    /// <summary>A foul was called: remember whose, and the referee walks on.</summary>
    public void FoulDetected(bool isPlayer)
    {
        anyFoul = true;
        playerFoul = isPlayer;
        _referee?.LaunchAnimation(true);
    }

    /// <summary>Runs once the fouling shot has played out.</summary>
    public IEnumerator PostFoulActions()
    {
        yield return UntilRefEnds;
        _ball?.ResetAndFreezeRigidbodies();
        int forms = FormationsManager.forms.Count;
        if (playerFoul)
        {
            _playerAI?.StartChangeFormation(PlayerAI.playerTeam, foulFormation, foulFormationSpeed, 1);
            if (Mode == GameTypes.TwoPlayers) _playerAI?.StartChangeFormation(PlayerAI.player2Team, p2Formation, foulFormationSpeed, -1);
            else _opponentAI?.StartChangeFormation(Runtime.Random.Range(0, Math.Max(1, forms - 1)), foulFormationSpeed);
        }
        else
        {
            _playerAI?.StartChangeFormation(PlayerAI.playerTeam, p1Formation, foulFormationSpeed, isHome);
            if (Mode == GameTypes.TwoPlayers) _playerAI?.StartChangeFormation(PlayerAI.player2Team, foulFormation, foulFormationSpeed, -1);
            else _opponentAI?.StartChangeFormation(foulFormation, foulFormationSpeed);
        }
        yield return _pause.For(1f);
        _referee?.LaunchAnimation(false);
        yield return UntilEitherSideReady;
        yield return UntilRefEnds;
        RoundTurnManager();
        anyFoul = false;
    }
}

using System.Numerics;
using TableCaps.Engine;

namespace TableCaps;

// Side 1's fouls under the no-fouls rule: during side 1's turn, a cap that touches a computer cap
// before it has touched the ball since its last release commits a foul. Each foul lights one more
// light on the cap and shows a card; a cap past the limit is sent off beside the pitch, and a side
// that loses all five caps loses the match.
public sealed partial class playerController
{
    /// <summary>The cap's row of foul lights, and their holder.</summary>
    public List<ShapeRenderer> foulLeds { get; set; } = [];
    public GameObject? foulsParent { get; set; }
    public Color faultMat { get; set; } = new(0.9f, 0.1f, 0.1f);
    public Color noFaultMat { get; set; } = new(0.25f, 0.25f, 0.25f);
    /// <summary>Places beside the pitch for sent-off caps.</summary>
    public List<Vector3> offPositionsLeft { get; set; } = [];
    public List<Vector3> offPositionsRight { get; set; } = [];

    partial void ActivateFouls() => ActivateFoulsLeds();

    /// <summary>Switches the foul lights on with an empty count; a cap sent off earlier in the tie goes straight back beside the pitch.</summary>
    public void ActivateFoulsLeds()
    {
        if (foulsParent is null) return;
        foulsCount = 0;
        if (unitIndex == 0) unitIndex = FoulRules.UnitIndexOf(GameObject);
        if (CompareTag(MatchTags.Player) && FoulRules.WasSentOff(true, unitIndex))
        {
            isThisPlayerOff = true;
            FoulRules.SendOff(this, GameObject, FoulRules.Slot(OffRow(), FoulRules.CarriedOverSlot(true, unitIndex)));
        }
        foulsParent.SetActive(true);
    }

    /// <summary>Side 1's sent-off caps stand on the left at home, on the right away.</summary>
    private List<Vector3> OffRow() => nmd.isHome == 1 ? offPositionsLeft : offPositionsRight;

    protected override void OnCollisionEnter(Collision collision) => DetectFoul(collision.GameObject);

    /// <summary>A contact during side 1's turn with a computer cap before this cap's first ball contact since its release is a foul.</summary>
    private void DetectFoul(GameObject other)
    {
        if (_manager?.anyFoul == true || hasCollide || isThisPlayerOff) return;
        if (GlobalGameManager.opponentsTurn || GlobalGameManager.gr != GameRules.NoFouls) return;
        hasCollide = other.CompareTag(MatchTags.ball);
        if (!other.CompareTag(MatchTags.Opponent)) return;

        EventManager.CallFoul(true);
        foulsCount++;
        EventManager.CallShowCard(foulsCount);
        FoulRules.PaintLights(foulLeds, foulsCount, faultMat, noFaultMat);
        if (foulsCount <= GlobalConfiguration.foulsLimit) return;

        isThisPlayerOff = true;
        selectionCircle?.SetActive(false);
        FoulRules.SendOff(this, GameObject, FoulRules.Slot(OffRow(), FoulRules.CountSentOff(true)));
        if (FoulRules.RecordSendOff(true, unitIndex)) _manager?.NoMoreCapsOnTeam(true);
    }
}

using System.Numerics;

namespace TableCaps;

/// <summary>
/// The one place for the size of the table. World units; x runs goal to goal, y across, the
/// centre spot is the origin, the table top is z = 0 and pieces stand at negative z. Side 1 at
/// home defends the goal at −x. Formations, pitch pictures and the match scenes all use these
/// numbers.
/// </summary>
public static class PitchGeometry
{
    /// <summary>Distance from the centre spot to each goal line.</summary>
    public const float HalfLength = 13.5f;

    /// <summary>Distance from the centre line (y = 0) to each touch line.</summary>
    public const float HalfWidth = 8.5f;

    public const float Length = 2 * HalfLength;
    public const float Width = 2 * HalfWidth;

    /// <summary>Half the goal mouth, between the posts' inner faces (y = ±4.5).</summary>
    public const float GoalHalfWidth = 4.5f;

    /// <summary>How far each goal reaches behind its goal line.</summary>
    public const float GoalDepth = 1.5f;

    /// <summary>Radius of a goal post.</summary>
    public const float PostRadius = 0.25f;

    /// <summary>Radius and height of a cap; caps stand centred at <see cref="PieceZ"/>.</summary>
    public const float CapRadius = 0.7f;
    public const float CapHeight = 0.8f;

    /// <summary>Radius of the ball; it rolls centred at <see cref="PieceZ"/>.</summary>
    public const float BallRadius = 0.5f;

    /// <summary>Height (z) at which caps and the ball stand.</summary>
    public const float PieceZ = -0.5f;

    /// <summary>Thickness of the side walls ("Border") standing just outside the touch lines and goal lines.</summary>
    public const float WallThickness = 0.5f;

    /// <summary>Centre circle radius.</summary>
    public const float CentreCircleRadius = 3f;

    /// <summary>Penalty area: depth from the goal line and half its width.</summary>
    public const float PenaltyAreaDepth = 4.5f;
    public const float PenaltyAreaHalfWidth = 6.5f;

    /// <summary>Goal area: depth from the goal line and half its width.</summary>
    public const float GoalAreaDepth = 1.8f;
    public const float GoalAreaHalfWidth = 5.5f;

    /// <summary>
    /// The pitch picture (<c>stadMaterial</c>) covers the table top from −<see cref="TableHalfLength"/>
    /// to +<see cref="TableHalfLength"/> in x and ±<see cref="TableHalfWidth"/> in y: the field, the
    /// goals behind the lines and a run-off margin.
    /// </summary>
    public const float TableHalfLength = HalfLength + GoalDepth + 0.5f;
    public const float TableHalfWidth = HalfWidth + 1f;

    /// <summary>Pixels per world unit of the pitch picture.</summary>
    public const int PitchPixelsPerUnit = 40;

    /// <summary>Centre of the goal that side 1 defends at home (−x) and of the one it attacks (+x).</summary>
    public static Vector3 OwnGoalCentre => new(-HalfLength, 0, PieceZ);
    public static Vector3 RivalGoalCentre => new(HalfLength, 0, PieceZ);

    /// <summary>True when a cap centred at (x, y) lies wholly on the field.</summary>
    public static bool CapFitsOnField(float x, float y) =>
        MathF.Abs(x) <= HalfLength - CapRadius && MathF.Abs(y) <= HalfWidth - CapRadius;
}

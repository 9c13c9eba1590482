namespace TableCaps;

/// <summary>
/// What the match manager needs of the referee (the component on the object tagged "Referee"):
/// whether its last walk has finished, and the walks on and off the pitch.
/// </summary>
public interface IMatchReferee
{
    /// <summary>The referee stands still at the end of its last walk; play may go on.</summary>
    bool refEnds { get; }

    /// <summary>Walks on (true) or off the pitch, then sets <see cref="refEnds"/>.</summary>
    void LaunchAnimation(bool toCenter);

    /// <summary>Whistles and walks on.</summary>
    void FoulIn();

    /// <summary>Whistles and walks off; does nothing once the match has ended.</summary>
    void FoulOut();
}

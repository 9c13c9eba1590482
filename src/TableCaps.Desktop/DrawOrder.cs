namespace TableCaps.Desktop;

/// <summary>Something queued for drawing: lower first, then by sort order, then in the order it was queued.</summary>
internal interface IDrawOrdered
{
    float Height { get; }
    int Order { get; }
    int Index { get; }
}

/// <summary>The one draw order of the scene's shapes and effects.</summary>
internal static class DrawOrder<T> where T : IDrawOrdered
{
    public static readonly IComparer<T> Comparer = Comparer<T>.Create(static (a, b) =>
    {
        int c = a.Height.CompareTo(b.Height);
        if (c != 0) return c;
        c = a.Order.CompareTo(b.Order);
        return c != 0 ? c : a.Index.CompareTo(b.Index);
    });
}

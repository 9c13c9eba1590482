using TableCaps.Engine;

namespace TableCaps;

/// <summary>The stadium of the match: the pitch's picture, the pitch's physics material and the background.</summary>
public sealed class StadiumConfig : Component
{
    public static int stadiumIndex;
    /// <summary>The pitch: a renderer and a box-shaped collider.</summary>
    public GameObject? stadObject;
    /// <summary>Pictures for the background; one is drawn at random for each match.</summary>
    public List<Texture> stadBackMaterials = [];
    public ShapeRenderer? stadBackRenderer;

    /// <summary>Raised once the pitch has taken the stadium's material (cap drag follows the surface).</summary>
    public static event Action<Stadium>? OnSurfaceApplied;

    protected override void Awake()
    {
        var nmd = FilesOperations.ReadNextMatchData() ?? new NextMatchData();
        int count = StadiumManager.stadiums.Count;
        stadiumIndex = nmd.stadium == -1 ? Runtime.Random.Range(0, Math.Max(1, count)) : nmd.stadium;
    }

    protected override void Start()
    {
        var list = StadiumManager.stadiums;
        if (list.Count == 0) return;
        var stadium = list[Math.Clamp(stadiumIndex, 0, list.Count - 1)];
        if (stadObject is not null)
        {
            if (stadObject.GetComponent<ShapeRenderer>() is { } r) r.TopTexture = stadium.stadMaterial;
            if (stadObject.GetComponent<BoxCollider>() is { } c) c.Material = stadium.stadPhysicsMaterial;
        }
        if (stadBackRenderer is not null && stadBackMaterials.Count > 0)
        {
            stadBackRenderer.TopTexture = stadBackMaterials[Runtime.Random.Range(0, stadBackMaterials.Count)];
            stadBackRenderer.Color = Color.White;
        }
        OnSurfaceApplied?.Invoke(stadium);
    }
}

using TableCaps.Engine;

namespace TableCaps;

/// <summary>One side's speech bubble in the online chat: it shows the face named like the one sent.</summary>
public class ChatReceiver : Component
{
    /// <summary>One face object per emoticon, named like the face buttons.</summary>
    public List<GameObject> faces = new();
    /// <summary>The bubble panel: the receiver's first child.</summary>
    public GameObject? bubble;

    protected override void Awake()
    {
        if (Transform.ChildCount > 0) bubble = Transform.GetChild(0).GameObject;
    }

    /// <summary>Shows the bubble with exactly the face named <paramref name="faceName"/>.</summary>
    public void Show(string faceName)
    {
        foreach (var face in faces) face.SetActive(face.Name == faceName);
        bubble?.SetActive(true);
    }

    public void Hide() => bubble?.SetActive(false);

    /// <summary>The face on show, or null while the bubble is hidden.</summary>
    public string? Shown => bubble is { ActiveSelf: true } ? faces.FirstOrDefault(f => f.ActiveSelf)?.Name : null;
}

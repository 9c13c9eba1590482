using TableCaps.Engine;

namespace TableCaps;

/// <summary>One side's speech bubble: its first child is the bubble, which holds one face object per face button, named alike.</summary>
public class ChatReceiver : Component
{
    public List<GameObject> faces = new();
    public GameObject? bubble;

    protected override void Awake()
    {
        if (Transform.Children.Count > 0) bubble ??= Transform.Children[0].GameObject;
        bubble?.SetActive(false);
    }

    /// <summary>Shows exactly the face named <paramref name="faceName"/> in the bubble.</summary>
    public void Show(string faceName)
    {
        foreach (var f in faces) f.SetActive(f.Name == faceName);
        Log.Info("Mostrando mensaje");
        bubble?.SetActive(true);
    }

    public void Hide() => bubble?.SetActive(false);

    /// <summary>The face shown now, or null when the bubble is down.</summary>
    public string? Showing => bubble is { ActiveSelf: true } ? faces.FirstOrDefault(f => f.ActiveSelf)?.Name : null;
}

namespace TableCaps;

/// <summary>A single line of text for the screen, raised through its own event and shown by every enabled <see cref="MsgSetter"/>.</summary>
public static class MsgManager
{
    public static event Action<string>? OnShowMsg;

    public static void SendMsg(string text) => OnShowMsg?.Invoke(text);

    /// <summary>Empties the listener list (tests, and a fresh start of the run).</summary>
    public static void ClearAll() => OnShowMsg = null;
}

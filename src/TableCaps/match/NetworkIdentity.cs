using TableCaps.Engine;

namespace TableCaps;

/// <summary>
/// Marks a scene object as shared in a networked match and says whether it belongs to the player on
/// this device. The network layer that decides ownership sets <see cref="isMine"/>; with no network
/// layer every object belongs to the local player.
/// </summary>
public sealed class NetworkIdentity : Component
{
    /// <summary>The object belongs to the local player.</summary>
    public bool isMine { get; set; } = true;

    /// <summary>Whether <paramref name="obj"/> belongs to the local player (an object with no identity does).</summary>
    public static bool IsMine(GameObject obj) => obj.GetComponent<NetworkIdentity>()?.isMine ?? true;
}

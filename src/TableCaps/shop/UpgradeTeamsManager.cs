using TableCaps.Engine;

namespace TableCaps;

/// <summary>Marks the shop's upgrade dialog; it has no behaviour of its own.</summary>
public class UpgradeTeamsManager : Component
{
}

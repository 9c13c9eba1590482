using TableCaps.Engine;

namespace TableCaps;

/// <summary>Marks the shop's teams list; it has no behaviour of its own.</summary>
public class TeamsSelectionManager : Component
{
}

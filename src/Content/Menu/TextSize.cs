namespace Deephaul.Content.Menu;

/// <summary>How large the interface text is drawn, a setting of its own for players who need it larger.</summary>
public enum TextSize
{
    Normal = 0,
    Large,
    Largest,
}

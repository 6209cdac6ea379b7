namespace Turnfire.Host.Render;

/// <summary>The small mark a cell tile carries besides its colour, so no look depends on colour alone.</summary>
public enum TileMark
{
    None,
    Shield,
    Target,
    Friend,
}

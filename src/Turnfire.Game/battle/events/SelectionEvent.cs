namespace Turnfire.Game;

/// <summary>The selection changed: <paramref name="Soldier"/> is selected now (null: none) in <paramref name="Mode"/>.</summary>
public readonly record struct SelectionEvent(Character? Soldier, ActionMode Mode);

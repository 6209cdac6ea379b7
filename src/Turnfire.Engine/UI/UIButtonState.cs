namespace Turnfire.Engine;

/// <summary>An active button as the runner's dump lists it: object name, label text and interactable flag.</summary>
public readonly record struct UIButtonState(string Name, string Text, bool Interactable);

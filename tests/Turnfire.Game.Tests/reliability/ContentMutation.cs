namespace Turnfire.Game.Tests.Reliability;

/// <summary>One way of spoiling one content file: the file (relative to content/), the kind of damage, what exactly was done, and the new text (null: the file is deleted).</summary>
public sealed record ContentMutation(string File, string Kind, string Description, string? Text)
{
    public override string ToString() => $"{File}: {Kind}: {Description}";
}

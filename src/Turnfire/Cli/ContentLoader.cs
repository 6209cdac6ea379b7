namespace Turnfire.Cli;

/// <summary>Loads the content folder (null: find it from the program's location); never throws for bad content.</summary>
public delegate LoadedContent ContentLoader(string? directory);

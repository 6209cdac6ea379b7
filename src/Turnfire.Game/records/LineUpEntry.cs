namespace Turnfire.Game;

/// <summary>One character a battle starts with from outside its scene (the two-player line-ups): the template it is made from and its team.</summary>
public sealed record LineUpEntry(string Template, int Team);

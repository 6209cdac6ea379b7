namespace Turnfire.Engine;

/// <summary>A graph node seen in a straight line from a query point, with the distance to it.</summary>
internal readonly record struct NavSight(int Node, double Distance);

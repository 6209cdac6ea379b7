using System.Numerics;

namespace Turnfire.Engine;

/// <summary>
/// One finger on the screen during a frame: its finger id (the lowest id free when it began, kept
/// for its whole life), position in pixels (origin bottom left, y up), movement since the previous
/// frame, and phase.
/// </summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, FingerPhase Phase);

namespace Turnfire.Engine;

/// <summary>A sound the backend is asked to play: an id chosen by the engine, the clip, its volume (0 to 1), whether it loops, and whether it is a one-shot over the source's main sound.</summary>
public readonly record struct AudioVoice(int Id, AudioClip Clip, float Volume, bool Loop, bool OneShot);

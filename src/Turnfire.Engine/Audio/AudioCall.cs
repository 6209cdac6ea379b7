namespace Turnfire.Engine;

/// <summary>One call a <see cref="RecordingAudioBackend"/> received: "start", "stop" or "volume", with the voice and what it carried.</summary>
public readonly record struct AudioCall(string Kind, int VoiceId, string Clip, float Volume, bool Loop, bool OneShot);

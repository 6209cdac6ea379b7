namespace Turnfire.Engine;

/// <summary>
/// What the host implements to make sound: voices started, stopped and turned up or down by id.
/// The engine keeps the timing: it stops a voice that does not loop once its clip has played (a
/// frame or so after the device has finished it), so a backend never has to track ends itself.
/// Calls come on the game's thread.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts playing a voice from the beginning of its clip.</summary>
    void Start(AudioVoice voice);

    /// <summary>Stops a voice at once; an unknown or finished id is ignored.</summary>
    void Stop(int voiceId);

    /// <summary>Changes the volume (0 to 1) of a playing voice.</summary>
    void SetVolume(int voiceId, float volume);
}

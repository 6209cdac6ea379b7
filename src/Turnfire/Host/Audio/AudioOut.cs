using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Turnfire.Engine;

namespace Turnfire.Host.Audio;

/// <summary>
/// The sound device: one float stream whose samples the device's own thread pulls from the
/// <see cref="Mixer"/>, so a slow frame never starves it. Without a device the mixer still takes
/// voices but nothing is heard, and one log line says so.
/// </summary>
public sealed unsafe class AudioOut : IDisposable
{
    // The device callback is a static native entry point; it finds the mixer here. One device per process.
    private static Mixer? s_mixer;

    private AudioStream _stream;
    private bool _open;

    private AudioOut(Mixer mixer) => Mixer = mixer;

    /// <summary>The mixer feeding the device.</summary>
    public Mixer Mixer { get; }

    /// <summary>True when a sound device is open and playing the stream.</summary>
    public bool HasDevice => _open;

    /// <summary>Opens the default sound device (silently carrying on without one) and starts the stream.</summary>
    public static AudioOut Open(DevLog log, float masterVolume)
    {
        var mixer = new Mixer { MasterVolume = masterVolume };
        var output = new AudioOut(mixer);
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                log.Write("host: no sound device; the game plays silently");
                return output;
            }
            s_mixer = mixer;
            output._stream = Raylib.LoadAudioStream(Mixer.SampleRate, 32, 1);
            Raylib.SetAudioStreamCallback(output._stream, &Pull);
            Raylib.PlayAudioStream(output._stream);
            output._open = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or SEHException)
        {
            log.Write($"host: no sound device ({e.GetType().Name}); the game plays silently");
        }
        return output;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Pull(void* buffer, uint frames)
    {
        var span = new Span<float>(buffer, (int)frames);
        var mixer = s_mixer;
        if (mixer is null) span.Clear();
        else mixer.Mix(span);
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
        s_mixer = null;
    }
}

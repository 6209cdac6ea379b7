using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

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

    /// <summary>Why there is no device, for the one log line the engine writes ("no sound device" unless something failed).</summary>
    public string? Failure { get; private set; }

    /// <summary>A mixer with no device behind it (screenshots, tests).</summary>
    public static AudioOut Silent(string reason) => new(new Mixer()) { Failure = reason };

    /// <summary>Opens the default sound device (silently carrying on without one) and starts the stream; volume is the engine's business.</summary>
    public static AudioOut Open()
    {
        var mixer = new Mixer();
        var output = new AudioOut(mixer);
        try
        {
            // Without a sound card the sound libraries print a page of complaints; the engine's one log line says it instead.
            QuietAlsa();
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.InitAudioDevice();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            if (!Raylib.IsAudioDeviceReady()) return output;
            s_mixer = mixer;
            output._stream = Raylib.LoadAudioStream(Mixer.SampleRate, 32, 1);
            Raylib.SetAudioStreamCallback(output._stream, &Pull);
            Raylib.PlayAudioStream(output._stream);
            output._open = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or SEHException)
        {
            output.Failure = e.GetType().Name;
        }
        return output;
    }

    private static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            snd_lib_error_set_handler(&IgnoreAlsa);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA: nothing to quieten.
        }
    }

    [DllImport("libasound.so.2")]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);

    // The C type is variadic; on the System V ABI a callee that ignores the extra arguments is safe to call.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreAlsa(byte* file, int line, byte* function, int err, byte* fmt)
    {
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

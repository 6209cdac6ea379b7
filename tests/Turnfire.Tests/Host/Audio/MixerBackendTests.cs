/*
 * Connects a world's audio sources to a Mixer through MixerBackend and follows the number of
 * active voices as clips start, end and are stopped. The second test asks the backend directly for
 * a clip's samples, with no world at all.
 */
using Turnfire.Engine;
using Turnfire.Host.Audio;

namespace Turnfire.Tests.Host.Audio;

public sealed class MixerBackendTests
{
    [Fact]
    public void Sources_of_the_world_sound_through_the_mixer_until_their_clip_ends_or_they_stop()
    {
        using var world = new World();
        var mixer = new Mixer();
        var backend = new MixerBackend(mixer);
        world.Audio.SetBackend(backend);
        var shot = new AudioClip { name = "shot", kind = "shot", length = 0.2f };
        var music = new AudioClip { name = "music", kind = "music_battle", length = 8f };
        var o = world.CreateObject("Speaker");
        var sfx = o.AddComponent<AudioSource>();
        var loop = o.AddComponent<AudioSource>();
        loop.clip = music;
        loop.loop = true;
        world.Step();

        sfx.PlayOneShot(shot, 0.5f);
        loop.Play();
        Assert.Equal(2, mixer.ActiveVoices);
        var buf = new float[4096];
        mixer.Mix(buf);
        Assert.Contains(buf, s => MathF.Abs(s) > 0.01f);

        // The engine ends the one-shot once its clip has played; the music goes on until stopped.
        world.Wait(0.5f);
        // Mix is not called during the wait, so the 0.2 s shot ends by the world's clock and not
        // because the mixer ran out of samples.
        Assert.Equal(1, mixer.ActiveVoices);
        loop.Stop();
        Assert.Equal(0, mixer.ActiveVoices);
        // Both clips are still counted after their voices have gone, so the count follows clips
        // and not playing sounds.
        Assert.Equal(2, backend.ClipCount);
    }

    [Fact]
    public void Clips_are_synthesised_once_and_prepared_ones_are_ready_for_their_first_play()
    {
        var backend = new MixerBackend(new Mixer());
        var clip = new AudioClip { name = "click", kind = "click", length = 0.05f };
        backend.Prepare([clip]);
        var a = backend.SamplesOf(clip);
        // Assert.Same compares references: the second request must return the very same array, not
        // an equal one synthesised again.
        Assert.Same(a, backend.SamplesOf(clip));
        Assert.InRange(a.Length, (int)(clip.Duration * Mixer.SampleRate) - 50, (int)(clip.Duration * Mixer.SampleRate) + 50);
    }
}

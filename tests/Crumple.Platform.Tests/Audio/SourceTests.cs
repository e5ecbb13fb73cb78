/*
 * Checks the life of an AudioSource: play, pause, stop, loop, one-shots, enabling, templates and
 * refused requests. Time moves on in two ways, by stepping the world's frames or by rendering from
 * the mixer directly, and both advance the voices. VoiceCount shows whether a finished or stopped
 * sound has given its voice back, which IsPlaying alone does not tell.
 */
using System.Numerics;

namespace Crumple.Platform.Tests.Audio;

public class SourceTests
{
    [Fact]
    public void A_one_pass_clip_ends_by_itself_in_frame_time_and_reports_its_time()
    {
        using var f = new AudioFixture();
        var s = f.Source(AudioFixture.Tone(441f, 0.5f), loop: false);
        s.Play();
        f.World.StepSeconds(0.25f);
        Assert.True(s.IsPlaying);
        // Time moves with whole frames, so the check leaves some room around 0.25 s.
        Assert.InRange(s.Time, 0.23f, 0.27f);
        // 0.55 s in total is past the end of the 0.5 s clip.
        f.World.StepSeconds(0.3f);
        Assert.False(s.IsPlaying);
        Assert.Equal(0, f.Mixer.VoiceCount);
    }

    [Fact]
    public void A_looping_clip_wraps_around()
    {
        using var f = new AudioFixture();
        var s = f.Source(AudioFixture.Tone(441f, 0.5f));
        s.Play();
        f.World.StepSeconds(1.25f);
        Assert.True(s.IsPlaying);
        // Two passes of 0.5 s leave 0.25 s of the 1.25 s.
        Assert.InRange(s.Time, 0.22f, 0.28f);
    }

    [Fact]
    public void Pause_holds_the_time_and_play_restarts()
    {
        using var f = new AudioFixture();
        var s = f.Source(AudioFixture.Tone());
        // A time set before the first Play is where playback starts.
        s.Time = 0.4f;
        s.Play();
        Assert.InRange(s.Time, 0.39f, 0.41f);
        s.Pause();
        f.World.StepSeconds(0.2f);
        Assert.False(s.IsPlaying);
        Assert.InRange(s.Time, 0.39f, 0.41f);
        Assert.Equal(0f, AudioFixture.Peak(f.Mixer.RenderSeconds(0.05f)));
        s.UnPause();
        f.World.StepSeconds(0.1f);
        // UnPause goes on from the held 0.4 s, so 0.1 s later the time is about 0.5 s. The 0.2 s
        // spent paused does not count.
        Assert.InRange(s.Time, 0.49f, 0.52f);
        // Play on a source that is already playing starts again from zero, unlike UnPause.
        s.Play();
        Assert.True(s.Time < 0.01f);
    }

    [Fact]
    public void One_shots_layer_on_the_source_and_stop_with_it()
    {
        using var f = new AudioFixture();
        var s = f.Source(AudioFixture.Tone());
        s.PlayOneShot(AudioFixture.Tone(441f, 0.3f), 0.5f);
        s.PlayOneShot(AudioFixture.Tone(441f, 0.3f), 0.5f);
        // IsPlaying speaks for the source's own clip, which was never started; the one-shots have
        // voices of their own.
        Assert.False(s.IsPlaying);
        Assert.Equal(2, f.Mixer.VoiceCount);
        // Two in-phase shots at half level add up to one at full level.
        Assert.Equal(0.5f / MathF.Sqrt(2f), AudioFixture.Rms(f.Mixer.RenderSeconds(0.1f), 0), 2);
        // The shots last 0.3 s and 0.1 s has been rendered, so it is Stop that silences them and
        // not their end.
        s.Stop();
        Assert.Equal(0f, AudioFixture.Peak(f.Mixer.RenderSeconds(0.05f)));
        Assert.Equal(0, f.Mixer.VoiceCount);
    }

    [Fact]
    public void A_clip_played_at_a_point_is_positioned_and_its_voice_recycled()
    {
        using var f = new AudioFixture();
        f.Listener();
        AudioSource.PlayClipAtPoint(AudioFixture.Tone(441f, 0.2f), new Vector3(2f, 0f, 0f), 1f);
        var heard = f.Mixer.RenderSeconds(0.1f);
        Assert.True(AudioFixture.Rms(heard, 1) > 0.1f);
        Assert.True(AudioFixture.Rms(heard, 0) < 0.01f);
        // With the 0.1 s already rendered this passes the clip's 0.2 s, so the voice must be free
        // without any call from the test, which holds no source to stop.
        f.World.StepSeconds(0.2f);
        Assert.Equal(0, f.Mixer.VoiceCount);
    }

    [Fact]
    public void Enable_disable_and_destroy_drive_playback()
    {
        using var f = new AudioFixture();
        var o = new SceneObject("horn");
        o.SetActive(false);
        var s = o.AddComponent<AudioSource>();
        s.Clip = AudioFixture.Tone();
        s.Loop = true;
        // Set while the object is inactive, so that activating it is what starts the sound.
        s.PlayOnWake = true;
        Assert.False(s.IsPlaying);
        o.SetActive(true);
        Assert.True(s.IsPlaying);
        s.Enabled = false;
        Assert.False(s.IsPlaying);
        s.Enabled = true;
        Assert.True(s.IsPlaying);
        World.Destroy(o);
        // Destroying is checked after a frame has run, not straight after the call.
        f.World.Step();
        Assert.Equal(0, f.Mixer.VoiceCount);
    }

    [Fact]
    public void Copies_of_a_template_share_the_clip_and_group_keep_the_settings_and_play_on_wake()
    {
        using var f = new AudioFixture();
        var mixer = new AudioMixer();
        var clip = AudioFixture.Tone();
        var template = SceneObject.CreateTemplate("engine sound");
        var t = template.AddComponent<AudioSource>();
        t.Clip = clip;
        t.Volume = 0.4f;
        t.Pitch = 1.3f;
        t.SpatialBlend = 1f;
        t.MinDistance = 3f;
        t.Loop = true;
        t.PlayOnWake = true;
        t.OutputGroup = mixer.Master;

        // The copy starts at once through PlayOnWake, while the template must stay silent although
        // it has the same setting. The single voice counted below is therefore the copy's.
        var copy = World.Instantiate(template).GetComponent<AudioSource>()!;
        Assert.Same(clip, copy.Clip);
        Assert.Same(mixer.Master, copy.OutputGroup);
        Assert.Equal((0.4f, 1.3f, 1f, 3f, true), (copy.Volume, copy.Pitch, copy.SpatialBlend, copy.MinDistance, copy.Loop));
        Assert.True(copy.IsPlaying);
        Assert.False(t.IsPlaying);
        Assert.Equal(1, f.Mixer.VoiceCount);
    }

    [Fact]
    public void Changing_the_clip_stops_the_old_one()
    {
        using var f = new AudioFixture();
        var s = f.Source(AudioFixture.Tone());
        s.Play();
        s.Clip = AudioFixture.Tone(882f);
        Assert.False(s.IsPlaying);
        s.Play();
        // Half a second resolves steps of 2 Hz, so the range around 882 Hz allows two of them.
        Assert.InRange(AudioFixture.Frequency(f.Mixer.RenderSeconds(0.5f)), 878f, 886f);
    }

    [Fact]
    public void Bad_requests_log_a_warning_and_change_nothing()
    {
        using var f = new AudioFixture();
        var s = f.Source(AudioFixture.Tone());
        s.Clip = null;
        s.Play();
        s.PlayOneShot(null);
        AudioSource.PlayClipAtPoint(null, Vector3.Zero);
        s.Clip = AudioFixture.Tone();
        s.Enabled = false;
        s.Play();
        s.Pitch = float.NaN;
        s.Volume = 7f;

        // The count matches the four play requests that cannot start: no clip, a null one-shot, a
        // null clip at a point and a disabled source. The NaN pitch and the volume of 7 must leave
        // both values at 1.
        Assert.Equal(4, f.World.Warnings.Count());
        Assert.Equal(0, f.Mixer.VoiceCount);
        Assert.Equal(1f, s.Pitch);
        Assert.Equal(1f, s.Volume);
        Assert.Empty(f.World.Errors);
    }
}

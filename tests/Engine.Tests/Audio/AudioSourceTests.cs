/*
 * Pins down when an audio source counts as playing and where its playback time stands. Most tests
 * take a world and a source with a one-second clip from the helper, step the world by seconds and
 * read the source after each stretch. Pitch, both kinds of pause, one-shots, looping, enabling and
 * cloning are covered.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    /// <summary>
    /// The clip and the flag are set after AddComponent, so a caller starts with a silent source
    /// and has to call Play itself.
    /// </summary>
    private static (TestWorld World, AudioSource Source) Source(float length = 1f, bool playOnAwake = false)
    {
        var world = new TestWorld();
        var obj = world.Spawn("Speaker");
        var source = obj.AddComponent<AudioSource>();
        source.PlayOnAwake = playOnAwake;
        source.Clip = new AudioClip("shot", length);
        return (world, source);
    }

    [Theory]
    [InlineData(1f, 1f, 0.95f, 1.05f)]
    [InlineData(1f, 0f, 0.95f, 1.05f)]
    [InlineData(2f, 1f, 0.45f, 0.55f)]
    public void A_sound_plays_for_the_clip_length_in_unscaled_time_over_the_pitch(float pitch, float timeScale, float stillPlaying, float ended)
    {
        var (world, source) = Source();
        source.Pitch = pitch;
        world.World.Time.TimeScale = timeScale;
        source.Play();

        // At pitch 2 the one-second clip lasts 1 / 2 = 0.5 s, so the checks fall at 0.45 and 0.55.
        // The second run covers only the difference between them.
        world.RunSeconds(stillPlaying, 0.05f);
        Assert.True(source.IsPlaying);
        world.RunSeconds(ended - stillPlaying, 0.05f);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.PlaybackTime);
    }

    [Fact]
    public void Pausing_the_source_or_the_listener_holds_the_sound_where_it_is()
    {
        var (world, source) = Source();
        source.Play();
        world.RunSeconds(0.5f, 0.05f);

        source.Pause();
        Assert.False(source.IsPlaying);
        // This is longer than the whole clip, so a source that kept counting while paused would
        // have ended.
        world.RunSeconds(2f, 0.05f);
        source.UnPause();
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.PlaybackTime, 3);

        world.World.Audio.Paused = true;
        world.RunSeconds(2f, 0.05f);
        // Pausing the listener leaves IsPlaying true, whereas pausing the source turned it false.
        Assert.True(source.IsPlaying);
        world.World.Audio.Paused = false;
        // Playback resumes from 0.5: another 0.4 gives 0.9, still inside the clip, and 0.15 more
        // passes its end.
        world.RunSeconds(0.4f, 0.05f);
        Assert.True(source.IsPlaying);
        world.RunSeconds(0.15f, 0.05f);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void One_shots_count_as_playing_and_stop_ends_them_and_looping_never_ends()
    {
        var (world, source) = Source();
        source.PlayOneShot(new AudioClip("beep", 0.3f));
        Assert.True(source.IsPlaying);
        world.RunSeconds(0.35f, 0.05f);
        Assert.False(source.IsPlaying);

        source.PlayOneShot(new AudioClip("long", 5f));
        source.Stop();
        Assert.False(source.IsPlaying);

        source.Loop = true;
        source.Play();
        // Two full passes of the one-second clip leave 2.25 - 2 = 0.25 as the playback time.
        world.RunSeconds(2.25f, 0.05f);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.25f, source.PlaybackTime, 3);
    }

    [Fact]
    public void Play_on_awake_starts_in_on_enable_and_clones_of_sound_templates_play_when_created()
    {
        var world = new TestWorld();
        var template = world.World.CreateTemplate("Gunshot");
        var templateSource = template.AddComponent<AudioSource>();
        templateSource.Clip = new AudioClip("shot", 1f);
        templateSource.Volume = 0.4f;
        Assert.False(templateSource.IsPlaying);

        // Nothing sets PlayOnAwake or calls Play here, so the clone sounds because playing on
        // awake is the default; the template itself stays silent.
        AudioSource clone = world.World.Instantiate(templateSource);
        Assert.True(clone.IsPlaying);
        Assert.Equal(0.4f, clone.Volume);
        Assert.Same(templateSource.Clip, clone.Clip);

        clone.Enabled = false;
        Assert.False(clone.IsPlaying);
        clone.Play();
        Assert.False(clone.IsPlaying);
        Assert.True(world.Log.Contains("the audio source is disabled"));
        // Play on the disabled source only logged a message; enabling it starts the sound again
        // through play on awake.
        clone.Enabled = true;
        Assert.True(clone.IsPlaying);
    }

    [Fact]
    public void Volume_is_clamped_and_no_clip_plays_nothing()
    {
        var (_, source) = Source();
        source.Volume = 1.5f;
        Assert.Equal(1f, source.Volume);
        source.Volume = -1f;
        Assert.Equal(0f, source.Volume);
        source.Clip = null;
        source.Play();
        Assert.False(source.IsPlaying);
    }
}

/*
 * Checks the arithmetic by which LoopVoice.FillLooped copies a looping clip into a chunk and hands
 * back the next cursor. Each test feeds it a clip, a chunk and a start frame, then compares the
 * chunk and the returned cursor with values worked out by modulo. The cursor counts frames, not
 * samples, and has to be passed into the next call for the loop to go on unbroken.
 */
using Busway.Engine.Audio;
using Busway.Engine.Raylib.Audio;

namespace Busway.Engine.Tests.Audio;

/// <summary>How a looping voice reads its clip round into the stream's buffer halves.</summary>
public sealed class LoopVoiceFillTests
{
    [Theory]
    [InlineData(1, 5, 3, 0)]
    [InlineData(1, 5, 12, 3)]
    [InlineData(1, 5, 4, 4)]
    [InlineData(2, 3, 7, 1)]
    [InlineData(2, 4, 2, 3)]
    public void The_clip_is_read_on_from_the_cursor_and_wraps_at_its_end(int channels, int clipFrames, int chunkFrames, int cursor)
    {
        // Each sample tells its frame and channel, so a misplaced one shows.
        var samples = new float[clipFrames * channels];
        for (var i = 0; i < samples.Length; i++)
        {
            // With two channels, sample 3 is frame 1, channel 1, and gets 10 + 1 + 1 = 12. The
            // added 1 keeps values above zero, so a slot left unfilled shows too.
            samples[i] = ((i / channels) * 10) + (i % channels) + 1;
        }

        var clip = new AudioClip("counting", samples, channels: channels);
        var chunk = new float[chunkFrames * channels];
        var next = LoopVoice.FillLooped(clip, chunk, cursor);

        for (var f = 0; f < chunkFrames; f++)
        {
            var from = (cursor + f) % clipFrames;
            for (var c = 0; c < channels; c++)
            {
                Assert.Equal(samples[(from * channels) + c], chunk[(f * channels) + c]);
            }
        }

        // From frame 3 of 5, a chunk of 12 frames ends at 15 % 5 = 0.
        Assert.Equal((cursor + chunkFrames) % clipFrames, next);
    }

    [Fact]
    public void Reading_chunk_after_chunk_plays_the_clip_round_without_a_skip_or_a_repeat()
    {
        var clip = AudioClip.EngineLoop();
        var chunk = new float[LoopVoice.ChunkFrames(clip.SampleRate)];
        var cursor = 0;
        long read = 0;
        for (var i = 0; i < 7; i++)
        {
            cursor = LoopVoice.FillLooped(clip, chunk, cursor);
            // This adds samples but is compared with frames below, which agrees only while the
            // clip has one channel.
            read += chunk.Length;
            Assert.Equal(clip.Samples[(int)((read - 1) % clip.FrameCount)], chunk[^1]);
        }

        Assert.Equal((int)(read % clip.FrameCount), cursor);
    }

    [Fact]
    public void An_empty_clip_fills_silence()
    {
        var chunk = new float[16];
        // Filled with a value other than zero first, so the zeros below must have been written by
        // the call.
        Array.Fill(chunk, 0.5f);
        Assert.Equal(0, LoopVoice.FillLooped(new AudioClip("empty", []), chunk, 0));
        Assert.All(chunk, static s => Assert.Equal(0f, s));
    }
}

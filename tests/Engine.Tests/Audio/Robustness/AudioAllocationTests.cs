/*
 * Checks that a frame of the audio system allocates no managed memory while 20 looping sources
 * each play a clip and a one-shot. The setup and a few warm-up frames come before the measurement.
 */
using Engine.Audio;
using Engine.Hosting;
using Engine.Objects;

namespace Engine.Tests.Audio.Robustness;

public sealed class AudioAllocationTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void AudioSystemFrame_PlayingSources_AllocatesNothing()
    {
        for (var i = 0; i < 20; i++)
        {
            var source = new GameObject("player " + i).AddComponent<AudioSource>();
            source.Clip = AudioFixtures.Clip(5f);
            source.Loop = true;
            source.Play();
            source.PlayOneShot(AudioFixtures.Clip(5f));
        }

        // Lets first-use allocations happen before the counter is read.
        host.StepFrames(3);
        var system = AudioSystem.For(host);

        // The counter covers only the current thread, so work on other threads cannot disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            system.Frame();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

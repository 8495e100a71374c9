using Zorvane.Engine.Audio;
using Zorvane.Engine.Hosting;

namespace Zorvane.Engine.Tests.Audio;

public class NullAudioOutputTests
{
    // Long enough for the rounding of summed frame steps to reach the sample count (it did after 6.4 min at 60 Hz).
    [Theory]
    [InlineData(60, 735)]
    [InlineData(30, 1470)]
    [InlineData(100, 441)]
    public void The_virtual_clock_consumes_exactly_its_frames_worth_of_samples_for_a_whole_song(int fps, int perFrame)
    {
        using var host = new HeadlessHost { FrameSeconds = 1.0 / fps };
        var output = Assert.IsType<NullAudioOutput>(AudioSystem.Current.Output);

        for (long frame = 1; frame <= fps * 60 * 12; frame++)
        {
            host.Step();
            if (output.FramesRendered != frame * perFrame)
                Assert.Fail($"after frame {frame}: {output.FramesRendered} samples, expected {frame * perFrame}");
        }
    }
}

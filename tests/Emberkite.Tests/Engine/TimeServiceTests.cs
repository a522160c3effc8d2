/*
 * Steps TimeService through ten hours of 1/60 second frames, 2,160,000 calls, to check that
 * accumulated rounding error stays within 0.05 seconds at both time scales.
 */
using Emberkite.Engine.Timing;

namespace Emberkite.Tests.Engine;

public class TimeServiceTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0.4f)]
    public void Ten_hours_of_frames_add_up_to_ten_hours(float timeScale)
    {
        var time = new TimeService { TimeScale = timeScale };
        const int frames = 60 * 60 * 60 * 10;
        for (int i = 0; i < frames; i++) time.BeginFrame(1f / 60f);
        Assert.Equal(36000f, time.UnscaledTime, 0.05f);
        Assert.Equal(36000f * timeScale, time.FrameTime, 0.05f);
    }
}

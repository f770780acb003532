namespace ZombieRow.Desktop.Tests;

public class FrameTimesTests
{
    [Theory]
    [InlineData(0.5, 50.005)]  // half the frames took 50 ms or less
    [InlineData(0.99, 99.005)]
    [InlineData(1.0, 100.005)]
    public void Percentiles_are_read_off_the_frames_recorded(double fraction, double ms)
    {
        var times = new FrameTimes();
        for (int i = 100; i >= 1; i--) times.Add(i);

        Assert.Equal(ms, times.Percentile(fraction), 2);
    }

    [Fact]
    public void A_frame_longer_than_the_histogram_counts_in_its_last_step_and_none_recorded_reads_zero()
    {
        var times = new FrameTimes();
        Assert.Equal(0, times.Percentile(0.5));

        times.Add(5000);
        Assert.Equal(200, times.Percentile(0.5), 1);
    }
}

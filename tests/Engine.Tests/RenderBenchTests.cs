using Lifeline.Engine.Render;
using Split = Lifeline.Engine.Render.RenderBench.FrameSplit;

namespace Engine.Tests;

public class RenderBenchTests
{
    [Fact]
    public void The_frame_split_is_the_median_pairs_and_adds_up_to_the_median_frame()
    {
        var splits = new[] { new Split(1, 2, 3, 4, 5), new Split(1, 1, 1, 1, 1), new Split(2, 4, 6, 8, 10), new Split(9, 9, 9, 9, 9) };
        var frames = splits.Select(s => s.Total).ToList();

        // Odd: the middle pair's split as it was.
        Assert.Equal(splits[0], RenderBench.MedianSplit(frames.Take(3).ToList(), splits.Take(3).ToList()));
        // Even: the mean of the two middle pairs, as the median frame is their mean (15 and 30).
        var even = RenderBench.MedianSplit(frames, splits);
        Assert.Equal(new Split(1.5, 3, 4.5, 6, 7.5), even);
        Assert.Equal(22.5, even.Total, 9);
    }
}

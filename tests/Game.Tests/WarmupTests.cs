using Lifeline.Cli;
using Lifeline.Engine.Render;

namespace Game.Tests;

public class WarmupTests
{
    [Fact]
    public void The_warm_up_street_takes_every_road_through_the_scenery_merger()
    {
        var batches = StaticBatcher.Build(Warmup.Scenery());
        // A ground slab cut round boxes, plain chunks in more than one place, see-through and unlit pieces, buildings
        // that hide what is behind them, lighter far versions of round shapes.
        Assert.Contains(batches, b => b.Oversized);
        Assert.True(batches.Where(b => !b.Oversized).Select(b => (b.ChunkX, b.ChunkZ)).Distinct().Count() > 1);
        Assert.Contains(batches, b => b.Transparent);
        Assert.Contains(batches, b => b.Unlit);
        Assert.Contains(batches, b => b.Occluders.Count > 0);
        Assert.Contains(batches, b => b.Far != null);
    }
}

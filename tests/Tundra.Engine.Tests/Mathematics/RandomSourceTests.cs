/*
 * Pins down the static random source: reseeding replays its draws, ranges keep their bounds, and
 * circle points fill the area evenly. The source keeps its state between calls, so each test seeds
 * it first and then draws the same numbers on every run.
 */
using Tundra.Engine.Mathematics;

namespace Tundra.Engine.Tests.Mathematics; // not "Mathematics": that would hide Tundra.Engine.Mathematics from sibling test namespaces

public class RandomSourceTests
{
    [Fact]
    public void A_seed_repeats_the_same_draws()
    {
        RandomSource.Seed(42);
        var first = Enumerable.Range(0, 20).Select(_ => (RandomSource.Range(0, 1000), RandomSource.Value, RandomSource.InsideUnitCircle)).ToArray();
        RandomSource.Seed(42);
        var second = Enumerable.Range(0, 20).Select(_ => (RandomSource.Range(0, 1000), RandomSource.Value, RandomSource.InsideUnitCircle)).ToArray();
        Assert.Equal(first, second);
    }

    [Fact]
    public void Whole_numbers_reach_the_lower_bound_but_never_the_upper_one()
    {
        RandomSource.Seed(7);
        var seen = Enumerable.Range(0, 2000).Select(_ => RandomSource.Range(-1, 2)).ToHashSet();
        Assert.Equal(new HashSet<int> { -1, 0, 1 }, seen);
        // An empty or reversed whole range gives back its first argument: Range(5, 3) is 5, not 3
        // or an exception.
        Assert.Equal(5, RandomSource.Range(5, 5));
        Assert.Equal(5, RandomSource.Range(5, 3));
    }

    [Fact]
    public void Floats_stay_within_their_bounds_in_either_order()
    {
        RandomSource.Seed(3);
        for (int i = 0; i < 5000; i++)
        {
            Assert.InRange(RandomSource.Range(0.9f, 1.9f), 0.9f, 1.9f);
            Assert.InRange(RandomSource.Range(5f, 2f), 2f, 5f);
            Assert.InRange(RandomSource.Value, 0f, 1f);
            Assert.True(RandomSource.InsideUnitCircle.Length() <= 1f);
        }
        Assert.Equal(2.5f, RandomSource.Range(2.5f, 2.5f));
    }

    [Fact]
    public void Points_in_the_unit_circle_are_spread_evenly_over_its_area()
    {
        RandomSource.Seed(11);
        const int draws = 20000;
        // Area grows with the square of the radius, so radius √0.5 encloses half the disc. Drawing
        // the radius itself uniformly would put about 71% of the points inside and miss the band
        // below.
        int inner = Enumerable.Range(0, draws).Count(_ => RandomSource.InsideUnitCircle.Length() < MathF.Sqrt(0.5f));
        // Half the area lies within radius √½.
        Assert.InRange(inner / (float)draws, 0.48f, 0.52f);
    }
}

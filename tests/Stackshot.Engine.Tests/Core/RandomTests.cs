namespace Stackshot.Engine.Tests.Core;

public class RandomTests
{
    [Fact]
    public void Integer_range_excludes_its_maximum_and_float_range_includes_both_ends()
    {
        Random.InitState(1);
        var ints = Enumerable.Range(0, 2000).Select(_ => Random.Range(0, 3)).ToHashSet();
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, ints);
        for (var i = 0; i < 2000; i++)
        {
            var f = Random.Range(-1f, 1f);
            Assert.InRange(f, -1f, 1f);
            Assert.InRange(Random.value, 0f, 1f);
            Assert.True(Random.insideUnitSphere.LengthSquared() <= 1f);
        }
        Assert.Equal(5, Random.Range(5, 5));
    }

    [Fact]
    public void The_same_seed_gives_the_same_draws()
    {
        Random.InitState(42);
        var first = Enumerable.Range(0, 20).Select(_ => Random.Range(0, 1000)).ToArray();
        Random.InitState(42);
        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => Random.Range(0, 1000)).ToArray());
    }
}

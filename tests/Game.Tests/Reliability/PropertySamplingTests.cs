using CsCheck;

namespace ColonyBlocks.Tests.Reliability;

public sealed class PropertySamplingTests
{
    [Fact]
    public void A_property_samples_on_one_thread_even_without_saying_so()
    {
        // Scenes keep their singletons in statics: samples building scenes side by side would meet there.
        var threads = new HashSet<int>();
        Gen.Int.Sample(_ =>
        {
            lock (threads)
            {
                threads.Add(Environment.CurrentManagedThreadId);
            }
        }, iter: 2000);

        Assert.Single(threads);
    }
}

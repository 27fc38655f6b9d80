/*
 * Registers two caches with the static MemoryTrim, removes one, and checks that marking and
 * releasing reach the other alone.
 */
namespace Tavrin.Engine.Tests;

public sealed class MemoryTrimTests
{
    private sealed class Cache : ITrimmable
    {
        public int Marks;
        public int Entries = 3;

        public void MarkInUse() => Marks++;

        public int ReleaseUnused()
        {
            var released = Entries;
            Entries = 0;
            return released;
        }
    }

    [Fact]
    public void Marks_and_releases_reach_the_caches_added_and_not_one_removed()
    {
        var kept = new Cache();
        var removed = new Cache();
        MemoryTrim.Add(kept);
        MemoryTrim.Add(removed);
        MemoryTrim.Remove(removed);
        // The registration outlives the test object, so it is undone even when an assertion fails.
        try
        {
            MemoryTrim.MarkInUse();
            // Other registered caches may add to the total; this one accounts for 3.
            Assert.True(MemoryTrim.ReleaseUnused() >= 3);
            Assert.Equal((1, 0), (kept.Marks, kept.Entries));
            Assert.Equal((0, 3), (removed.Marks, removed.Entries));
        }
        finally
        {
            MemoryTrim.Remove(kept);
        }
    }
}

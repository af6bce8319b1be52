using Xunit.Abstractions;

namespace Curbside.Smoke.Tests.Probes;

/// <summary>
/// Orders the test classes (one at a time, they share one display) with the published-build tests
/// last, and when those are to run at all, starts their publish as the run begins: it runs on a
/// worker while the window tests do, instead of after them (seconds when nothing changed, 20 s and
/// more after a change to the game).
/// </summary>
public sealed class PublishedBuildLast : ITestCollectionOrderer
{
    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections)
    {
        var all = testCollections.ToList();
        var published = all.Where(c => c.DisplayName.EndsWith("." + nameof(PublishedBuildTests), StringComparison.Ordinal)).ToList();
        if (published.Count > 0) PublishedBuild.StartEarly();
        return all.Except(published).Concat(published);
    }
}

[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
[assembly: Xunit.TestCollectionOrderer("Curbside.Smoke.Tests.Probes.PublishedBuildLast", "Curbside.Smoke.Tests")]

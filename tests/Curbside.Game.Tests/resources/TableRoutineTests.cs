/*
 * Checks that the CSV load routine fills the country table from the cached package if there is
 * one, and from the resource folder if not.
 */
using Core;
using Curbside.Engine;

namespace Curbside.Game.Tests;

public sealed class TableRoutineTests : IDisposable
{
    private readonly GameWorld _world = new();
    private readonly TempAssetFolder _assets = new();

    public void Dispose()
    {
        _assets.Dispose();
        _world.Dispose();
    }

    [Theory]
    [InlineData(false, "Brazil")]
    [InlineData(true, "Peru")]
    public void Load_routine_reads_from_the_cached_package_or_else_the_resource_folder(bool packaged, string expected)
    {
        // The folder file exists in both cases, and row 0 names a different country in each
        // source, so the name shows which one was read.
        _assets.WriteText("CSV/country.csv", "0#Brazil#br\n1#Chile#cl\n");
        var mgr = new SceneObject("res").AddComponent<ResourceMgr>();
        if (packaged)
        {
            mgr.PackageCache.Add(ResourceMgr.GetCsvPackagePath(),
                new FakePackage("csv", new() { ["country"] = new TextAsset("country", "0#Peru#pe\n") }));
        }
        var loader = new CSVDataLoader();
        loader.Add<Struct_Country>();
        var routine = mgr.StartRoutine(loader.Load());
        // Starting the routine must leave the table empty, and the rows have ten frames to arrive.
        Assert.Empty(Struct_Country.DatasMap);
        Assert.True(_world.Host.RunUntil(() => !routine.IsRunning, 10));
        Assert.Equal(expected, Struct_Country.DatasMap[0].name);
    }
}

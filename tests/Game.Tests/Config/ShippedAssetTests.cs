/*
 * Loads the shipped tables through the engine's own resource source instead of the fixture's
 * in-memory one. The constructor redirects the source and the resources root to the repository,
 * and Dispose restores the root before the fixture resets the rest. The tests compare the result
 * with the text form and follow an asynchronous load over several ticks.
 */
using Cfg;
using Engine.Res;
using Platform.Assets;

namespace Game.Tests.Config;

/// <summary>The shipped tables read through the real resources folder, as the game reads them.</summary>
public sealed class ShippedAssetTests : IDisposable
{
    private readonly CfgFixture _fx = new();
    private readonly string _root = Resources.RootDirectory;

    public ShippedAssetTests()
    {
        // Must come after the fixture is built, since its constructor makes itself the source;
        // field initializers run first, so it does.
        ResObj.Source = EngineResourceSource.Instance;
        Resources.RootDirectory = Path.Combine(CfgFixture.RepoRoot(), "assets", "Resources");
    }

    public void Dispose()
    {
        Resources.RootDirectory = _root;
        _fx.Dispose();
    }

    [Fact]
    public void The_data_assets_load_as_the_same_tables_the_text_form_gives()
    {
        var costumes = _fx.Mgr.GetCfg<CostumeCfg>();
        var doors = _fx.Mgr.GetCfg<DoorCfg>();
        Assert.NotNull(costumes);
        Assert.NotNull(doors);
        Assert.Equal(CfgJson.Write(CfgFixture.Shipped<CostumeCfg>()), CfgJson.Write(costumes!));
        Assert.Equal(CfgJson.Write(CfgFixture.Shipped<DoorCfg>()), CfgJson.Write(doors!));
        Assert.Equal("Hat01", costumes!.GetEntryByKey(104)!.AssetName);
        Assert.Empty(_fx.Errors);

        DoorCfgData.Initialize();
        Assert.Equal(101, DoorCfgData.GetDoorCfg(1, 1)!.CostumeID);
    }

    [Fact]
    public void An_asynchronous_load_through_the_resources_folder_finishes_on_a_later_frame()
    {
        var request = ResMgr.GetInstance()!.GetResourceAsync("Cfgs/DoorCfg")!;
        // Five frames are the limit, so a load that never finishes fails the assertion below
        // instead of hanging.
        for (var i = 0; i < 5 && !request.isDone; i++)
        {
            _fx.Loop.Tick(1f / 60f);
        }

        Assert.True(request.isDone);
        Assert.IsType<DoorCfg>(request.resource!.Content);
        // The lower-case path finds the same resource, so lookup ignores case.
        Assert.Same(request.resource, ResMgr.GetResource("cfgs/doorcfg"));
    }
}

namespace Greenacre.Game.Tests.Progression;

/// <summary>Fence groups of 8 m tiles found by a 9.6 m search: the fence between two active neighbours goes.</summary>
public sealed class FenceGroupTests : IDisposable
{
    readonly SceneHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>With <paramref name="landBelow"/> the land's collider is on a child, which wakes after the group, as a ground tile's does.</summary>
    static FenceGroup Tile(string name, Vector3 position, bool active = true, bool landBelow = false)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.transform.position = position;
        (landBelow ? Side(go, "land") : go).AddComponent<BoxCollider>().size = new Vector3(8f, 0.1f, 8f);
        var group = go.AddComponent<FenceGroup>();
        group.searchRadius = 9.6f;
        group.topFence = Side(go, "top");
        group.bottomFence = Side(go, "bottom");
        group.rightFence = Side(go, "right");
        group.leftFence = Side(go, "left");
        group.bottomFenceDefault = false;
        go.SetActive(active);
        return group;
    }

    static GameObject Side(GameObject tile, string name)
    {
        var side = new GameObject(name);
        side.transform.SetParent(tile.transform, false);
        return side;
    }

    static string Shown(FenceGroup g) => string.Join(" ",
        new[] { g.topFence, g.bottomFence, g.rightFence, g.leftFence }.Where(f => f!.activeSelf).Select(f => f!.name));

    [Fact]
    public void NeighboursAlongXAndZ_HideTheirFacingFences_EvenWhenEnabledInOneFrame_ADiagonalOneHidesNone()
    {
        var centre = Tile("centre", Vector3.Zero);
        var east = Tile("east", new Vector3(8f, 0f, 0f));
        var north = Tile("north", new Vector3(0f, 0f, 8f));
        var northEast = Tile("north-east", new Vector3(8f, 0f, 8f), active: false);
        host.Frame(0.1f);

        Assert.Equal("left", Shown(centre));
        Assert.Equal("top right", Shown(east));
        Assert.Equal("top right left", Shown(north));

        northEast.gameObject.SetActive(true);
        // It faces east's top and north's right; the centre touches it only at a corner.
        Assert.Equal("left", Shown(centre));
        Assert.Equal("right", Shown(east));
        Assert.Equal("top left", Shown(north));

        // Two tiles meeting only at a corner share no side: both keep every fence.
        var lone = Tile("lone", new Vector3(40f, 0f, 0f));
        var corner = Tile("corner", new Vector3(48f, 0f, 8f));
        Assert.Equal(("top right left", "top right left"), (Shown(lone), Shown(corner)));
    }

    [Fact]
    public void TilesWakingInOneSceneLoad_OpenTheirSharedFences_BeforeAnyStart()
    {
        var shownAtLoad = new List<string>();
        var tiles = new List<FenceGroup>();
        host.SetBuildList([new SceneDefinition("Tiles", _ =>
        {
            tiles.Add(Tile("west", Vector3.Zero, landBelow: true));
            tiles.Add(Tile("east", new Vector3(8f, 0f, 0f), landBelow: true));
        })]);
        SceneManager.sceneLoaded += _ => shownAtLoad.AddRange(tiles.Select(Shown));
        SceneManager.LoadScene(0);

        // Anything built from the fences between the awakes and the starts (the map's navigation) sees them open.
        Assert.Equal(["top left", "top right"], shownAtLoad);
    }

    [Fact]
    public void SwitchingATileOff_ShowsItsNeighboursFacingFenceAtThatSidesDefault()
    {
        var centre = Tile("centre", Vector3.Zero);
        var south = Tile("south", new Vector3(0f, 0f, -8f));
        var west = Tile("west", new Vector3(-8f, 0f, 0f));
        host.Frame(0.1f);
        Assert.Equal("top right", Shown(centre));

        west.gameObject.SetActive(false);
        Assert.Equal("top right left", Shown(centre));
        // The centre's bottom has no fence by default, so it stays open when the south tile goes.
        south.gameObject.SetActive(false);
        Assert.Equal("top right left", Shown(centre));
        west.gameObject.SetActive(true);
        Assert.Equal("top right", Shown(centre));
    }
}

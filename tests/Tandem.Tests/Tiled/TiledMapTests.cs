/*
 * Loads maps through Resources and checks what they become: the object tree and its order, merged
 * colliders, tile cells, bounds, and placed objects with their properties. Two tests read the
 * TestLevel template directly, one instantiates it in a running host, and the last writes a small
 * map of its own to a temporary folder. Expected positions are in units, half a unit to a tile,
 * with y counted up from the map's bottom. The fixture root is registered for the length of each
 * test.
 */
using System.Numerics;
using Tandem.Engine;
using Xunit;

namespace Tandem.Tests.Tiled;

public sealed class TiledMapTests : IDisposable
{
    private static readonly string Fixtures = Path.Combine(AppContext.BaseDirectory, "Fixtures", "Tiled");
    private readonly HeadlessHost _host = new();

    public TiledMapTests() => Resources.AddRoot(Fixtures);

    public void Dispose()
    {
        Resources.RemoveRoot(Fixtures);
        _host.Dispose();
    }

    /// <summary>
    /// Throws with the missing path, so a wrong tree fails by name and not as a null reference
    /// later on.
    /// </summary>
    private static GameObject Child(GameObject go, string path) => go.Transform.Find(path)?.GameObject ?? throw new Xunit.Sdk.XunitException($"no {path}");

    [Fact]
    public void MapBuildsTemplateTreeInMapOrder()
    {
        var level = Resources.Load("Prefabs/Levels/TestLevel");
        Assert.True(level.IsTemplate);
        Assert.Equal(["Ground", "Decor", "Objects", "Bounds"], level.Transform.Children.Select(c => c.Name));
        Assert.Equal(["Lever", "Lift", "Spun", "Crate"], Child(level, "Objects").Transform.Children.Select(c => c.Name));
        // The map's own properties build the root from its template and set its fields.
        Assert.Equal("TestLevel", level.Name);
        Assert.Same(Child(level, "Objects/Lever").GetComponent<TestLever>(), level.GetComponent<TestLevelRoot>()!.FirstLever);

        var ground = Child(level, "Ground");
        Assert.Equal("Ground", ground.Tag);
        Assert.Equal(Layers.NameToLayer("Ground"), ground.Layer);
        // Offsets are box centres. The first box spans x 1 to 2 and y 0 to 1, which is columns 2
        // and 3 over two rows; the others cover columns 0 to 1 and 4 to 7 of the bottom row. That
        // makes 4 + 2 + 4 = 10 tiles, the same as the cell count below.
        var boxes = ground.GetComponents<BoxCollider2D>();
        // Merged from the top down: the raised tiles and the ground under them make one box.
        Assert.Equal([(new Vector2(1.5f, 0.5f), new Vector2(1, 1)), (new Vector2(0.5f, 0.25f), new Vector2(1, 0.5f)), (new Vector2(3, 0.25f), new Vector2(2, 0.5f))],
            boxes.Select(b => (b.Offset, b.Size)));
        var cells = ground.GetComponent<TileLayerRenderer>()!.Cells;
        Assert.Equal(10, cells.Count);
        // Rows count from the bottom. The last argument is true where no tile lies above: (2, 1)
        // and (0, 0) are open, while (2, 0) is covered by (2, 1).
        Assert.Contains(new TileCell(2, 1, "ground_top", true), cells);
        Assert.Contains(new TileCell(2, 0, "stone_0", false), cells);
        Assert.Contains(new TileCell(0, 0, "stone_0", true), cells);

        var decor = Child(level, "Decor");
        Assert.Empty(decor.GetComponents<BoxCollider2D>());
        Assert.Equal(2, decor.GetComponent<TileLayerRenderer>()!.Cells.Count);

        var bounds = Child(level, "Bounds").GetComponent<LevelBounds>()!;
        Assert.Equal(new Vector2(-2, -1), bounds.Min); // centred on the level root
        Assert.Equal(new Vector2(4, 2), bounds.Size);
    }

    [Fact]
    public void ObjectsArePlacedAndGetTheirProperties()
    {
        var objects = Child(Resources.Load("Prefabs/Levels/TestLevel"), "Objects");
        var lever = Child(objects, "Lever");
        var lift = Child(objects, "Lift");
        var spun = Child(objects, "Spun");

        Assert.Equal(new Vector3(3.5f, 1f, -1f), lever.Transform.LocalPosition); // a point; z from the template
        Assert.Equal(new Vector3(1f, 1.375f, 0), lift.Transform.LocalPosition);  // the rect's centre
        // Tiled turns a rectangle about its corner, so the centre moves with the turn; the
        // tolerance absorbs the float error.
        Assert.Equal(2.375f, spun.Transform.LocalPosition.X, 1e-5);
        Assert.Equal(1.25f, spun.Transform.LocalPosition.Y, 1e-5);
        Assert.Equal(-90f, spun.Transform.LocalRotation);

        var lv = lever.GetComponent<TestLever>()!;
        Assert.Same(lift.GetComponent<TestLift>(), lv.Lift);
        // A reference typed by an interface finds the object's component that implements it.
        Assert.Same(spun.GetComponent<TestLift>(), lv.Switched);
        Assert.Equal([lift, spun], lv.Targets);
        Assert.Equal(Color.FromHex("#336699FF"), lv.Tint);
        Assert.Equal(0.25f, lv.Delay);
        Assert.Equal(new Vector2(1, 2), lever.GetComponent<BoxCollider2D>()!.Size);
        Assert.Same(lv, lift.GetComponent<TestLift>()!.Lever);
        Assert.Equal(2.5f, lift.GetComponent<TestLift>()!.Speed);
        // Lift and Spun both carry a TestLift, so null here and 1 below show that the values set
        // on Lift stayed on Lift.
        Assert.Null(spun.GetComponent<TestLift>()!.Lever);
        Assert.Equal(1f, spun.GetComponent<TestLift>()!.Speed);
    }

    [Fact]
    public void InstantiatedLevelIsLiveWithReferencesToItsOwnObjects()
    {
        GameObject level = null!;
        // The level is created inside the start callback, which has run by the time Start returns,
        // so the lookups below can use it.
        _host.Start(_ => level = EngineObject.Instantiate(Resources.Load("Prefabs/Levels/TestLevel")));
        var lever = Child(level, "Objects/Lever").GetComponent<TestLever>()!;
        // The copy's lever must point at the copy's lift; a reference left on the template would
        // fail here.
        Assert.Same(Child(level, "Objects/Lift").GetComponent<TestLift>(), lever.Lift);
        Assert.Same(Child(level, "Objects/Spun").GetComponent<TestLift>(), lever.Switched);
        Assert.Equal(2, RenderList.Sorted().Count(r => r is TileLayerRenderer));

        _host.Step(60);
        var crate = Child(level, "Objects/Crate");
        // Map positions shift by half the 4×2 map, so the level is centred on its root.
        Assert.Equal(3.375f - 2f, crate.Transform.Position.X, 1e-4);
        // The bottom row's top is at 0.5, so a resting centre of 0.75 means the crate stands on it
        // after 60 steps. The looser tolerance leaves room for the physics contact.
        Assert.Equal(0.75f - 1f, crate.Transform.Position.Y, 0.02); // on the bottom row
        // The point is the centre of the bottom left tile, and a radius of 0.1 stays inside that
        // half-unit tile.
        Assert.Equal(["Ground"], Physics2D.OverlapCircleAll(new Vector2(0.25f - 2f, 0.25f - 1f), 0.1f).Select(c => c.Name));
    }

    [Fact]
    public void AnyTilePixelSizeGivesHalfAUnitPerTile()
    {
        var dir = Directory.CreateTempSubdirectory("tandem-tiled").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "Prefabs", "Levels"));
            File.WriteAllText(Path.Combine(dir, "Prefabs", "Levels", "Small.tmj"),
                """{ "width": 3, "height": 2, "tilewidth": 16, "tileheight": 16, "tilesets": [], "layers": [ { "type": "tilelayer", "name": "G", "width": 3, "height": 2, "data": [0,0,1, 1,1,1] } ] }""");
            Resources.AddRoot(dir);
            var level = Resources.Load("Prefabs/Levels/Small");
            Assert.Equal(new Vector2(1.5f, 1f), Child(level, "Bounds").GetComponent<LevelBounds>()!.Size);
            var boxes = Child(level, "G").GetComponents<BoxCollider2D>();
            // Data rows run from the top: 0,0,1 then 1,1,1. The right column merges over both rows
            // into a 0.5×1 box, and the two tiles left in the bottom row make a 1×0.5 box.
            Assert.Equal([(new Vector2(1.25f, 0.5f), new Vector2(0.5f, 1)), (new Vector2(0.5f, 0.25f), new Vector2(1, 0.5f))],
                boxes.Select(b => (b.Offset, b.Size)));
        }
        finally
        {
            // The root goes before its folder, and the finally block does both even when an
            // assertion fails, so later tests do not search a deleted folder.
            Resources.RemoveRoot(dir);
            Directory.Delete(dir, true);
        }
    }
}

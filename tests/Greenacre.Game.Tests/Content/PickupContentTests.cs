/*
 * Checks pickups at three depths: the templates that shipped resource kinds name, the errors
 * raised for kinds whose names lead nowhere, and pickups thrown and collected in a running scene.
 * The tests that create objects or load a scene first open a SceneHost and hold it with using, so
 * it is disposed even when an assertion fails. The data test needs no host; it writes small JSON
 * files and reads the collected error lines.
 */
using Greenacre.Demos.Sandbox;
using Greenacre.Game.Content;
using Greenacre.Game.Content.Pickups;

namespace Greenacre.Game.Tests.Content;

public class PickupContentTests
{
    const float Dt = 1f / 60f;

    [Fact]
    public void EveryShippedKind_NamesAPickupOfItsOwnKind_ThatCharactersCanTouch()
    {
        var kinds = ShippedContent.Load().catalog.All<ResourceInfo>();
        using var host = new SceneHost();
        var collector = new GameObject("Collector").AddComponent<Humanoid>();

        foreach (var kind in kinds)
        {
            var template = kind.PickupPrefab;
            Assert.True(template != null, $"{kind}: no pickup template '{kind.pickupPrefab}'");
            // Compares by reference, so a template that holds an equal but separate kind object
            // fails.
            Assert.Same(kind, template.ResourceInfo);
            Assert.Equal(Pickup.Layer, template.gameObject.layer);
            // The pattern also fails on a null collider or a null attached body, so a missing part
            // gives this message and not a null reference exception.
            Assert.True(template.TriggerCollider is { isTrigger: true, attachedRigidbody.isKinematic: true }, $"{kind}: no kinematic trigger");
            Assert.True(template.Graphics!.GetComponentInChildren<MeshRenderer>()!.castShadows, $"{kind}: no blob shadow");

            // Picked up by a direct call, with no frame run. One collector serves the whole loop,
            // and since it counts by kind, the 2 expected below is the 2 passed here.
            template.Create(Vector3.Zero, 2, 1f).OnPickedUp(collector);
            Assert.Equal(2, collector.ResourceCount(kind));
        }
    }

    [Fact]
    public void KindsWhoseIconOrPickupNamesNothing_AreRefused()
    {
        var folder = Directory.CreateTempSubdirectory("greenacre-data-").FullName;
        try
        {
            // Each entry has one good and one bad name. Two errors are expected in all, for
            // 'flower' and 'glow', so 'star' and 'coin' must pass.
            File.WriteAllText(Path.Combine(folder, "kinds.json"), """
                [
                  {"type": "ResourceInfo", "name": "rose", "id": "rose", "icon": "flower", "highlightedIcon": "star"},
                  {"type": "ResourceInfo", "name": "gold", "id": "gold", "icon": "coin", "highlightedIcon": "glow"}
                ]
                """);
            GameData.RegisterTypes();
            var errors = new DataErrors();
            Assert.Null(DataCatalog.TryLoad(folder, errors));
            Assert.Equal(2, errors.Lines.Count);
            Assert.Contains(errors.Lines, l => l.Contains("'rose'") && l.Contains("field 'icon'") && l.Contains("'flower'"));
            Assert.Contains(errors.Lines, l => l.Contains("'gold'") && l.Contains("highlightedIcon"));

            // Overwrites the first file. These icons load, and the pickup names are judged
            // separately by Check: Pickup_rose names nothing, and Pickup_coin is taken by 'gold'
            // first, so the later 'coin' is refused.
            File.WriteAllText(Path.Combine(folder, "kinds.json"), """
                [
                  {"type": "ResourceInfo", "name": "rose", "id": "rose", "icon": "tulip", "pickupPrefab": "Pickup_rose"},
                  {"type": "ResourceInfo", "name": "gold", "id": "gold", "icon": "coin", "pickupPrefab": "Pickup_coin"},
                  {"type": "ResourceInfo", "name": "coin", "id": "coin", "icon": "coin", "pickupPrefab": "Pickup_coin"}
                ]
                """);
            GameContent.RegisterTemplates();
            // A new list, or the two earlier lines would be counted again.
            errors = new DataErrors();
            PickupTemplates.Check(DataCatalog.Load(folder), errors);
            Assert.Equal(2, errors.Lines.Count);
            Assert.Contains(errors.Lines, l => l.Contains("'rose'") && l.Contains("pickupPrefab") && l.Contains("Pickup_rose"));
            Assert.Contains(errors.Lines, l => l.Contains("'coin'") && l.Contains("already carries") && l.Contains("'gold'"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(true, 0.75f)]
    [InlineData(false, 0f)]
    public void Spot_ThrowsFromTheGroundUnderIt_OrFromHeightZeroWithoutGround(bool floor, float groundHeight)
    {
        using var host = new SceneHost();
        if (floor)
        {
            var box = new GameObject("Floor").AddComponent<BoxCollider>();
            // The top lies at 0.5 + 0.5 / 2 = 0.75, the height expected with a floor.
            box.size = new Vector3(10f, 0.5f, 10f);
            box.transform.position = new Vector3(0f, 0.5f, 0f);
        }

        // No frame runs between placing the box and this query, so a new collider must count at
        // once.
        var ground = PickupSpot.Ground(new Vector3(1f, 3f, 2f));

        Assert.Equal(new Vector3(1f, groundHeight, 2f), ground);
    }

    [Fact]
    public void Sandbox_SpotThrowsCoinsAndCrops_ThatLieOnTheGround_AndTheFarmerCollectsThem()
    {
        using var host = new SceneHost();
        host.SetBuildList([ShippedContent.Scene("Sandbox")]);
        SceneManager.LoadScene(0);
        var farmer = GameObject.Find("Collector")!.GetComponent<Humanoid>()!;
        var kinds = new HashSet<string>();
        var icons = 0;
        farmer.ResourceAdded += (pack, _) => kinds.Add(pack.resourceInfo.id);
        host.RunFrames(60, Dt);
        // Only pickups with an enabled trigger have their height checked.
        var lying = EngineObject.FindObjectsOfType<ResourcePickup>(false).Where(p => p.TriggerCollider!.enabled).ToList();
        Assert.NotEmpty(lying);
        Assert.All(lying, p => Assert.Equal(0f, p.transform.position.Y, 4));

        var hud = GameObject.FindWithTag(FlyingObjectUI.CanvasTag)!.transform;
        for (var frame = 0; frame < 600; frame++)
        {
            host.Frame(Dt);
            // Counts frames, not icons: two icons under the canvas in one frame add 1.
            if (EngineObject.FindObjectsOfType<FlyingResource>(false).Any(f => f.transform.parent == hud)) icons++;
        }

        Assert.Contains("coin", kinds);
        Assert.True(kinds.Count >= 2, "no crop was collected: " + string.Join(", ", kinds));
        Assert.True(farmer.Resources.Sum(p => p.count) >= 5);
        Assert.True(icons > 0, "no collected icon flew over the HUD");
    }
}

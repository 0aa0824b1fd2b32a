/*
 * Checks that PhysicsSettings.Apply carries layer names, ignored pairs and navigation layers over
 * to the engine, and that bad settings are refused with a message naming the faulty entry. The
 * alias P is needed because inside this namespace the plain name Physics means the namespace, not
 * the class.
 */
using System.Numerics;
using Greenacre.Engine;
using P = Greenacre.Engine.Physics;

namespace Greenacre.Engine.Tests.Physics;

public sealed class PhysicsSettingsTests : PhysicsFixture
{
    /// <summary>
    /// Builds a new object on each call, so tests can alter their copy. Player is layer 6, Place 7
    /// and Detector 8; empty strings leave a layer unnamed and may repeat.
    /// </summary>
    static PhysicsSettings Farm() => new()
    {
        layerNames = ["Default", "", "", "", "", "", "Player", "Place", "Detector"],
        ignoredLayerPairs = [new("Detector", "Place"), new("Detector", "Detector")],
    };

    [Fact]
    public void Apply_NamesTheLayers_AndRebuildsTheMatrix()
    {
        // This pair is not in the settings, so Apply must clear it: the matrix is rebuilt, not
        // added to.
        P.IgnoreLayerCollision(0, 6);
        Farm().Apply();
        Assert.Equal(7, LayerMask.NameToLayer("Place"));
        // The settings list the pair as Detector, Place; asking in the other order must give the
        // same answer.
        Assert.True(P.GetIgnoreLayerCollision(7, 8));
        Assert.True(P.GetIgnoreLayerCollision(8, 8));
        Assert.False(P.GetIgnoreLayerCollision(6, 7));
        Assert.False(P.GetIgnoreLayerCollision(0, 6));
    }

    [Theory]
    [InlineData("Nowhere", "Place", "ignoredLayerPairs[0].first: no layer is named 'Nowhere'")]
    [InlineData("Player", "", "ignoredLayerPairs[0].second: no layer is named ''")]
    public void Apply_RefusesUnknownLayerNames_ChangingNothing(string first, string second, string message)
    {
        var settings = Farm();
        settings.ignoredLayerPairs = [new(first, second)];
        var e = Assert.Throws<InvalidDataException>(settings.Apply);
        Assert.Contains(message, e.Message);
        // The layer names were valid by themselves, yet none may be set when a later pair fails.
        Assert.Equal(-1, LayerMask.NameToLayer("Player"));
    }

    [Fact]
    public void Apply_RefusesADuplicateLayerName()
    {
        var settings = Farm();
        // Layers 5 and 6 now share a name, and the message blames the later one.
        settings.layerNames[5] = "Player";
        var e = Assert.Throws<InvalidDataException>(settings.Apply);
        Assert.Contains("layerNames[6]: 'Player' already names layer 5", e.Message);
    }

    [Fact]
    public void Apply_SetsTheLayersTheNavigationBakes()
    {
        var settings = Farm();
        settings.walkableLayers = ["Place"];
        settings.obstacleLayers = ["Player", "Detector"];

        settings.Apply();

        var navigation = host.GetSystem<NavMeshSystem>()!.settings;
        Assert.Equal(1 << 7, navigation.walkableLayers);
        // Names turn into bits: layers 6 and 8 give 64 + 256 = 320.
        Assert.Equal((1 << 6) | (1 << 8), navigation.obstacleLayers);
    }

    [Theory]
    [InlineData("Nowhere", "Player", "walkableLayers[0]: no layer is named 'Nowhere'")]
    [InlineData("Place", "", "obstacleLayers[0]: no layer is named ''")]
    [InlineData("Place", "Place", "obstacleLayers[0]: 'Place' is a walkable layer too")]
    public void Apply_RefusesBadNavigationLayers_ChangingNothing(string walkable, string obstacle, string message)
    {
        var settings = Farm();
        settings.walkableLayers = [walkable];
        settings.obstacleLayers = [obstacle];

        var e = Assert.Throws<InvalidDataException>(settings.Apply);

        Assert.Contains(message, e.Message);
        Assert.Equal(0, host.GetOrAddSystem<NavMeshSystem>().settings.walkableLayers);
    }

    [Fact]
    public void IgnoredLayers_MakeNoSolidContacts()
    {
        Farm().Apply();
        Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f), layer: 7);
        // The bodies are added directly, not through Body, which would turn gravity off.
        var ball = Ball("Ball", new Vector3(0f, 1f, 0f), layer: 8).gameObject.AddComponent<Rigidbody>();
        var rock = Ball("Rock", new Vector3(3f, 1f, 0f), layer: 6).gameObject.AddComponent<Rigidbody>();
        Step(100);
        Assert.True(ball.transform.position.Y < -5f, "fell through the floor it ignores");
        // The floor's top is at 0, so the rock rests at its radius.
        Assert.Equal(0.5f, rock.transform.position.Y, 1);
    }
}

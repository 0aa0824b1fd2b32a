/*
 * Loads the sandbox, notes where the hen and the coin start, runs 30 frames and checks that they
 * moved and that the render world has a camera, a sun, fog and enough renderers.
 */
using System.Numerics;
using Greenacre.Demos.Sandbox;
using Greenacre.Engine;

namespace Greenacre.Game.Tests.Demos;

public class SandboxSceneTests
{
    [Fact]
    public void Sandbox_HasACameraASunAndThingsToDraw_AndItsMoversMove()
    {
        using var host = new SceneHost();
        host.SetBuildList([ShippedContent.Scene(SandboxScene.Name)]);
        SceneManager.LoadScene(0);
        var hen = GameObject.Find("Hen")!.transform;
        var coin = GameObject.Find("Coin")!.transform;
        var henStart = hen.position;
        var coinRotation = coin.localRotation;
        // The starting values are read before the frames run, as the later checks compare against
        // them.
        var coinHeight = coin.localPosition.Y;

        host.RunFrames(30);

        var world = RenderWorld.current!;
        Assert.NotNull(Camera.main);
        Assert.NotNull(world.sun);
        Assert.True(world.renderers.Length > 20);
        Assert.True(RenderSettings.fog);
        Assert.True(Vector3.Distance(henStart, hen.position) > 0.1f, "the hen's routine did not walk it");
        // Rotation and height are checked separately, so the coin must both turn and rise.
        Assert.NotEqual(coinRotation, coin.localRotation);
        Assert.True(coin.localPosition.Y > coinHeight + 0.05f, "the coin's tween did not lift it");
        // The house stands on the camera's right.
        Assert.True(Camera.main!.WorldToViewportPoint(GameObject.Find("House")!.transform.position).X > 0.5f);
    }
}

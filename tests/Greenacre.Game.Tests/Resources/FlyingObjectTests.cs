/*
 * Runs flights and the new-resource icon in a SceneHost, using templates fetched from
 * PickupTemplates once GameContent has registered them. World flights move through the scene,
 * while screen flights are placed by their anchors on a tagged canvas, so those tests make a main
 * camera and a canvas first. A test calls Create on the template and, where timing matters,
 * advances the host in steps of Dt before checking position, callback and whether the copy was put
 * away.
 */
using Greenacre.Game.Content;
using Greenacre.Game.Content.Pickups;

namespace Greenacre.Game.Tests.Resources;

/// <summary>The flights and the new-resource icon, on the templates the content ships.</summary>
public class FlyingObjectTests
{
    const float Dt = 1f / 60f;
    static readonly ResourceInfo wheat = new() { name = "wheat", id = "wheat", icon = "wheat" };

    /// <summary>
    /// Registers on each call, so a test needs no set-up of its own before asking for a template.
    /// Fields changed on the result, such as duration, shape the flights created from it
    /// afterwards.
    /// </summary>
    static T Shipped<T>(string template) where T : Component
    {
        GameContent.RegisterTemplates();
        return PickupTemplates.Get<T>(template);
    }

    /// <summary>
    /// Stands 5 up and 10 back, looking at the origin, so the start points used near the origin lie
    /// in front of it and project to usable viewport positions.
    /// </summary>
    static Camera MainCamera()
    {
        var go = new GameObject("Camera") { tag = RenderWorld.MainCameraTag };
        go.transform.position = new Vector3(0f, 5f, -10f);
        go.transform.LookAt(Vector3.Zero);
        return go.AddComponent<Camera>();
    }

    /// <summary>
    /// The tag is a parameter so that a test can also make a canvas the flights must not pick.
    /// </summary>
    static Transform Canvas(string tag = FlyingObjectUI.CanvasTag)
    {
        var go = new GameObject("HUD") { tag = tag };
        go.AddComponent<Canvas>();
        return go.transform;
    }

    /// <summary>
    /// Drops the depth, because anchors have two coordinates while viewport points and targets are
    /// carried in a Vector3.
    /// </summary>
    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    [Fact]
    public void WorldFlight_FollowsItsCurvesAndArc_ThenCallsBackOnceAndGoesBackToItsPool()
    {
        using var host = new SceneHost();
        var template = Shipped<FlyingObject>(PickupTemplates.FlyingObject);
        // Half a second is 30 frames of Dt, so 15 frames end at progress 0.5. With linear curves
        // the path is then half done and the scale, running from 1 to 0, is 0.5. The expected
        // point is (2, 1, 1) with heightMultiplier added to Y.
        template.duration = 0.5f;
        template.flyCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        template.scaleCurve = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        var start = new Vector3(0f, 1f, 0f);
        var end = new Vector3(4f, 1f, 2f);
        var reached = 0;

        var flyer = template.Create(start, end, () => reached++);
        Assert.Equal(start, flyer.transform.position);
        host.RunFrames(15, Dt);

        // Halfway: halfway along, at the top of the arc, at half size.
        Assert.Equal(start + (end - start) * 0.5f + new Vector3(0f, template.heightMultiplier, 0f), flyer.transform.position);
        Assert.Equal(0.5f, flyer.transform.localScale.X, 4);
        Assert.Equal(0, reached);
        host.RunFrames(15, Dt);
        Assert.Equal(1, reached);
        Assert.False(flyer.gameObject.activeSelf);
        // Keeps running well past the end, to show that a finished flight does not call back a
        // second time.
        host.RunFrames(30, Dt);
        Assert.Equal(1, reached);
        Assert.Contains(flyer, Pool.GetPool(template).objects);
    }

    [Fact]
    public void ScreenFlight_IsDrawnOverEverythingOnTheCanvas_FromWhereTheCameraSeesItsStartToItsTarget()
    {
        using var host = new SceneHost();
        var camera = MainCamera();
        var canvas = Canvas();
        // With two children already there, the flight must come in as index 2 of 3. Later siblings
        // are drawn over earlier ones, so the last place puts it on top.
        new GameObject("Counter").transform.SetParent(canvas, false);
        new GameObject("Banner").transform.SetParent(canvas, false);
        var template = Shipped<FlyingResource>(PickupTemplates.FlyingResource);
        var start = new Vector3(1f, 0f, 2f);
        var target = new Vector3(0.05f, 0.9f, 0f);
        Vector2? arrivedAt = null;
        // Declared before Create because the callback reads it. The callback runs in the later
        // frames, when the variable has been assigned, and notes the anchor at the moment of
        // arrival, before anything can reset the flyer.
        FlyingResource? flyer = null;

        flyer = template.Create(wheat, start, target, () => arrivedAt = flyer!.rectTransform!.anchorMin);

        Assert.Same(canvas, flyer.transform.parent);
        Assert.Equal(canvas.childCount - 1, flyer.transform.GetSiblingIndex());
        // The start is a world point and has to be projected through the camera; the target is
        // already in viewport fractions and is compared as it stands. Equal minimum and maximum
        // anchors pin the flyer to a point instead of stretching it.
        Assert.Equal(Flat(camera.WorldToViewportPoint(start)), flyer.rectTransform!.anchorMin);
        Assert.Equal(flyer.rectTransform.anchorMin, flyer.rectTransform.anchorMax);
        Assert.Same(Sprite.Of(Icon.Wheat), flyer.icon!.sprite);
        // Rounds the duration up to whole frames and adds one, so that rounding in the summed time
        // cannot leave the flight a step short.
        host.RunFrames((int)MathF.Ceiling(template.duration / Dt) + 1, Dt);

        Assert.NotNull(arrivedAt);
        Assert.True(Vector2.Distance(Flat(target), arrivedAt.Value) < 1e-5f, $"arrived at {arrivedAt}");
        Assert.False(flyer.gameObject.activeSelf);
    }

    [Fact]
    public void FlyingText_ShowsItsText_AndAnotherFlightLaterGoesOverIt()
    {
        using var host = new SceneHost();
        MainCamera();
        var canvas = Canvas();
        var template = Shipped<FlyingText>(PickupTemplates.FlyingText);

        var first = template.Create("+5", Vector3.Zero, new Vector3(0.5f, 0.6f, 0f), null);
        var second = template.Create("+1", Vector3.Zero, new Vector3(0.5f, 0.6f, 0f), null);

        Assert.Equal("+5", first.text!.text);
        Assert.Equal("+1", second.text!.text);
        Assert.True(second.transform.GetSiblingIndex() > first.transform.GetSiblingIndex());
    }

    [Fact]
    public void ScreenFlight_AfterItsCanvasIsGone_GoesOnTheOneTaggedNow()
    {
        using var host = new SceneHost();
        MainCamera();
        var first = Canvas();
        var template = Shipped<FlyingText>(PickupTemplates.FlyingText);
        // This flight makes the template use the first canvas. DestroyImmediate then removes that
        // canvas without waiting for a frame, so a reference remembered from this flight would be
        // dead when the next Create runs.
        template.Create("+1", Vector3.Zero, new Vector3(0.5f, 0.6f, 0f), null);
        EngineObject.DestroyImmediate(first.gameObject);
        var second = Canvas();

        var flyer = template.Create("+2", Vector3.Zero, new Vector3(0.5f, 0.6f, 0f), null);

        Assert.Same(second, flyer.transform.parent);
    }

    [Fact]
    public void ScreenFlight_WithNoCanvasTagged_SaysSoOnce_AndStillCallsBack()
    {
        using var log = new LogCapture();
        using var host = new SceneHost();
        MainCamera();
        // A canvas exists but lacks the expected tag, so finding one by its component alone would
        // fail this test.
        Canvas(tag: "Untagged");
        var template = Shipped<FlyingText>(PickupTemplates.FlyingText);
        var reached = 0;

        template.Create("+1", Vector3.Zero, new Vector3(0.5f, 0.5f, 0f), () => reached++);
        template.Create("+2", Vector3.Zero, new Vector3(0.5f, 0.5f, 0f), () => reached++);
        // One second is enough for both flights to end. Two callbacks against a single warning
        // show that the missing canvas is reported once, not per flight, and that whoever waits
        // for the arrival is not left hanging.
        host.RunFrames(60, Dt);

        Assert.Equal(2, reached);
        Assert.Single(log.Lines, l => l.level == LogLevel.Warning && l.message.Contains("UICanvas"));
    }

    [Fact]
    public void NewResourceIcon_ShowsTheKind_AtThePoint_AndItsAnimationPutsItAway()
    {
        using var host = new SceneHost();
        var template = Shipped<NewResourceEffect>(PickupTemplates.NewResourceEffect);
        var at = new Vector3(3f, 1f, -2f);

        var effect = template.Create(wheat, at);

        Assert.Same(Sprite.Of(Icon.Wheat), effect.icon!.sprite);
        Assert.Equal(at, effect.transform.position);
        // After 70 frames, about 1.17 s, the icon must still show; after 90, which is 1.5 s, it
        // must be gone. The animation's length has to stay between those two.
        host.RunFrames(70, Dt);
        Assert.True(effect.gameObject.activeSelf);
        host.RunFrames(20, Dt);
        Assert.False(effect.gameObject.activeSelf);
        // A frame passes after the icon is hidden, and the next Create must then hand out the same
        // instance, not a new one.
        host.Frame(Dt);
        Assert.Same(effect, template.Create(wheat, at));
    }
}

/*
 * Checks the object pool behind PooledComponent. Get on a template finds or creates its pool,
 * takes the oldest free instance and grows the pool when none is free. Deactivating an instance's
 * game object puts it back in the queue at once, but its move under the pool object waits for the
 * next frame. Several tests therefore run a frame before they look at the parent.
 */
namespace Greenacre.Game.Tests.Core;

public class PoolTests
{
    public class Spark : PooledComponent
    {
        public int initiated;
        public override void ObjectInitiated() => initiated++;
    }

    /// <summary>
    /// Creates the template with its pool settings. They are set before any Get, because the first
    /// Get creates the pool from them.
    /// </summary>
    static Spark Template(string name = "Spark", int initialPoolSize = 1, bool disableOnParentDisable = true, bool active = true)
    {
        var go = Templates.CreateDetached(name);
        var spark = go.AddComponent<Spark>();
        spark.initialPoolSize = initialPoolSize;
        spark.disableOnParentDisable = disableOnParentDisable;
        if (!active) go.SetActive(false);
        return spark;
    }

    [Fact]
    public void FirstGet_MakesThePoolObject_WithOneInitiatedInstance_AndHandsItOut()
    {
        using var host = new SceneHost();
        var template = Template();

        var spark = template.Get<Spark>(true);

        var pool = Pool.GetPool(template);
        Assert.Equal("Pool-Spark", pool.name);
        Assert.Equal("Spark 0", spark.name);
        Assert.Equal(1, spark.initiated);
        Assert.True(spark.gameObject.activeInHierarchy);
        // The pool started with one instance and that one was handed out, so the queue is empty
        // again.
        Assert.Empty(pool.objects);
    }

    [Fact]
    public void DeactivatedInstance_IsReusedFirstInFirstOut_AndMovesUnderThePoolNextFrame()
    {
        using var host = new SceneHost();
        var template = Template(initialPoolSize: 2);
        var holder = new GameObject("Holder").transform;
        var a = template.Get<Spark>(holder, true);
        var b = template.Get<Spark>(holder, true);

        // Returned in the order b, a, against the order in which they were taken, so the gets
        // below prove a queue: a stack would give a first.
        b.gameObject.SetActive(false);
        a.gameObject.SetActive(false);
        Assert.Same(holder, a.transform.parent);
        host.Frame(1f / 60f);

        var pool = Pool.GetPool(template);
        Assert.Same(pool.transform, a.transform.parent);
        Assert.Same(b, template.Get<Spark>(true));
        Assert.Same(a, template.Get<Spark>(true));
        // Still two children: both gets reused instances and the pool did not grow.
        Assert.Equal(2, pool.transform.childCount);
    }

    /// <summary>
    /// With the flag off, the instance keeps its own active flag although its parent is inactive.
    /// It still counts as in use, so the next Get must give a different one.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void DeactivatedParent_ReturnsTheInstance_OnlyWhenAskedTo(bool disableOnParentDisable, bool returned)
    {
        using var host = new SceneHost();
        var template = Template(disableOnParentDisable: disableOnParentDisable);
        var parent = new GameObject("Parent");
        var spark = template.Get<Spark>(parent.transform, true);

        parent.SetActive(false);

        Assert.Equal(!returned, spark.gameObject.activeSelf);
        Assert.Equal(returned, ReferenceEquals(spark, template.Get<Spark>(false)));
    }

    [Fact]
    public void InstanceTakenAgainInTheSameFrame_KeepsItsNewParent()
    {
        using var host = new SceneHost();
        var template = Template();
        var first = new GameObject("First").transform;
        var second = new GameObject("Second").transform;
        var spark = template.Get<Spark>(first, true);

        spark.gameObject.SetActive(false);
        // The deactivation above left a move under the pool pending for the next frame. Taking the
        // instance again has to cancel it, or the frame below would pull the instance away from
        // its new owner.
        var again = template.Get<Spark>(second, Vector3.One, Quaternion.Identity, enable: false);
        host.Frame(1f / 60f);

        Assert.Same(spark, again);
        Assert.Same(second, spark.transform.parent);
        Assert.Equal(Vector3.One, spark.transform.localPosition);
    }

    /// <summary>
    /// An initial size of 0 must still yield an instance on each request. An inactive template must
    /// not pass its state on when the caller asks for an enabled instance.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(0, true)]
    [InlineData(0, false)]
    public void EmptyQueue_GrowsByAtLeastOne_EvenForAnInactiveTemplate(int initialPoolSize, bool active)
    {
        using var host = new SceneHost();
        var template = Template(initialPoolSize: initialPoolSize, active: active);

        var first = template.Get<Spark>(true);
        var second = template.Get<Spark>(true);

        Assert.NotSame(first, second);
        Assert.True(second.gameObject.activeInHierarchy);
    }

    [Fact]
    public void TwoGrowths_RepeatTheNumberedNames()
    {
        using var host = new SceneHost();
        var pool = Pool.GetPool(Template(), 2);
        // Numbering starts at 0 in each growth, so names are not unique within a pool and cannot
        // serve as keys.
        pool.GrowPool(2);
        var names = pool.objects.Select(o => o.name).ToArray();
        Assert.Equal(["Spark 0", "Spark 1", "Spark 0", "Spark 1"], names);
    }

    [Fact]
    public void HandMadeCopy_WithoutAPool_DeactivatesQuietly()
    {
        using var host = new SceneHost();
        using var log = new LogCapture();
        var copy = EngineObject.Instantiate(Template());

        // This copy was made by Instantiate and not by a pool, so its deactivation has no queue to
        // return to and must pass without an error.
        copy.gameObject.SetActive(false);
        EngineObject.Destroy(copy.gameObject);
        host.Frame(1f / 60f);

        Assert.Empty(log.Errors);
    }

    [Fact]
    public void DestroyedPool_IsReplacedOnTheNextRequest()
    {
        using var host = new SceneHost();
        var template = Template();
        var first = Pool.GetPool(template);
        // The template may still refer to the destroyed pool, so the lookup has to check that the
        // pool is alive and not just that it once existed.
        EngineObject.Destroy(first.gameObject);

        var second = Pool.GetPool(template);

        Assert.NotSame(first, second);
        Assert.True(second.IsAlive());
        Assert.True(template.Get<Spark>(true).IsAlive());
    }

    [Fact]
    public void DisablingOnlyTheComponent_KeepsTheInstanceInUse()
    {
        using var host = new SceneHost();
        var template = Template();
        var spark = template.Get<Spark>(true);

        // Only deactivating the game object returns an instance. Disabling the component alone
        // must not, or an object still visible in the scene could be handed out twice.
        spark.enabled = false;

        Assert.True(spark.gameObject.activeSelf);
        Assert.NotSame(spark, template.Get<Spark>(false));
    }
}

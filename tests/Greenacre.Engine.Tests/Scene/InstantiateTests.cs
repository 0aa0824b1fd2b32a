/*
 * Checks how EngineObject.Instantiate copies an object tree, and how Transform parenting,
 * placement and LookAt behave. Build wires a detached template with one field for each kind of
 * reference, and the main test compares every field of the copy with its source to see what was
 * remapped, duplicated, shared or reset. The lifecycle tests attach a CallLog to the static
 * Probe.log to show that templates stay silent while their copies awake, and they clear it in a
 * finally block. The host lives as long as the test instance, and xUnit creates a new instance for
 * each test.
 */
using System.Numerics;
using Greenacre.Engine;

namespace Greenacre.Engine.Tests.Scene;

/// <summary>
/// A plain serializable class is copied by value: the copy gets its own instance, and the anchor
/// inside it is remapped like a direct field.
/// </summary>
[Serializable]
public sealed class Settings
{
    public int count = 1;
    public Transform? anchor;
}

/// <summary>
/// Holds one example of each field kind the copier must tell apart; a new copying rule needs a
/// field here and an assertion in the first test.
/// </summary>
public sealed class Wiring : Behaviour
{
    public Transform? inside;
    public GameObject? outside;
    public Wiring? sibling;
    public List<Transform> marks = new();
    public Transform[] array = [];
    public Settings settings = new();
    /// <summary>
    /// Being readonly does not exempt a list: the copy must hold the same numbers in a different
    /// list.
    /// </summary>
    public readonly List<int> numbers = new();
    /// <summary>
    /// This private field is carried over because of its attribute, while the unmarked one below
    /// falls back to its default in the copy.
    /// </summary>
    [SerializeField] float hidden = 1f;
    float runtimeOnly;
    public SharedData? data;

    public float Hidden { get => hidden; set => hidden = value; }
    public float RuntimeOnly { get => runtimeOnly; set => runtimeOnly = value; }
}

/// <summary>
/// The ISharedOnCopy marker makes copies keep the same instance, where an unmarked class such as
/// Settings is duplicated.
/// </summary>
public sealed class SharedData : ISharedOnCopy
{
    public int value;
}

public sealed class InstantiateTests : IDisposable
{
    readonly SceneHost host = new();
    public void Dispose() => host.Dispose();

    /// <summary>
    /// The root and child are built detached, so they belong to no scene, while the outsider is an
    /// ordinary scene object outside the copied tree.
    /// </summary>
    static (GameObject root, Wiring wiring, GameObject child, GameObject outsider) Build()
    {
        var outsider = new GameObject("Outsider");
        var root = Templates.CreateDetached("Root");
        var child = Templates.Detached(() => new GameObject("Child"));
        child.transform.SetParent(root.transform, false);
        child.transform.localPosition = new Vector3(1, 2, 3);
        var wiring = root.AddComponent<Wiring>();
        wiring.inside = child.transform;
        wiring.outside = outsider;
        // A reference to itself shows that remapping covers the component being copied, not just
        // its children.
        wiring.sibling = wiring;
        wiring.marks.Add(child.transform);
        wiring.array = [root.transform, child.transform];
        wiring.settings = new Settings { count = 5, anchor = child.transform };
        wiring.numbers.Add(42);
        wiring.Hidden = 7f;
        wiring.RuntimeOnly = 9f;
        wiring.data = new SharedData { value = 3 };
        return (root, wiring, child, outsider);
    }

    [Fact]
    public void Instantiate_RemapsReferencesInsideTheCopy_AndSharesOutsideOnes()
    {
        var (root, wiring, child, outsider) = Build();

        // Passing a component copies its whole object with the children, and returns the matching
        // component on the new root.
        var copy = EngineObject.Instantiate(wiring);

        Assert.NotSame(wiring, copy);
        var copiedChild = copy.transform.GetChild(0);
        Assert.NotSame(child.transform, copiedChild);
        Assert.Same(copiedChild, copy.inside);
        // The outsider is not part of the tree, so the copy keeps pointing at the very same
        // object.
        Assert.Same(outsider, copy.outside);
        Assert.Same(copy, copy.sibling);
        Assert.Equal([copiedChild], copy.marks);
        Assert.NotSame(wiring.marks, copy.marks);
        Assert.Equal([copy.transform, copiedChild], copy.array);
        Assert.NotSame(wiring.settings, copy.settings);
        Assert.Equal(5, copy.settings.count);
        Assert.Same(copiedChild, copy.settings.anchor);
        Assert.Equal([42], copy.numbers);
        Assert.NotSame(wiring.numbers, copy.numbers);
        Assert.Equal(7f, copy.Hidden);
        // The source holds 9, so a zero here proves that the field was not copied.
        Assert.Equal(0f, copy.RuntimeOnly);
        Assert.Same(wiring.data, copy.data);
        Assert.Equal(new Vector3(1, 2, 3), copiedChild.localPosition);
        // Copying leaves the template outside any scene, while the copy joins one.
        Assert.Null(root.sceneOf);
        Assert.NotNull(copy.gameObject.sceneOf);
    }

    [Fact]
    public void Templates_GetNoLifecycle_CopiesComeOutActiveAndAwake()
    {
        var log = new CallLog();
        Probe.log = log;
        try
        {
            Templates.Register("Thing", () =>
            {
                var go = new GameObject("Thing");
                go.AddComponent<Probe>();
                return go;
            });
            var template = Templates.Get("Thing");
            // Running a frame gives the template every chance to start or update; the log must
            // still be empty.
            host.Frame(0.016f);
            Assert.Empty(log.entries);
            // The template is active by its own flag but not in the hierarchy, which lets its
            // copies come out active without anyone switching them on.
            Assert.True(template.activeSelf);
            Assert.False(template.activeInHierarchy);

            var parent = new GameObject("Parent");
            var copy = EngineObject.Instantiate(template, parent.transform);
            // Awake and OnEnable run inside Instantiate itself, while Start waits for the next
            // frame and comes right before the first Update.
            Assert.Equal(["Thing.Awake", "Thing.OnEnable"], log.entries);
            Assert.True(copy.activeInHierarchy);
            Assert.Same(parent.transform, copy.transform.parent);
            host.Frame(0.016f);
            Assert.Equal(["Thing.Awake", "Thing.OnEnable", "Thing.Start", "Thing.Update"], log.entries);
        }
        finally { Probe.log = null; }
    }

    [Fact]
    public void CopyUnderInactiveParent_AwakesWhenThatParentIsActivated()
    {
        var log = new CallLog();
        Probe.log = log;
        try
        {
            var template = Templates.CreateDetached("T");
            template.AddComponent<Probe>();
            var parent = new GameObject("P");
            parent.SetActive(false);
            EngineObject.Instantiate(template, parent.transform);
            // The copy lands under an inactive parent, so even Awake is held back until that
            // parent is activated.
            Assert.Empty(log.entries);
            parent.SetActive(true);
            Assert.Equal(["T.Awake", "T.OnEnable"], log.entries);
        }
        finally { Probe.log = null; }
    }

    [Fact]
    public void Instantiate_WithPositionAndRotation_PlacesTheCopyInTheWorld()
    {
        var parent = new GameObject("P");
        parent.transform.position = new Vector3(10, 0, 0);
        var template = Templates.CreateDetached("T");
        var rot = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2, 0, 0);
        var copy = EngineObject.Instantiate(template, new Vector3(1, 2, 3), rot, parent.transform);
        AssertNear(new Vector3(1, 2, 3), copy.transform.position);
        // The position argument is in world space, so with the parent at x = 10 the local x
        // becomes 1 - 10 = -9.
        AssertNear(new Vector3(-9, 2, 3), copy.transform.localPosition);
        // A yaw of a quarter turn swings forward from +Z to +X.
        AssertNear(Vector3.UnitX, copy.transform.forward);
    }

    [Fact]
    public void Transform_ParentingKeepsWorldPose_AndLocalAxesFollowTheLeftHandedConvention()
    {
        var parent = new GameObject("P");
        parent.transform.position = new Vector3(0, 0, 5);
        parent.transform.localRotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2, 0, 0); // turn right
        parent.transform.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("C");
        child.transform.position = new Vector3(1, 0, 5);

        child.transform.SetParent(parent.transform, worldPositionStays: true);

        AssertNear(new Vector3(1, 0, 5), child.transform.position);
        // World scale must survive the parent's scale of 2, so the local scale has to become one
        // half.
        AssertNear(new Vector3(1, 1, 1), child.transform.lossyScale);
        // Local +z of the parent maps to world +x (forward turned towards right).
        AssertNear(new Vector3(2, 0, 5), parent.transform.TransformPoint(new Vector3(0, 0, 1)));
        AssertNear(Vector3.Zero, parent.transform.InverseTransformPoint(new Vector3(0, 0, 5)));

        child.transform.SetParent(null, worldPositionStays: false);
        Assert.Null(child.transform.parent);
    }

    [Fact]
    public void LookAt_PointsForwardAtTheTarget()
    {
        var go = new GameObject("Looker");
        go.transform.position = new Vector3(0, 0, 0);
        go.transform.LookAt(new Vector3(-3, 0, 0));
        AssertNear(-Vector3.UnitX, go.transform.forward);
        AssertNear(Vector3.UnitY, go.transform.up);
        // With up at +Y and forward at -X, right is up cross forward, which is +Z.
        AssertNear(Vector3.UnitZ, go.transform.right);
    }

    /// <summary>
    /// Compares by distance because rotations built from MathF.PI leave small float errors that
    /// exact equality would reject.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}

/*
 * Checks which renderers and lights the current RenderWorld lists, and which mesh, material and
 * bounds a MeshRenderer reports. Each test opens its own SceneHost before it builds anything,
 * since objects register with the world that belongs to that host, and disposing it at the end
 * keeps tests apart. Drawable builds the cube objects and Registered takes a snapshot of the list,
 * so a test changes one thing, takes a new snapshot and compares. No frame is run here, so list
 * changes must show up immediately.
 */
using System.Numerics;
using Greenacre.Engine;

namespace Greenacre.Engine.Tests.Rendering;

public class RenderWorldTests
{
    /// <summary>
    /// Without a material argument each object gets a new Material, so two drawables share one only
    /// when a test passes it in.
    /// </summary>
    static MeshRenderer Drawable(string name, Material? material = null, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        go.AddComponent<MeshFilter>().sharedMesh = Primitives.Cube();
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = material ?? new Material(name);
        return r;
    }

    /// <summary>
    /// ToArray copies the list, so a snapshot stays as it was when later calls register or remove
    /// renderers.
    /// </summary>
    static MeshRenderer[] Registered() => RenderWorld.current!.renderers.ToArray();

    [Fact]
    public void Renderers_AreListedWhileEnabledAndActive()
    {
        using var host = new SceneHost();
        var parent = new GameObject("Parent");
        var a = Drawable("A");
        var b = Drawable("B", parent: parent.transform);
        var c = Drawable("C");
        Assert.Equal([a, b, c], Registered());

        // A leaves through its own flag, B through its parent although B itself stays enabled, so
        // only C remains.
        a.enabled = false;
        parent.SetActive(false);
        Assert.Equal([c], Registered());

        a.enabled = true;
        // The repeated assignment must not register A twice; the length check below would then
        // give 4, which the set comparison alone would hide.
        a.enabled = true;
        parent.SetActive(true);
        Assert.Equal(3, Registered().Length);
        // Compared as a set because renderers that come back need not return to their old places.
        Assert.Equal(new HashSet<MeshRenderer> { a, b, c }, Registered().ToHashSet());

        // One call destroys a whole object, the other just a component; both must drop out of the
        // list without waiting for a frame.
        EngineObject.Destroy(b.gameObject);
        EngineObject.Destroy(c);
        Assert.Equal([a], Registered());
    }

    [Fact]
    public void Templates_AreNeverListed_ButTheirCopiesAre_SharingMeshAndMaterial()
    {
        using var host = new SceneHost();
        var template = Templates.Detached(() => Drawable("Template"));
        Assert.Empty(Registered());

        var copy = EngineObject.Instantiate(template.gameObject).GetComponent<MeshRenderer>()!;
        Assert.Equal([copy], Registered());
        // Copies share mesh and material, so they batch with the template's other copies.
        Assert.Same(template.drawnMesh, copy.drawnMesh);
        Assert.Same(template.sharedMaterial, copy.sharedMaterial);
    }

    [Fact]
    public void Material_IsCopiedOnFirstAccess_AndCopiesOfTheObjectMakeTheirOwn()
    {
        using var host = new SceneHost();
        var shared = new Material("Paint") { color = Color.red };
        var original = Drawable("Original", shared);

        // The first read of material clones the shared one and installs the clone on the renderer,
        // so later reads of either property return that same clone.
        var own = original.material!;
        Assert.NotSame(shared, own);
        Assert.Same(own, original.material);
        Assert.Same(own, original.sharedMaterial);
        own.color = Color.blue;
        Assert.Equal(Color.red, shared.color);

        var copy = EngineObject.Instantiate(original.gameObject).GetComponent<MeshRenderer>()!;
        Assert.Same(own, copy.sharedMaterial);
        // The copied object starts with the original's clone, and this read clones again, so green
        // goes to a third material and blue survives.
        copy.material!.color = Color.green;
        Assert.Equal(Color.blue, own.color);
        Assert.True(copy.castShadows == original.castShadows);
    }

    [Fact]
    public void MeshFilter_Mesh_CopiesASharedMeshBeforeItIsEdited()
    {
        using var host = new SceneHost();
        var filter = Drawable("Box").GetComponent<MeshFilter>()!;
        var cube = Primitives.Cube();

        var own = filter.mesh!;
        own.vertices = [.. own.vertices.Select(v => v * 2f)];

        Assert.NotSame(cube, own);
        Assert.Same(own, filter.sharedMesh);
        Assert.Equal(new Vector3(1f), cube.bounds.size);
        Assert.Equal(cube.triangles, own.triangles);
    }

    [Fact]
    public void Bounds_FollowTheTransformAndTheMesh()
    {
        using var host = new SceneHost();
        var r = Drawable("Box");
        r.transform.position = new Vector3(1f, 2f, 3f);
        r.transform.localScale = new Vector3(2f, 4f, 1f);
        Assert.Equal(new Vector3(2f, 4f, 1f), r.bounds.size);
        Assert.Equal(new Vector3(1f, 2f, 3f), r.bounds.center);

        // A quarter turn about Y swaps the X and Z extents: 2 by 1 becomes 1 by 2. Four decimals
        // absorb the float error of the rotation.
        r.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var size = r.bounds.size;
        Assert.Equal(1f, size.X, 4);
        Assert.Equal(2f, size.Z, 4);

        // The plane has no thickness, so its height stays 0 even with a Y scale of 4.
        r.GetComponent<MeshFilter>()!.sharedMesh = Primitives.Plane();
        Assert.Equal(0f, r.bounds.size.Y, 4);
    }

    [Fact]
    public void Sun_IsTheChosenLight_OrElseTheFirstDirectionalOne()
    {
        using var host = new SceneHost();
        var point = new GameObject("Lamp").AddComponent<Light>();
        point.type = LightType.Point;
        var first = new GameObject("Sun").AddComponent<Light>();
        var second = new GameObject("Moon").AddComponent<Light>();
        // A quarter turn about X takes forward from +Z to -Y, so this light shines straight down.
        first.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var world = RenderWorld.current!;

        Assert.Same(first, world.sun);
        Assert.True(Vector3.Distance(-Vector3.UnitY, first.direction) < 1e-5f);
        RenderSettings.sun = second;
        Assert.Same(second, world.sun);
        // An inactive chosen light no longer counts, so the sun falls back to the first
        // directional one; the point light is older but is passed over.
        second.gameObject.SetActive(false);
        Assert.Same(first, world.sun);
        Assert.Equal([point, first], world.lights.ToArray());
    }
}

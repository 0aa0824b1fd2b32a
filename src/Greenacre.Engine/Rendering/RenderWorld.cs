using System.Runtime.InteropServices;

namespace Greenacre.Engine;

/// <summary>
/// The host's drawable things as flat lists: enabled mesh renderers, lights and cameras register on enable
/// and leave on disable, so a backend iterates these and never walks the hierarchy.
/// </summary>
public sealed class RenderWorld : EngineSystem
{
    public const string MainCameraTag = "MainCamera";

    readonly List<MeshRenderer> meshRenderers = new();
    readonly List<Light> lightList = new();
    readonly List<Camera> cameraList = new();
    Camera? main;

    /// <summary>The current host's render world, made on first use; null without a host.</summary>
    public static RenderWorld? current => SceneHost.Current?.GetOrAddSystem<RenderWorld>();

    public ReadOnlySpan<MeshRenderer> renderers => CollectionsMarshal.AsSpan(meshRenderers);
    public ReadOnlySpan<Light> lights => CollectionsMarshal.AsSpan(lightList);
    public ReadOnlySpan<Camera> cameras => CollectionsMarshal.AsSpan(cameraList);

    /// <summary>The first enabled camera tagged <see cref="MainCameraTag"/>, kept until it stops qualifying.</summary>
    public Camera? mainCamera
    {
        get
        {
            if (main != null && main.isActiveAndEnabled && main.CompareTag(MainCameraTag)) return main;
            main = null;
            foreach (var c in cameraList)
            {
                if (!c.CompareTag(MainCameraTag)) continue;
                main = c;
                break;
            }
            return main;
        }
    }

    /// <summary>The light drawn as the sun: <see cref="RenderSettings.sun"/> when enabled, else the first directional light.</summary>
    public Light? sun
    {
        get
        {
            var chosen = RenderSettings.sun;
            if (chosen != null && chosen.isActiveAndEnabled && chosen.type == LightType.Directional) return chosen;
            foreach (var l in lightList)
                if (l.type == LightType.Directional) return l;
            return null;
        }
    }

    internal void Add(MeshRenderer r) => Add(meshRenderers, r);
    // Renderers need no order: swap the last one into the hole.
    internal void Remove(MeshRenderer r)
    {
        var index = r.worldSlot;
        if (index < 0) return;
        r.worldSlot = -1;
        var last = meshRenderers.Count - 1;
        if (index != last)
        {
            var moved = meshRenderers[last];
            meshRenderers[index] = moved;
            moved.worldSlot = index;
        }
        meshRenderers.RemoveAt(last);
    }

    internal void Add(Light l) => Add(lightList, l);
    internal void Remove(Light l) => RemoveKeepingOrder(lightList, l);
    internal void Add(Camera c) => Add(cameraList, c);

    internal void Remove(Camera c)
    {
        RemoveKeepingOrder(cameraList, c);
        if (main == c) main = null;
    }

    static void Add<T>(List<T> list, T item) where T : class, IRenderWorldMember
    {
        if (item.worldSlot >= 0) return;
        item.worldSlot = list.Count;
        list.Add(item);
    }

    // Lights and cameras keep their enable order: the first directional light and main camera win.
    static void RemoveKeepingOrder<T>(List<T> list, T item) where T : class, IRenderWorldMember
    {
        var index = item.worldSlot;
        if (index < 0) return;
        item.worldSlot = -1;
        list.RemoveAt(index);
        for (var i = index; i < list.Count; i++) list[i].worldSlot = i;
    }
}

/// <summary>Where a component sits in its render world list (−1 when not registered).</summary>
internal interface IRenderWorldMember
{
    int worldSlot { get; set; }
}

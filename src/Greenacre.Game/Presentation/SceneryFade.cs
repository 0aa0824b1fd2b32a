using System.Numerics;

namespace Greenacre.Game;

/// <summary>
/// Scenery that goes see-through while it stands between the camera and the farmer, and solid again once it
/// does not: trees and buildings never hide the one the player moves. Its renderers keep their shared material
/// while solid (so they still draw together) and switch to a blended copy of their own only while faded.
/// </summary>
public sealed class SceneryFade : Behaviour
{
    static readonly List<SceneryFade> showing = new();

    static SceneryFade() => StaticState.RegisterReset(showing.Clear);

    /// <summary>The scenery in the scene now, awake and enabled.</summary>
    public static IReadOnlyList<SceneryFade> all => showing;

    [Range(0f, 1f)] public float fadedAlpha = 0.3f;
    /// <summary>Seconds from solid to faded, and back.</summary>
    [Positive] public float fadeTime = 0.25f;

    [NonSerializedState] MeshRenderer[] renderers = [];
    [NonSerializedState] Material?[] solid = [];
    [NonSerializedState] Material?[] faded = [];
    [NonSerializedState] float alpha = 1f;

    /// <summary>1 solid, down to <see cref="fadedAlpha"/>.</summary>
    public float Alpha => alpha;

    protected override void Awake()
    {
        renderers = GetComponentsInChildren<MeshRenderer>(true);
        solid = new Material?[renderers.Length];
        faded = new Material?[renderers.Length];
        for (var i = 0; i < renderers.Length; i++) solid[i] = renderers[i].sharedMaterial;
    }

    protected override void OnEnable() => showing.Add(this);

    protected override void OnDisable()
    {
        showing.Remove(this);
        alpha = 1f;
        Apply();
    }

    /// <summary>Where its models stand: what can come between the camera and someone.</summary>
    public Engine.Bounds bounds
    {
        get
        {
            var b = renderers.Length > 0 ? renderers[0].bounds : new Engine.Bounds(transform.position, Vector3.Zero);
            for (var i = 1; i < renderers.Length; i++) b.Encapsulate(renderers[i].bounds);
            return b;
        }
    }

    /// <summary>Whether the straight sight from <paramref name="eye"/> to <paramref name="point"/> passes through <paramref name="box"/>.</summary>
    public static bool Blocks(in Engine.Bounds box, Vector3 eye, Vector3 point)
    {
        var toPoint = point - eye;
        var length = toPoint.Length();
        return length > 0f && box.IntersectRay(eye, toPoint, out var distance) && distance < length;
    }

    /// <summary>Whether it stands in the sight from <paramref name="eye"/> to any of <paramref name="heights"/> over <paramref name="feet"/>.</summary>
    public bool Hides(Vector3 eye, Vector3 feet, float[] heights)
    {
        var box = bounds;
        foreach (var height in heights)
            if (Blocks(box, eye, feet + new Vector3(0f, height, 0f))) return true;
        return false;
    }

    /// <summary>Moves the fade one step of <paramref name="dt"/> seconds toward faded or solid.</summary>
    public void FadeToward(bool hiding, float dt)
    {
        var target = hiding ? fadedAlpha : 1f;
        if (alpha == target) return;
        alpha = Mathf.MoveTowards(alpha, target, (1f - fadedAlpha) * dt / fadeTime);
        Apply();
    }

    void Apply()
    {
        for (var i = 0; i < renderers.Length; i++)
        {
            if (solid[i] is not { } shared) continue;
            if (alpha >= 1f)
            {
                renderers[i].sharedMaterial = shared;
                continue;
            }
            var copy = faded[i] ??= new Material(shared) { name = shared.name + " (faded)", transparent = true };
            copy.color = shared.color.WithAlpha(shared.color.a * alpha);
            renderers[i].sharedMaterial = copy;
        }
    }
}

/// <summary>
/// On the camera: every frame, after it has moved, fades the scenery that stands between it and what it follows
/// (the farmer from the feet to the hat), and lets the rest come back.
/// </summary>
public sealed class SceneryFader : Behaviour
{
    public CameraFollow? follow;
    /// <summary>Heights over the followed one's feet that must stay in sight.</summary>
    public float[] sightHeights = [0.3f, 1f, 1.7f];

    protected override void Awake()
    {
        if (follow == null) follow = GetComponent<CameraFollow>();
    }

    protected override void LateUpdate()
    {
        var target = follow != null ? follow.target : null;
        var eye = transform.position;
        var dt = Time.deltaTime;
        var scenery = SceneryFade.all;
        for (var i = 0; i < scenery.Count; i++)
            scenery[i].FadeToward(target != null && scenery[i].Hides(eye, target.position, sightHeights), dt);
    }
}

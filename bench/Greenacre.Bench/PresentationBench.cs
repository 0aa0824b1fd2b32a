/*
 * Times whole headless frames of a scene made in code, first with interface, rigs and sparkles
 * together, then with the rigs alone. Run registers the sandbox templates, has Scene build and
 * settle a host, and hands Measure a lambda that steps that host one frame per iteration. Scene
 * places the rigs first, because Interface needs their head transforms as targets for the name
 * tags. The two hosts live one after the other, and the exit code is 0 only if both measurements
 * stay under one byte per frame.
 */
using System.Numerics;
using Greenacre.Game.Content.Rigs;
using Greenacre.Demos.Sandbox;

namespace Greenacre.Bench;

/// <summary>
/// What a busy farm shows, stepped headless: an interface of 200 elements (rows of icons, labels and buttons,
/// fill rings, followers over the characters), 50 humanoid rigs walking rings and swinging their tools (the
/// sandbox farmer: each swing leaves a trail and throws grass clippings), and 500 live sparkles. Then the rigs
/// alone. Steady frames should allocate nothing.
/// </summary>
static class PresentationBench
{
    /// <summary>
    /// Ten systems of fifty give the 500 sparkles; Rigs also sets the number of name tags, one per
    /// head.
    /// </summary>
    const int Rigs = 50, ParticleSystems = 10, ParticlesEach = 50;

    sealed class FillRings : Behaviour
    {
        /// <summary>
        /// Assigned by Interface after AddComponent; an Update with the empty default does nothing.
        /// </summary>
        public Image[] rings = [];

        protected override void Update()
        {
            var t = Time.time;
            // Sine runs from -1 to 1, so the fill stays within 0 to 1. Each ring is one radian
            // ahead of the one before, so the fills differ and change every frame.
            for (var i = 0; i < rings.Length; i++) rings[i].fillAmount = 0.5f + 0.5f * MathF.Sin(t + i);
        }
    }

    public static int Run(string[] args)
    {
        // Scene fetches the farmer through Templates.Get, so its template has to be registered
        // before the first scene is built.
        SandboxCharacters.Register();
        Measure.Result everything, rigsAlone;
        using (var host = Scene(withInterface: true, withParticles: true, out var count))
        {
            everything = Measure.Run(warmup: 240, iterations: 600, () => host.Frame(1f / 60f));
            Measure.Print($"presentation: {count.elements} UI elements, {Rigs} rigs, {count.sparkles}+{count.clippings} particles", everything);
        }
        // The first host is disposed at the end of its using block, so its objects don't weigh on
        // this measurement.
        using (var host = Scene(withInterface: false, withParticles: false, out _))
        {
            rigsAlone = Measure.Run(warmup: 240, iterations: 600, () => host.Frame(1f / 60f));
            Measure.Print($"presentation: {Rigs} rigs alone", rigsAlone);
        }
        // Either scene can fail the run, but both have been measured and printed by now.
        if (everything.bytesPerIteration < 1 && rigsAlone.bytesPerIteration < 1) return 0;
        Console.Error.WriteLine("presentation: a steady frame allocates");
        return 1;
    }

    /// <summary>Interface elements, live particles of the sparkle fountains, and of the rigs' grass clippings.</summary>
    readonly record struct Counts(int elements, int sparkles, int clippings);

    /// <summary>Builds the scene in a new host and runs it for two seconds.</summary>
    static SceneHost Scene(bool withInterface, bool withParticles, out Counts counts)
    {
        var host = new SceneHost();
        new GameObject("Camera") { tag = RenderWorld.MainCameraTag }.AddComponent<Camera>().transform.position = new Vector3(0f, 12f, -20f);

        var heads = new Transform[Rigs];
        var farmer = Templates.Get(SandboxCharacters.Farmer);
        for (var i = 0; i < Rigs; i++)
        {
            // Rings in a grid, every walker out of step with the others.
            var at = new Vector3((i % 10 - 4.5f) * 4f, 0f, (i / 10 - 2f) * 4f);
            // The integer division makes five rows of ten: rig 0 starts at (-18, 0, -8) and rig 49
            // at (18, 0, 8). Speeds run from 0.9 to 1.88 and swing intervals from 1.2 to 2.67, so
            // swings spread over different frames.
            var rig = EngineObject.Instantiate(farmer, at, Quaternion.Identity);
            var walker = rig.GetComponent<WalkAndWork>()!;
            walker.speed = 0.9f + 0.02f * i;
            walker.swingInterval = 1.2f + 0.03f * i;
            heads[i] = rig.transform.Find(HumanoidRig.Head)!;
        }

        if (withParticles)
        {
            for (var i = 0; i < ParticleSystems; i++)
            {
                // Presets are detached templates: tune one, then place a copy.
                var preset = ParticlePresets.Sparkles();
                var main = preset.main;
                main.startLifetime = new ParticleSystem.MinMaxCurve(1f, 1f);
                main.maxParticles = ParticlesEach;
                // With one-second lives, 55 a second would keep about 55 alive; the cap of 50
                // holds each system full, and the spare tenth refills places as they free up.
                preset.emission.rateOverTime = ParticlesEach * 1.1f;
                EngineObject.Instantiate(preset, new Vector3(i * 2f - 9f, 1f, 6f), Quaternion.Identity);
            }
        }

        var elements = withInterface ? Interface(heads) : 0;
        host.RunFrames(120);
        int sparkles = 0, clippings = 0;
        foreach (var ps in host.GetSystem<EffectsSystem>()!.particleSystems)
        {
            // The fountains were instantiated without a parent, while a system under a parent
            // belongs to a rig. The counts are a snapshot taken before the timed frames.
            if (ps.transform.parent == null) sparkles += ps.particleCount;
            else clippings += ps.particleCount;
        }
        counts = new Counts(elements, sparkles, clippings);
        // The caller owns the host and must dispose it.
        return host;
    }

    /// <summary>A HUD of 200 elements: two rows of 30 resource slots (panel, icon, count), 50 name tags over the heads, 30 rings.</summary>
    static int Interface(Transform[] heads)
    {
        var canvas = new GameObject("HUD").AddComponent<Canvas>();
        canvas.gameObject.AddComponent<CanvasScaler>();
        var elements = 0;
        for (var row = 0; row < 2; row++)
        {
            // The row number doubles as the vertical anchor, so the bars sit at opposite edges,
            // each moved 10 inward.
            var bar = Element(canvas.transform, "Bar", new Vector2(0f, row), new Vector2(10f, row == 0 ? 10f : -10f), new Vector2(1260f, 40f));
            var stack = bar.gameObject.AddComponent<HorizontalLayoutGroup>();
            stack.spacing = 2f;
            elements++;
            for (var i = 0; i < 13; i++)
            {
                // Position is left at zero for the layout group to set. Thirteen slots of 94 with
                // twelve gaps of 2 take 1246 of the bar's 1260.
                var slot = Element(bar.transform, "Slot", Vector2.Zero, Vector2.Zero, new Vector2(94f, 36f));
                slot.gameObject.AddComponent<Image>().sprite = Sprite.RoundedRect(8f);
                slot.gameObject.AddComponent<Button>();
                var icon = Element(slot.transform, "Icon", new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(28f, 28f));
                icon.gameObject.AddComponent<Image>().sprite = Sprite.Of((Icon)(i % Enum.GetValues<Icon>().Length));
                var label = Element(slot.transform, "Count", new Vector2(0f, 0.5f), new Vector2(64f, 0f), new Vector2(56f, 28f));
                // Every third label carries a colour tag, so both marked-up and plain text are
                // drawn.
                label.gameObject.AddComponent<Text>().text = i % 3 == 0 ? $"<color=#3CFF3C>{i * 10}</color>" : $"{i * 10}";
                elements += 3;
            }
        }

        foreach (var head in heads)
        {
            var tag = Element(canvas.transform, "Name tag", Vector2.Zero, Vector2.Zero, new Vector2(80f, 22f));
            tag.gameObject.AddComponent<Text>().text = "Farmer";
            var follower = tag.gameObject.AddComponent<WorldFollower>();
            follower.target = head;
            follower.worldOffset = new Vector3(0f, 0.8f, 0f);
            elements++;
        }

        var rings = new List<Image>();
        // Rings make up the remainder: two bars with 39 slot parts each give 80, the 50 tags bring
        // 130, and 70 rings reach 200. Adding elements above means fewer rings, not a larger
        // total.
        while (elements < 200)
        {
            var ring = Element(canvas.transform, "Ring", new Vector2(0.5f, 0.5f), new Vector2(rings.Count * 24f - 360f, 250f), new Vector2(40f, 40f));
            var image = ring.gameObject.AddComponent<Image>();
            image.sprite = Sprite.Ring(0.25f);
            image.type = ImageType.Filled;
            rings.Add(image);
            elements++;
        }
        canvas.gameObject.AddComponent<FillRings>().rings = rings.ToArray();
        return elements;
    }

    static RectTransform Element(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var rt = go.AddComponent<RectTransform>();
        rt.SetAnchor(anchor);
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        return rt;
    }
}

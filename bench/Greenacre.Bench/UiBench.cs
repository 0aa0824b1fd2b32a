/*
 * Measures what a frame of a moving interface allocates and fails when the average reaches one
 * byte. Run builds the whole scene first, handing the rings, targets and panel groups to one
 * Animate behaviour that changes them every frame. Its local Step then feeds in a pointer position
 * and button state and advances the host, and Measure.Run drives Step. Objects are created only
 * before measuring starts, so the cost of setup stays out of the result.
 */
using System.Numerics;

namespace Greenacre.Bench;

/// <summary>
/// An interface of about 200 elements, stepped headless: a stack of rows (icon, label, button), animated fill
/// rings, world followers over moving targets and faded panels, with the pointer sweeping across the buttons.
/// The engine side (layout, draw list, hit-testing, pointer events) should allocate nothing per frame.
/// </summary>
static class UiBench
{
    sealed class Animate : Behaviour
    {
        /// <summary>
        /// The three arrays start empty and are filled by Run before the first frame, so Update
        /// needs no null checks.
        /// </summary>
        public Image[] rings = [];
        public Transform[] targets = [];
        public CanvasGroup[] groups = [];

        protected override void Update()
        {
            var t = Time.time;
            for (var i = 0; i < rings.Length; i++) rings[i].fillAmount = 0.5f + 0.5f * MathF.Sin(t + i);
            // Each target swings between x -4 and 4, at one of five depths from 8 to 12, so its
            // follower has to move every frame.
            for (var i = 0; i < targets.Length; i++) targets[i].position = new Vector3(MathF.Sin(t + i) * 4f, 0f, 8f + i % 5);
            // The alpha stays between 0 and 1, and the index shift keeps the panels from fading
            // together.
            for (var i = 0; i < groups.Length; i++) groups[i].alpha = 0.5f + 0.5f * MathF.Cos(t + i);
        }
    }

    public static int Run(string[] args)
    {
        using var host = new SceneHost();
        new GameObject("Camera") { tag = RenderWorld.MainCameraTag }.AddComponent<Camera>();
        var canvas = new GameObject("HUD").AddComponent<Canvas>();
        canvas.gameObject.AddComponent<CanvasScaler>();
        var elements = 0;

        // The list holds 40 rows of 15 with 39 gaps of 2, which is 678 of its 680 height. It is
        // not counted in elements itself.
        var list = Element(canvas.transform, "List", new Vector2(0f, 1f), new Vector2(20f, -20f), new Vector2(300f, 680f));
        var stack = list.gameObject.AddComponent<VerticalLayoutGroup>();
        stack.spacing = 2f;
        var clicks = 0;
        for (var i = 0; i < 40; i++)
        {
            var row = Element(list.transform, "Row", Vector2.Zero, Vector2.Zero, new Vector2(300f, 15f));
            row.gameObject.AddComponent<Image>().sprite = Sprite.RoundedRect(6f);
            var button = row.gameObject.AddComponent<Button>();
            button.onClick.AddListener(() => clicks++);
            var icon = Element(row.transform, "Icon", new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(14f, 14f));
            icon.gameObject.AddComponent<Image>().sprite = Sprite.Of((Icon)(i % Enum.GetValues<Icon>().Length));
            var label = Element(row.transform, "Label", new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(200f, 14f));
            label.gameObject.AddComponent<Text>().text = $"Row <color=#3CFF3C>{i}</color> of the list";
            // The row's own image and button share one object, so a row counts as three: row, icon
            // and label. The 40 rows make 120, then 40 rings, 20 markers and 20 panels bring the
            // total to 200.
            elements += 3;
        }

        var animate = new GameObject("Animator").AddComponent<Animate>();
        var rings = new List<Image>();
        for (var i = 0; i < 40; i++)
        {
            // Rings 40 wide are placed 12 apart, so neighbours overlap.
            var ring = Element(canvas.transform, "Ring", new Vector2(0.5f, 0.5f), new Vector2(i * 12f - 240f, 200f), new Vector2(40f, 40f));
            var image = ring.gameObject.AddComponent<Image>();
            image.sprite = Sprite.Ring(0.25f);
            image.type = ImageType.Filled;
            rings.Add(image);
            elements++;
        }
        animate.rings = rings.ToArray();

        var targets = new List<Transform>();
        for (var i = 0; i < 20; i++)
        {
            var target = new GameObject("Target").transform;
            targets.Add(target);
            var marker = Element(canvas.transform, "Marker", Vector2.Zero, Vector2.Zero, new Vector2(30f, 30f));
            marker.gameObject.AddComponent<Image>().sprite = Sprite.Circle();
            marker.gameObject.AddComponent<WorldFollower>().target = target;
            elements++;
        }
        animate.targets = targets.ToArray();

        var groups = new List<CanvasGroup>();
        for (var i = 0; i < 20; i++)
        {
            // Each panel is shifted by 10 both ways from the one before, from (-20, 20) to (-210,
            // 210), so the faded panels overlap.
            var panel = Element(canvas.transform, "Panel", new Vector2(1f, 0f), new Vector2(-20f - i * 10f, 20f + i * 10f), new Vector2(120f, 60f));
            panel.gameObject.AddComponent<Image>().sprite = Sprite.RoundedRect(12f);
            groups.Add(panel.gameObject.AddComponent<CanvasGroup>());
            elements++;
        }
        animate.groups = groups.ToArray();

        var frame = 0;
        void Step()
        {
            // The pointer sweeps down the rows and clicks every so often.
            frame++;
            // Frame 1 gives y 699 and frame 599 gives 101, then frame 600 jumps back to 700. The
            // fixed x of 100 lies within the list, which starts at 20 and is 300 wide.
            var y = 700f - frame % 600;
            Input.BeginFrame();
            // The flags follow a cycle of 30 frames: on frame 30 the first and second are true, on
            // frame 31 the first and third, and on frames 32 to 59 none. They are set before
            // host.Frame so that the frame being stepped sees them.
            Input.SetPointer(new Vector2(100f, y), frame % 30 < 2, frame % 30 == 0, frame % 30 == 1);
            host.Frame(1f / 60f);
        }

        var result = Measure.Run(warmup: 120, iterations: 600, Step);
        Measure.Print($"ui: {elements} elements", result);
        // The timer itself costs a few dozen bytes over the whole run; a byte a frame is the interface's.
        if (result.bytesPerIteration < 1) return 0;
        Console.Error.WriteLine("ui: the interface allocates every frame");
        return 1;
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

using System.Numerics;
using Greenacre.Engine;
using Greenacre.Game.Content.Hud;

namespace Greenacre.Demos.Sandbox;

/// <summary>
/// Shows the screen, prompt and toast pieces in the sandbox: a toast a second in, a prompt whose time bar
/// drains and refills, and an example screen that the O key opens and the cross, its button or Escape close.
/// </summary>
public static class ScreensDemoTemplate
{
    public const string Template = "Sandbox.ScreensDemo";

    public static void Register() => Templates.Register(Template, Build);

    static GameObject Build()
    {
        var go = new GameObject("Screens demo");
        var demo = go.AddComponent<ScreensDemo>();

        var prompt = Instantiate(HudTemplates.PromptTemplate, go.transform);
        // The sandbox's greeting already sits at the top; the banner goes below it.
        prompt.GetComponent<Prompt>()!.content!.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0f, -92f);
        Instantiate(HudTemplates.ToastTemplate, go.transform);

        var shell = HudTemplates.Screen<UIScreen>("Example screen", "Hello, farmer!", Icon.Heart, new Vector2(540f, 330f));
        shell.root.transform.SetParent(go.transform, false);
        var note = HudPieces.Label(shell.body, "Note", "Screens open over the farm and keep the pointer to themselves. Close this one with the cross, the button or Esc.",
            24f, TextAnchor.UpperCenter, HudPieces.ink);
        note.wrap = true;
        note.rectTransform.StretchToParent();
        note.rectTransform.offsetMin = new Vector2(0f, 84f);
        var ok = HudPieces.TextButton(shell.body, "OK", "Lovely!", new Vector2(220f, 64f), Palette.good);
        var okRect = ok.GetComponent<RectTransform>()!;
        okRect.SetAnchor(new Vector2(0.5f, 0f));
        okRect.pivot = new Vector2(0.5f, 0f);
        HudTemplates.CloseOnClick(ok, shell.screen);
        demo.screen = shell.screen;
        return go;
    }

    static GameObject Instantiate(string template, Transform parent) => EngineObject.Instantiate(Templates.Get(template), parent);
}

/// <summary>Drives the demo: the first toast, the looping prompt timer and the O key.</summary>
public sealed class ScreensDemo : Behaviour
{
    public UIScreen? screen;
    [Positive] public float toastDelay = 1f;
    [Positive] public float promptPeriod = 6f;

    float elapsed, promptTime;
    bool toasted;

    protected override void Start()
    {
        var prompt = Prompt.Instance;
        if (prompt == null) return;
        prompt.Text = "Press O to open a screen";
        prompt.FillVisible = true;
        prompt.Visible = true;
    }

    protected override void Update()
    {
        elapsed += Time.deltaTime;
        if (!toasted && elapsed >= toastDelay)
        {
            toasted = true;
            Toast.Instance?.ShowToast("Welcome back! The hens missed you.", () => Toast.Instance?.ShowToast("Your crops are growing nicely.", null));
        }

        promptTime = (promptTime + Time.deltaTime) % promptPeriod;
        if (Prompt.Instance is { } prompt) prompt.Fill = 1f - promptTime / promptPeriod;

        if (Input.GetKeyDown(KeyCode.O)) screen?.Show();
    }
}

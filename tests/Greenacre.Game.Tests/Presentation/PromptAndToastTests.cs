/*
 * Tests the prompt banner and the toast message as built from their HUD templates. Place registers
 * the templates and instantiates one, and ScreenFixture then moves time forward in frames of a
 * sixtieth of a second. Toast tests read the durations from the placed object and wait relative to
 * them, so they follow the template when its timing changes. Prompt and Toast each keep a static
 * Instance, and the two differ in how they treat a second one.
 */
using Greenacre.Game.Content.Hud;

namespace Greenacre.Game.Tests.Presentation;

public class PromptAndToastTests
{
    static T Place<T>(string template) where T : Component
    {
        HudTemplates.Register();
        return EngineObject.Instantiate(Templates.Get(template)).GetComponent<T>()!;
    }

    /// <summary>
    /// The hold time belongs to the animator, while the opening and closing times come from the
    /// transition on its body.
    /// </summary>
    static (float open, float hold, float close) ToastTimes(Toast toast)
    {
        var animator = toast.myAnimator!;
        var transition = animator.body!.GetComponent<PanelTransition>()!;
        return (transition.openDuration, animator.holdDuration, transition.closeDuration);
    }

    [Fact]
    public void Prompt_IsAPlainBanner_WhoseTextCentresWhenTheBarIsOff()
    {
        using var f = new ScreenFixture();
        var prompt = Place<Prompt>(HudTemplates.PromptTemplate);
        Assert.Same(prompt, Prompt.Instance);
        Assert.False(prompt.Visible);

        prompt.Visible = true;
        prompt.Text = "Cut the grass";
        prompt.FillVisible = true;
        // Beyond the full bar on purpose: 1.5 must read back as 1.
        prompt.Fill = 1.5f;
        f.Seconds(0.5f);
        Assert.True(prompt.content!.activeSelf);
        Assert.Equal("Cut the grass", prompt.text!.text);
        Assert.Equal(1f, prompt.Fill);
        var withBar = prompt.text.rectTransform.screenRect.center.Y;

        prompt.FillVisible = false;
        f.Frame();
        Assert.False(prompt.fillGroup!.activeSelf);
        // Screen Y grows upwards, so a smaller Y is lower down.
        Assert.True(prompt.text.rectTransform.screenRect.center.Y < withBar, "the text did not move down to the middle");
        Assert.Equal(prompt.content.GetComponent<RectTransform>()!.screenRect.center.Y, prompt.text.rectTransform.screenRect.center.Y, 1f);

        prompt.Visible = false;
        // Visible turns false at once, while the content is checked for being off half a second
        // later, after its closing animation.
        Assert.False(prompt.Visible);
        f.Seconds(0.5f);
        Assert.False(prompt.content.activeSelf);
    }

    [Fact]
    public void Prompt_SecondOneLogsAndLeavesTheFirst_ADestroyedOneCountsAsNone()
    {
        using var f = new ScreenFixture();
        using var log = new LogCapture();
        var first = Place<Prompt>(HudTemplates.PromptTemplate);
        var second = Place<Prompt>(HudTemplates.PromptTemplate);

        Assert.Same(first, Prompt.Instance);
        Assert.Equal(["There is more than one instance of Prompt!"], log.Errors);
        // A second prompt is reported but left alive, whereas a second toast destroys itself.
        Assert.True(second.IsAlive());

        EngineObject.DestroyImmediate(first.gameObject);
        Assert.Null(Prompt.Instance);
    }

    [Fact]
    public void Toast_CallsBackWhenItsAnimationEnds_OnRealTime()
    {
        using var f = new ScreenFixture();
        var toast = Place<Toast>(HudTemplates.ToastTemplate);
        var (open, hold, close) = ToastTimes(toast);
        var done = 0;
        // With game time stopped, the toast can finish only if it runs on real time.
        Time.timeScale = 0f;

        toast.ShowToast("Unlock at level 5", () => done++);
        f.Frame();
        Assert.True(toast.myAnimator!.body!.activeSelf);
        Assert.Equal("Unlock at level 5", toast.displayText!.text);

        // Stops about 0.1 s short of the end; the next 0.2 s carry it past.
        f.Seconds(open + hold + close - 0.1f);
        Assert.Equal(0, done);
        f.Seconds(0.2f);
        Assert.Equal(1, done);
        Assert.False(toast.myAnimator.body.activeSelf);
        f.Seconds(3f);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Toast_ANewerMessageRestartsTheHold_AndOnlyItsCallbackRuns()
    {
        using var f = new ScreenFixture();
        var toast = Place<Toast>(HudTemplates.ToastTemplate);
        var (open, hold, close) = ToastTimes(toast);
        var calls = new List<string>();

        toast.ShowToast("first", () => calls.Add("first"));
        // Half the hold has gone by when the second message arrives. Had the hold not started
        // again, the toast would end after another hold * 0.5 + close, before the wait below is
        // over.
        f.Seconds(open + hold * 0.5f);
        toast.ShowToast("second", () => calls.Add("second"));
        f.Frame();

        f.Seconds(hold + close - 0.1f);
        Assert.Empty(calls);
        f.Seconds(0.2f);
        Assert.Equal(["second"], calls);
        Assert.Equal("second", toast.displayText!.text);

        // Shown again while it was going out, it comes back and still reports once.
        toast.ShowToast("third", () => calls.Add("third"));
        f.Frame();
        // Ends half way through the closing animation, so the third message has not reported yet
        // and its callback is dropped.
        f.Seconds(open + hold + close * 0.5f);
        toast.ShowToast("fourth", () => calls.Add("fourth"));
        f.Seconds(open + hold + close + 0.1f);
        Assert.Equal(["second", "fourth"], calls);
    }

    [Fact]
    public void ToastAnimator_HideFadesOutWithoutReporting_AndASetThenResetHideDoesNothing()
    {
        using var f = new ScreenFixture();
        var toast = Place<Toast>(HudTemplates.ToastTemplate);
        var animator = toast.myAnimator!;
        var done = 0;
        toast.ShowToast("Hello", () => done++);
        f.Seconds(0.5f);

        animator.SetTrigger(ToastAnimator.HideTrigger);
        // No frame runs between setting and resetting, so the animator does not act on the
        // trigger.
        animator.ResetTrigger(ToastAnimator.HideTrigger);
        f.Seconds(0.5f);
        Assert.True(animator.body!.activeSelf);

        animator.SetTrigger(ToastAnimator.HideTrigger);
        f.Seconds(0.5f);
        Assert.False(animator.body.activeSelf);
        // Long enough for a callback that was merely late to show up.
        f.Seconds(3f);
        Assert.Equal(0, done);
    }

    [Fact]
    public void Toast_SecondOneDestroysItself_AndOneWithoutAnimationReportsAtOnce()
    {
        using var f = new ScreenFixture();
        var first = Place<Toast>(HudTemplates.ToastTemplate);
        var second = Place<Toast>(HudTemplates.ToastTemplate);
        f.Frame();
        Assert.Same(first, Toast.Instance);
        Assert.False(second.IsAlive());

        // The first toast has to go before the bare one is added, or the bare one would be the
        // second.
        EngineObject.DestroyImmediate(first.gameObject);
        Assert.Null(Toast.Instance);
        var bare = new GameObject("Bare toast").AddComponent<Toast>();
        var done = 0;
        bare.ShowToast("Hi", () => done++);
        // No frame has run since ShowToast, so the callback came from within the call.
        Assert.Equal(1, done);
    }
}

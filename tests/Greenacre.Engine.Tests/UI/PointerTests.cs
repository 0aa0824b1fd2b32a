/*
 * Drives pointer input through simulated frames and checks which buttons click, which handlers
 * hear enter and exit, and which points count as over the UI. The pointer tests build elements
 * under the fixture's canvas and run one frame so that layout is done before anything is hit. Each
 * press, move, release or click after that is a frame of its own. Listeners write to local
 * counters and lists that the asserts read between steps. Two tests leave the pointer alone: one
 * invokes the click event directly, the other feeds the Escape key.
 */
using System.Numerics;
using Greenacre.Engine;

namespace Greenacre.Engine.Tests.UI;

public class PointerTests
{
    /// <summary>
    /// Keeps one log per instance, so a test can check the order of events on each element apart
    /// from the others.
    /// </summary>
    sealed class Hover : Behaviour, IPointerEnterHandler, IPointerExitHandler
    {
        public readonly List<string> log = new();
        public void OnPointerEnter(PointerEventData e) => log.Add("enter " + name);
        public void OnPointerExit(PointerEventData e) => log.Add("exit " + name);
    }

    [Fact]
    public void Click_NeedsPressAndReleaseOverTheSameButton()
    {
        using var fx = new UiFixture();
        var button = UiFixture.ButtonAt(fx.canvas, "Button", 100, 100, 100, 50);
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        fx.Frame();

        // The button spans x 100..200 and y 100..150, so this point is inside it. The press alone
        // must only change the state; the click waits for the release.
        fx.Press(150, 120);
        Assert.Equal(SelectionState.Pressed, button.currentState);
        Assert.Equal(0, clicks);
        fx.Release(150, 120);
        Assert.Equal(1, clicks);

        // Pressed inside but released outside: the count stays at 1.
        fx.Press(150, 120);
        fx.MoveTo(400, 400);
        fx.Release(400, 400);
        Assert.Equal(1, clicks);

        // The reverse case. Arriving over the button with the pointer already held must not make
        // the release count as a click.
        fx.Press(400, 400);
        fx.MoveTo(150, 120);
        fx.Release(150, 120);
        Assert.Equal(1, clicks);

        // A press and a release inside one frame still click.
        fx.Click(150, 120);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Click_OnAChildLabel_BubblesToTheButton_AndTheTopMostSiblingWins()
    {
        using var fx = new UiFixture();
        var back = UiFixture.ButtonAt(fx.canvas, "Back", 0, 0, 300, 300);
        var front = UiFixture.ButtonAt(fx.canvas, "Front", 100, 100, 100, 100);
        // The label covers the whole front button and is its child, so the pointer meets the text
        // first and the click has to climb to the parent to be heard.
        var label = UiFixture.Element(front, "Label", 0, 0, 100, 100).gameObject.AddComponent<Text>();
        label.text = "Go";
        var log = new List<string>();
        back.onClick.AddListener(() => log.Add("back"));
        front.onClick.AddListener(() => log.Add("front"));
        fx.Frame();

        // (150, 150) lies inside both buttons, and Front wins as the later sibling. (50, 50) lies
        // inside Back alone. One entry per click also shows that Front's click does not go on to
        // Back.
        fx.Click(150, 150);
        fx.Click(50, 50);

        Assert.Equal(["front", "back"], log);
    }

    [Fact]
    public void ButtonsInAStack_AreHitWhereTheStackPutThem()
    {
        using var fx = new UiFixture();
        var list = UiFixture.Element(fx.canvas, "Menu", 0, 0, 100, 300);
        list.gameObject.AddComponent<VerticalLayoutGroup>();
        var log = new List<string>();
        var buttons = new Button[3];
        for (var i = 0; i < 3; i++)
        {
            // Declared inside the loop so that each listener captures its own name. A lambda that
            // used i would share one variable and read 3 by the time of the clicks.
            var name = "Item" + i;
            // All three start at the same spot; only the layout group separates them, so correct
            // hits prove that hit testing uses the positions after layout.
            buttons[i] = UiFixture.ButtonAt(list, name, 0, 0, 100, 50);
            buttons[i].onClick.AddListener(() => log.Add(name));
        }
        // An inactive child takes no room, which moves Item1 up into the first slot.
        buttons[0].gameObject.SetActive(false);
        fx.Frame();

        // From the top: Item1 fills 250..300, Item2 200..250; nothing below.
        fx.Click(50, 275);
        fx.Click(50, 225);
        fx.Click(50, 175);

        Assert.Equal(["Item1", "Item2"], log);
    }

    [Fact]
    public void CanvasGroups_LetClicksThrough_OrLockButtons()
    {
        using var fx = new UiFixture();
        var behind = UiFixture.ButtonAt(fx.canvas, "Behind", 0, 0, 200, 200);
        // A later sibling over the same area with no click handler of its own: it swallows the
        // click, so the button behind hears nothing.
        var overlay = UiFixture.ImageAt(fx.canvas, "Overlay", 0, 0, 200, 200);
        var overlayGroup = overlay.gameObject.AddComponent<CanvasGroup>();
        var log = new List<string>();
        behind.onClick.AddListener(() => log.Add("behind"));

        fx.Frame();
        fx.Click(100, 100);
        Assert.Empty(log);

        // With raycasts off, the group's image no longer stops the pointer, and the same click
        // reaches the button behind it.
        overlayGroup.blocksRaycasts = false;
        fx.Frame();
        fx.Click(100, 100);
        Assert.Equal(["behind"], log);

        // The group sits on the button's own object. It blocks the click without touching the
        // button's own interactable flag, so the log keeps its single entry.
        var lockGroup = behind.gameObject.AddComponent<CanvasGroup>();
        lockGroup.interactable = false;
        fx.Frame();
        fx.Click(100, 100);
        Assert.Equal(["behind"], log);
        Assert.Equal(SelectionState.Disabled, behind.currentState);
        // A locked button still takes the pointer: the world behind it is not clicked either.
        Assert.True(EventSystem.IsPointerOverUI());
        Assert.Equal(ColorBlock.defaultColorBlock.disabledColor, behind.targetGraphic!.tintColor);
    }

    [Fact]
    public void NonInteractableButton_DoesNotClick_AndReenabledItDoes()
    {
        using var fx = new UiFixture();
        var button = UiFixture.ButtonAt(fx.canvas, "Button", 0, 0, 100, 100);
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        button.interactable = false;
        fx.Frame();
        fx.Click(50, 50);
        Assert.Equal(0, clicks);

        // No separate frame is run after this change; the frame inside the click itself must
        // already see the button as enabled.
        button.interactable = true;
        fx.Click(50, 50);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void SuspendedHost_SendsNoPointerEvents()
    {
        using var fx = new UiFixture();
        var button = UiFixture.ButtonAt(fx.canvas, "Button", 0, 0, 100, 100);
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        fx.Frame();

        // The press and release arrive while the host is suspended. The move after resuming runs a
        // live frame over the button, which would reveal a click that had been kept back and
        // delivered late.
        fx.host.isSuspended = true;
        fx.Click(50, 50);
        fx.host.isSuspended = false;
        fx.MoveTo(50, 50);

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void IsPointerOverUI_SeesRaycastTargetsOnly()
    {
        using var fx = new UiFixture();
        var panel = UiFixture.ImageAt(fx.canvas, "Panel", 100, 100, 100, 100);
        var decoration = UiFixture.ImageAt(fx.canvas, "Decoration", 300, 100, 100, 100);
        decoration.raycastTarget = false;
        fx.Frame();

        // This overload tests a given point, so the pointer itself never has to move. The panel
        // spans 100..200 on both axes: its lower-left corner counts as inside, while x = 99 is
        // just outside.
        Assert.True(EventSystem.IsPointerOverUI(new Vector2(150, 150)));
        Assert.True(EventSystem.IsPointerOverUI(new Vector2(100, 100)));
        Assert.False(EventSystem.IsPointerOverUI(new Vector2(99, 150)));
        // Inside the decoration, which is drawn but is not a raycast target.
        Assert.False(EventSystem.IsPointerOverUI(new Vector2(350, 150)));

        panel.gameObject.SetActive(false);
        fx.Frame();
        Assert.False(EventSystem.IsPointerOverUI(new Vector2(150, 150)));

        // The panel is switched back on first, so that the last check can fail only because of the
        // disabled canvas.
        panel.gameObject.SetActive(true);
        fx.canvas.enabled = false;
        fx.Frame();
        Assert.False(EventSystem.IsPointerOverUI(new Vector2(150, 150)));
    }

    [Fact]
    public void EnterAndExit_FollowThePathFromTheHitUp()
    {
        using var fx = new UiFixture();
        var panel = UiFixture.ImageAt(fx.canvas, "Panel", 0, 0, 300, 300);
        // Inner is a child of Panel, covering 100..200 of its 0..300, so a pointer over Inner is
        // still within Panel's branch.
        var inner = UiFixture.ImageAt(panel, "Inner", 100, 100, 100, 100);
        var p = panel.gameObject.AddComponent<Hover>();
        var i = inner.gameObject.AddComponent<Hover>();
        fx.Frame();

        // The path goes into Panel, on into Inner, back to Panel alone, then off both. Panel stays
        // entered while the pointer is over its child, so it logs one enter and one exit rather
        // than two of each.
        fx.MoveTo(50, 50);
        fx.MoveTo(150, 150);
        fx.MoveTo(50, 50);
        fx.MoveTo(500, 500);

        Assert.Equal(["enter Panel", "exit Panel"], p.log);
        Assert.Equal(["enter Inner", "exit Inner"], i.log);
    }

    [Fact]
    public void Handlers_MayDestroyWhatTheyClick()
    {
        using var fx = new UiFixture();
        var button = UiFixture.ButtonAt(fx.canvas, "Close", 0, 0, 100, 100);
        // Destroys the button from within its own click, while the event system is still handling
        // that object.
        button.onClick.AddListener(() => EngineObject.Destroy(button.gameObject));
        fx.Frame();

        fx.Click(50, 50);
        // One more frame with the pointer where the button was, so that any hover or press state
        // left pointing at the destroyed object would be used.
        fx.MoveTo(60, 60);

        Assert.False(button.IsAlive());
        Assert.False(EventSystem.IsPointerOverUI(new Vector2(50, 50)));
    }

    [Fact]
    public void ClickListeners_RunFromASnapshot_AndAThrowingOneIsLogged()
    {
        using var fx = new UiFixture();
        var logged = new List<string>();
        // The sink is static and outlives the test, so the finally block must reset it even when
        // an assert throws.
        Debug.SetSink((_, message) => logged.Add(message));
        try
        {
            var button = UiFixture.ButtonAt(fx.canvas, "Button", 0, 0, 100, 100);
            var calls = new List<string>();
            void Late() => calls.Add("late");
            button.onClick.AddListener(() => throw new InvalidOperationException("boom"));
            // Adds a listener while the event is being invoked. Late must not run in that same
            // pass, so only "second" is recorded. This listener also comes after the throwing one,
            // which shows that an exception does not stop the rest.
            button.onClick.AddListener(() => { calls.Add("second"); button.onClick.AddListener(Late); });

            button.onClick.Invoke();
            Assert.Equal(["second"], calls);
            // The log entry has to name both the object with its event and the exception's own
            // message.
            Assert.Contains(logged, m => m.Contains("'Button' onClick") && m.Contains("boom"));

            // Late was registered by the first invoke, so an unchanged list here shows that
            // listeners added during a pass are removed as well.
            button.onClick.RemoveAllListeners();
            button.onClick.Invoke();
            Assert.Equal(["second"], calls);
        }
        finally { Debug.SetSink(null); }
    }

    [Fact]
    public void Escape_AsksToCloseTheTopScreen()
    {
        using var fx = new UiFixture();
        var requests = 0;
        fx.ui.escapePressed += () => requests++;

        // The fixture's helpers feed only the pointer, so the key is set by hand in the same
        // order: begin the frame, set the input, run the host.
        Input.BeginFrame();
        Input.SetKey(KeyCode.Escape, true, true, false);
        fx.host.Frame(1f / 60f);
        // The second frame reports no new key press, so a single press must give a single request.
        Input.BeginFrame();
        fx.host.Frame(1f / 60f);

        Assert.Equal(1, requests);
    }
}

/*
 * Follows the sandbox's toast, prompt and screen from loading to closing. Frame counts place the
 * checks on either side of timed changes, and the screen is closed once by its button and once by
 * Escape.
 */
using Greenacre.Demos.Sandbox;

namespace Greenacre.Game.Tests.Demos;

public class ScreensDemoTests
{
    static void Key(SceneHost host, KeyCode key) => ScriptedInput.Press(host, key);

    static void Click(SceneHost host, Vector2 at) => ScriptedInput.Click(host, at);

    [Fact]
    public void Sandbox_ToastsAfterASecond_OpensTheScreenOnO_AndClosesItByButtonOrEscape()
    {
        using var host = new SceneHost();
        Screen.Report(1280, 720, 96f);
        host.SetBuildList([ShippedContent.Scene(SandboxScene.Name)]);
        UIScreen.ResetLevelsOnSceneLoads();
        SceneManager.LoadScene(0);
        var screen = EngineObject.FindObjectOfType<ScreensDemo>()!.screen!;

        // The toast must still be hidden after 50 frames and visible after 70, which brackets its
        // delay.
        host.RunFrames(50);
        Assert.False(Toast.Instance!.myAnimator!.body!.activeSelf);
        host.RunFrames(20);
        Assert.True(Toast.Instance.myAnimator.body.activeSelf);
        Assert.True(Prompt.Instance!.Visible);
        Assert.Equal("Press O to open a screen", Prompt.Instance.Text);

        Key(host, KeyCode.O);
        host.RunFrames(30);
        Assert.True(screen.IsShown);
        // The backdrop keeps the pointer from the farm.
        Assert.True(EventSystem.IsPointerOverUI(new Vector2(40f, 360f)));

        var close = screen.content!.GetComponentInChildren<Button>()!;
        Click(host, close.GetComponent<RectTransform>()!.screenRect.center);
        // IsShown must fall as soon as the click is done, while the content has 30 more frames to
        // become inactive.
        Assert.False(screen.IsShown);
        host.RunFrames(30);
        Assert.False(screen.content.activeSelf);

        // Opened again because the button has closed it, and Escape needs an open screen to act
        // on.
        Key(host, KeyCode.O);
        host.RunFrames(30);
        Key(host, KeyCode.Escape);
        Assert.False(screen.IsShown);
    }
}

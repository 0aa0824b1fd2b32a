/*
 * Runs the sandbox scene for 120 frames and prints the text items of the UI draw list to the
 * console; it asserts nothing, so it fails only when something throws.
 */
using Greenacre.Game.Content.Sandbox;
namespace Greenacre.Game.Tests.Presentation;
public class DebugDump
{
    [Fact]
    public void Dump()
    {
        using var host = new SceneHost();
        host.SetBuildList([ShippedContent.Scene(SandboxScene.Name)]);
        SceneManager.LoadScene(0);
        host.RunFrames(120);
        var ui = host.GetSystem<UISystem>()!;
        foreach (var item in ui.drawList)
        {
            if (item.graphic is Text t) Console.WriteLine($"TEXT '{t.displayText}' rect={item.rect} alpha={item.alpha} color={t.color} lines={t.lines.Count} screen={item.toScreen.Translation}");
        }
    }
}

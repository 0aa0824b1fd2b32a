namespace Greenacre.Engine;

/// <summary>What the game may ask of the program that runs it.</summary>
public static class Application
{
    /// <summary>Asks the program to stop after this frame and close as it does when the window closes.</summary>
    public static void Quit() => SceneHost.Current?.RequestQuit();
}

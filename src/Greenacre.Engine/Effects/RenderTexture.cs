namespace Greenacre.Engine;

/// <summary>
/// A picture a camera draws into (<see cref="Camera.targetTexture"/>), which an interface image can then show:
/// the outfit shop's character preview. The backend keeps the GPU side and frees it after <see cref="Release"/>
/// or when no camera has drawn into it for a while.
/// </summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, string name = "Render texture") : base(name, width, height) { }

    /// <summary>Frames drawn into it so far; an image can tell whether it holds a picture yet.</summary>
    public int framesRendered { get; internal set; }

    internal bool released { get; private set; }

    /// <summary>Frees the GPU side now; drawing into it again makes a new one.</summary>
    public void Release()
    {
        released = true;
        version++;
    }

    internal void MarkRendered()
    {
        released = false;
        framesRendered++;
    }
}

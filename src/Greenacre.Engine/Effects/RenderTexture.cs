namespace Greenacre.Engine;

/// <summary>
/// A picture a camera draws into (<see cref="Camera.targetTexture"/>), which an interface image can then show:
/// the outfit shop's character preview. The backend keeps the GPU side and frees it soon after
/// <see cref="Release"/>, or when nothing has used it for a while.
/// </summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, string name = "Render texture") : base(name, width, height) { }

    /// <summary>Lets the backend free the GPU side; drawing into it again makes a new one.</summary>
    public void Release() => version++;
}

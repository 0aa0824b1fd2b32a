namespace Greenacre.Engine;

/// <summary>
/// Character widths of the font the backend draws with, so wrapping and fitted sizes match the picture.
/// Widths are in the units of <paramref name="fontSize"/> (canvas units for a text's font size).
/// </summary>
public interface ITextMeasurer
{
    float Advance(char character, float fontSize, bool bold);

    /// <summary>Distance between the tops of two lines at line spacing 1.</summary>
    float LineHeight(float fontSize);
}

/// <summary>Average proportions of a sans font; serves headless runs and tests.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer instance = new();

    public float Advance(char character, float fontSize, bool bold) =>
        fontSize * (character == ' ' ? 0.3f : bold ? 0.6f : 0.55f);

    public float LineHeight(float fontSize) => fontSize * 1.2f;
}

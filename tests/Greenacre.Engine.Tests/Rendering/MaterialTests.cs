/*
 * Checks how Material keeps its named properties, counts changes, copies itself, and ties
 * transparency and draw tint to its stored values. Each test makes its own material, writes
 * through the setters or shortcut properties and reads the result back, so no state passes from
 * one test to the next. The version tests compare against a number taken from the material itself,
 * so the starting version is free to change.
 */
using System.Numerics;
using Greenacre.Engine;

namespace Greenacre.Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void NewMaterial_HasAWhiteColourAndNothingElse()
    {
        var m = new Material("Plain");

        Assert.Equal(Color.white, m.color);
        Assert.True(m.HasProperty("_Color"));
        Assert.False(m.HasProperty("_Tint"));
        // Reading a name that was never set gives a zero-like default for the kind asked for and
        // does not throw.
        Assert.Equal(Color.clear, m.GetColor("_Tint"));
        Assert.Equal(0f, m.GetFloat("_Glossiness"));
        Assert.Null(m.mainTexture);
        Assert.Equal((Vector2.Zero, Vector2.One), (m.mainTextureOffset, m.mainTextureScale));
        Assert.Equal(RenderQueue.Geometry, m.renderQueue);
    }

    [Fact]
    public void Properties_RoundTripByName_AndAKindMismatchReadsAsUnset()
    {
        var m = new Material();
        var texture = new Texture2D(2, 2);
        m.SetColor("_Tint", new Color(0.5f, 0.25f, 1f, 0.5f));
        m.SetFloat("_Fill", 0.75f);
        m.SetInt("_Steps", 3);
        m.SetVector("_Wind", new Vector4(1, 2, 3, 4));
        m.SetTexture("_Mask", texture);
        m.SetTextureOffset("_Mask", new Vector2(0.1f, 0.2f));
        m.SetTextureScale("_Mask", new Vector2(2f, 3f));

        Assert.Equal(new Color(0.5f, 0.25f, 1f, 0.5f), m.GetColor("_Tint"));
        Assert.Equal(0.75f, m.GetFloat("_Fill"));
        Assert.Equal(3, m.GetInt("_Steps"));
        Assert.Equal(new Vector4(1, 2, 3, 4), m.GetVector("_Wind"));
        Assert.Same(texture, m.GetTexture("_Mask"));
        Assert.Equal(new Vector2(0.1f, 0.2f), m.GetTextureOffset("_Mask"));
        Assert.Equal(new Vector2(2f, 3f), m.GetTextureScale("_Mask"));
        // _Tint was stored as a colour and _Fill as a float. Asking for the other kind gives that
        // kind's default, with no conversion of the stored value.
        Assert.Equal(0f, m.GetFloat("_Tint"));
        Assert.Equal(Color.clear, m.GetColor("_Fill"));
        // The offset above was set for _Mask, so the main texture's offset must stay at zero:
        // offsets belong to one texture name.
        Assert.Equal(Vector2.Zero, m.mainTextureOffset);
    }

    [Fact]
    public void Version_MovesOnEveryChange_AndOnlyThen()
    {
        var m = new Material();
        var v = m.version;

        // A new material is already white, so this writes an equal value and must leave the
        // version alone.
        m.color = Color.white;
        Assert.Equal(v, m.version);
        m.color = Color.red;
        Assert.True(m.version > v);
        v = m.version;
        // The two writes together may add one step, although a new material already reads One
        // here. Storing a scale not set before counts as a change, repeating it does not.
        m.mainTextureScale = Vector2.One;
        m.mainTextureScale = Vector2.One;
        Assert.Equal(v + 1, m.version);
        // This moves the render queue as well, yet the whole assignment must cost a single step.
        m.transparent = true;
        Assert.Equal(v + 2, m.version);
    }

    [Fact]
    public void CopyConstructor_MakesAnIndependentMaterial()
    {
        var source = new Material("Paint") { color = Color.red, renderQueue = RenderQueue.Transparent };
        source.SetFloat("_Fill", 0.5f);

        var copy = new Material(source);
        copy.color = Color.blue;
        copy.SetFloat("_Fill", 1f);

        Assert.Equal("Paint", copy.name);
        Assert.NotEqual(source.id, copy.id);
        // The source got its transparency through renderQueue alone, so a true here shows that the
        // queue was copied.
        Assert.True(copy.transparent);
        Assert.Equal(Color.red, source.color);
        Assert.Equal(0.5f, source.GetFloat("_Fill"));
    }

    [Theory]
    [InlineData(RenderQueue.Geometry, false)]
    [InlineData(RenderQueue.AlphaTest, false)]
    [InlineData(RenderQueue.Transparent, true)]
    [InlineData(RenderQueue.Overlay, true)]
    public void Transparent_FollowsTheRenderQueue(int queue, bool transparent)
    {
        var m = new Material { renderQueue = queue };
        Assert.Equal(transparent, m.transparent);

        // Flipping the flag picks one fixed queue for each side. Overlay goes to Geometry, and
        // AlphaTest goes to Transparent; setting it back would not restore AlphaTest.
        m.transparent = !transparent;
        Assert.Equal(!transparent, m.transparent);
        Assert.Equal(transparent ? RenderQueue.Geometry : RenderQueue.Transparent, m.renderQueue);
    }

    [Fact]
    public void DrawTint_MultipliesColourMainColourAndTint()
    {
        var m = new Material();
        Assert.Equal(Color.white, m.drawTint);

        m.SetColor("_MainColor", new Color(1f, 0.5f, 0.5f));
        // The missing _Tint must count as white here, although GetColor reads a missing colour as
        // clear. A clear factor would turn the whole product to zero.
        Assert.Equal(new Color(1f, 0.5f, 0.5f), m.drawTint);

        m.color = new Color(0.5f, 1f, 1f, 0.5f);
        m.SetColor("_Tint", new Color(1f, 1f, 0.5f));
        // Channel by channel: red 0.5·1·1 = 0.5, green 1·0.5·1 = 0.5, blue 1·0.5·0.5 = 0.25, alpha
        // 0.5·1·1 = 0.5.
        Assert.Equal(new Color(0.5f, 0.5f, 0.25f, 0.5f), m.drawTint);
    }
}

/*
 * Checks three lookups: the exact match on a resource id, the icon given when no highlighted one
 * is set, and the spelling of an object's id. The first two use bare objects, while the id test
 * builds its game objects under a SceneHost.
 */
namespace Greenacre.Game.Tests.Resources;

public class ResourceCatalogueTests
{
    [Fact]
    public void FindById_IsExactAndCaseSensitive()
    {
        var wheat = new ResourceInfo { name = "wheat", id = "wheat", icon = "wheat" };
        var database = new ResourceInfoDatabase { resourceInfos = [wheat] };

        Assert.Same(wheat, database.FindById("wheat"));
        // Differs from the stored id only in case, so a lookup that ignored case would return
        // wheat here.
        Assert.Null(database.FindById("Wheat"));
        Assert.Null(database.FindById(null));
    }

    [Fact]
    public void HighlightedIcon_FallsBackToTheIcon()
    {
        var plain = new ResourceInfo { id = "egg", icon = "egg" };
        var highlighted = new ResourceInfo { id = "gem", icon = "gem", highlightedIcon = "gem_glow" };
        Assert.Equal("egg", plain.HighlightedIcon);
        Assert.Equal("gem_glow", highlighted.HighlightedIcon);
    }

    [Theory]
    [InlineData("0F8FAD5B-D9CB-469F-A165-70867728950E", "0f8fad5b-d9cb-469f-a165-70867728950e")]
    [InlineData("0f8fad5bd9cb469fa16570867728950e", "0f8fad5b-d9cb-469f-a165-70867728950e")]
    public void ObjectIdProvider_WritesTheLowerCaseHyphenatedForm(string stored, string expected)
    {
        using var host = new SceneHost();
        var go = new GameObject("Table");
        go.AddComponent<PersistentId>().id = stored;
        var child = new GameObject("Sign");
        child.transform.SetParent(go.transform, false);

        // The stored id sits on the parent and the provider on its child, so the value has to be
        // found up the hierarchy.
        Assert.Equal(expected, child.AddComponent<IDProvider_ObjectId>().ID);
    }
}

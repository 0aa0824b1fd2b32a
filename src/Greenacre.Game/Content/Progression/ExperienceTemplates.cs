namespace Greenacre.Game.Content.Progression;

/// <summary>The experience a level object earns from sales, against the shipped experience table.</summary>
public static class ExperienceTemplates
{
    public const string TableName = "xpDictionary";

    /// <summary>Gives <paramref name="levels"/>'s object the experience that raises it, read against the designer data's table.</summary>
    public static PlayerExperience AddTo(PlayerLevelManager levels)
    {
        var experience = levels.gameObject.AddComponent<PlayerExperience>();
        experience.levelManager = levels;
        experience.xpDictionary = GameContent.catalog != null && GameContent.catalog.TryGet<XPDictionary>(TableName, out var table) ? table : null;
        return experience;
    }
}

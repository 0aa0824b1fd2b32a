using System.Numerics;
using Greenacre.Engine;
using static Greenacre.Game.Content.Hud.HudPieces;

namespace Greenacre.Game.Content.Hud;

/// <summary>
/// The level-up screen, opened by every level-up: the level before and the level now, the basket kind the level
/// brought (if it brought one) turning slowly in a picture (a preview camera films it on a stage far below the
/// farm, on the preview layer) with its icon and name, a line on the land it put up for sale, and a button to
/// carry on. The layout names the shared newest-kind value:
/// <c>"overrides": {"LevelUpScreen": {"lastUnlockedFlowerBasket": "lastUnlockedFlowerBasket"}}</c>.
/// </summary>
public static class LevelUpScreenHud
{
    public const string Template = "Hud.LevelUpScreen";
    public const string Title = "Level up!";
    public const string Caption = "New basket";
    public const string ContinueCaption = "Continue";

    // Under the ground and out of the main camera's reach; only the preview camera sees its layer.
    static readonly Vector3 StagePosition = new(0f, -300f, 0f);
    const int PictureSize = 256;

    public static void Register() => Templates.Register(Template, Build);

    static GameObject Build()
    {
        var shell = HudTemplates.Screen<LevelUpScreen>("Level up screen", Title, Icon.Star, new Vector2(600f, 650f));
        var screen = shell.screen;
        shell.root.AddComponent<OnPlayerLeveledUp>().onLeveledUp.Add(screen, static s => s.Show());
        var preview = screen.content!.AddComponent<FlowerBasketPreviewDisplayer>();
        screen.preview = preview;
        var body = shell.body;

        var levels = Top(body, "Levels", -50f, new Vector2(320f, 100f));
        preview.previousLevelText = LevelDisc(levels, "Previous level", -110f, 76f, Palette.panelDark, ink);
        IconImage(levels, Icon.Arrow, 52f);
        preview.levelText = LevelDisc(levels, "Level", 100f, 100f, Palette.accent, Color.white);

        // Between the levels and the button: the new basket, if any, over the line on land; alone, the line sits in the middle.
        var middle = Element(body, "What the level brought", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(500f, 304f));
        var column = middle.gameObject.AddComponent<VerticalLayoutGroup>();
        column.childAlignment = TextAnchor.MiddleCenter;
        column.spacing = 8f;

        var basket = Element(middle, "New basket", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420f, 256f));
        screen.newBasketGroup = basket.gameObject;
        var caption = Label(basket, "Caption", Caption, 26f, TextAnchor.MiddleCenter, Palette.Darken(Palette.panelDark, 0.35f));
        caption.bold = true;
        Place(caption.rectTransform, -15f, new Vector2(400f, 34f));

        var picture = new RenderTexture(PictureSize, PictureSize, "Basket preview");
        var card = Top(basket, "Card", -122f, new Vector2(176f, 176f));
        Panel(card, Palette.panelDark, 24f).raycastTarget = false;
        var photo = Element(card, "Picture", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160f, 160f));
        Shape(photo, Sprite.FromTexture(picture), Color.white).raycastTarget = false;
        var badge = Element(card, "Icon badge", new Vector2(1f, 0f), new Vector2(0.5f, 0.5f), new Vector2(-6f, 10f), new Vector2(72f, 72f));
        Shape(badge, Sprite.Circle(), Color.white).raycastTarget = false;
        AddShadow(badge.gameObject);
        preview.previewImage = IconImage(badge, Icon.Tulip, 52f);

        var name = Label(basket, "Kind", "", 36f, TextAnchor.MiddleCenter, ink);
        name.bold = true;
        Place(name.rectTransform, -232f, new Vector2(420f, 44f));
        preview.previewText = name;

        var gains = Label(middle, "Gains", "", 28f, TextAnchor.MiddleCenter, ink);
        gains.bold = true;
        gains.rectTransform.sizeDelta = new Vector2(500f, 40f);
        gains.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        screen.gainsText = gains;

        var carryOn = TextButton(body, "Continue button", ContinueCaption, new Vector2(280f, 80f), Palette.good);
        var rect = carryOn.GetComponent<RectTransform>()!;
        rect.SetAnchor(new Vector2(0.5f, 0f));
        rect.pivot = new Vector2(0.5f, 0f);
        HudTemplates.CloseOnClick(carryOn, screen);

        preview.basketPreviewHolder = Stage(screen.content.transform, picture);
        return shell.root;
    }

    /// <summary>The holder the basket stands on, turning, and the camera filming it into <paramref name="picture"/>.</summary>
    static Transform Stage(Transform parent, RenderTexture picture)
    {
        // Inside the panel's content, so the camera draws only while the screen is up.
        var stage = new GameObject("Preview stage") { layer = GameLayers.Preview };
        stage.transform.SetParent(parent, false);
        stage.transform.localPosition = StagePosition;
        var holder = new GameObject("Basket holder") { layer = GameLayers.Preview };
        holder.transform.SetParent(stage.transform, false);
        holder.AddComponent<Spin>().degreesPerSecond = 40f;

        var eye = new GameObject("Preview camera") { layer = GameLayers.Preview };
        eye.transform.SetParent(stage.transform, false);
        var camera = eye.AddComponent<Camera>();
        camera.cullingMask = 1 << GameLayers.Preview;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Palette.sky;
        camera.fieldOfView = 30f;
        camera.nearClipPlane = 0.1f;
        camera.farClipPlane = 10f;
        camera.targetTexture = picture;
        // A little from above, at the middle of the basket.
        eye.transform.localPosition = new Vector3(0f, 0.9f, -1.65f);
        eye.transform.localRotation = Quaternion.LookRotation(new Vector3(0f, 0.27f, 0f) - eye.transform.localPosition);
        return holder.transform;
    }

    static RectTransform Top(RectTransform body, string name, float y, Vector2 size) =>
        Element(body, name, new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, y), size);

    static void Place(RectTransform rect, float y, Vector2 size)
    {
        rect.SetAnchor(new Vector2(0.5f, 1f));
        rect.anchoredPosition = new Vector2(0f, y);
        rect.sizeDelta = size;
    }

    static Text LevelDisc(RectTransform row, string name, float x, float size, Color fill, Color digits)
    {
        var disc = Element(row, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(size, size));
        Shape(disc, Sprite.Circle(), fill).raycastTarget = false;
        AddShadow(disc.gameObject);
        var number = Label(disc, "Number", "0", size * 0.46f, TextAnchor.MiddleCenter, digits);
        number.bold = true;
        number.rectTransform.StretchToParent();
        return number;
    }
}

using System.Numerics;
using Greenacre.Engine;
using static Greenacre.Game.Content.ObjectPieces;
using Greenacre.Game.Content.Characters;
using Greenacre.Game.Content.Hud;

namespace Greenacre.Game.Content.Rewards;

/// <summary>
/// The gift on the farm that pays coins for an ad: a wrapped box bobbing on a yellow pad, a board over it
/// showing a play mark and a ring that fills while the player stands on the pad. Once opened it leaves an
/// empty box with a countdown until the next gift. The layout sets the offer it shares with the screen, its
/// coin kind and show event: <c>"overrides": {"AdReward": {"rewardInfo": "coin", "adRewardInfo": "adRewardInfo", "ShowAdRewardScreenEvent": "showAdRewardScreen"}}</c>.
/// </summary>
public static class GiftTemplates
{
    public const string Gift = "Rewards.Gift";
    const float PadSize = 2.2f;
    const float CanvasScale = 0.01f;

    public static void Register() => Templates.Register(Gift, Build);

    static GameObject Build()
    {
        var root = new GameObject("Gift");
        var reward = root.AddComponent<AdReward>();
        reward.rewardCount = 60;
        reward.pickupCount = 4;
        reward.adName = "FarmGift";
        var spot = root.AddComponent<AdRewardSpot>();
        spot.adReward = reward;
        spot.duration = 1f;
        spot.cooldown = 240f;

        var pad = GroundPads.Pad(root.transform, "Pad", new Vector3(0f, 0.04f, 0f), PadSize, PadMark.None);
        Footprint.AddPad(pad, PadSize / 2f + 0.2f);
        // The box behind the pad, and room round it.
        Footprint.Add(root, new Vector2(-0.55f, PadSize / 2f), new Vector2(0.55f, 2.1f), margin: 0.2f);
        var trigger = Child(root.transform, "Pad trigger", Vector3.Zero);
        trigger.layer = GameLayers.Trigger;
        var box = trigger.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(PadSize, 1.5f, PadSize);
        box.center = new Vector3(0f, 0.75f, 0f);
        var relay = trigger.AddComponent<ActionTrigger>();
        relay.onTriggerStay.Add(spot, static (s, player) => s.OnPlayerStay(player));
        relay.onTriggerExit.Add(spot, static (s, player) => s.OnPlayerExit(player));

        var ready = Child(root.transform, "Ready", Vector3.Zero);
        var wrapped = Child(ready.transform, "Box", new Vector3(0f, 0f, 1.6f));
        wrapped.AddComponent<MeshFilter>().sharedMesh = GiftBox(closed: true);
        var renderer = wrapped.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = SharedMaterials.VertexColours;
        renderer.castShadows = true;
        var bob = wrapped.AddComponent<LegacyAnimation>();
        bob.AddClip(Bob());
        spot.readyGroup = ready;
        var board = Board(ready.transform, new Vector3(0f, 2.1f, 1.6f), new Vector2(120f, 120f));
        HudPieces.Shape(HudPieces.Fill(board, "Disc"), Sprite.Circle(), Palette.panel.WithAlpha(0.95f)).raycastTarget = false;
        HudPieces.Shape(HudPieces.Fill(board, "Track", 7f), Sprite.Ring(0.16f), Palette.panelDark).raycastTarget = false;
        var fill = HudPieces.Shape(HudPieces.Fill(board, "Fill", 7f), Sprite.Ring(0.16f), Palette.good);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Radial360;
        fill.fillOrigin = FillOrigin.RadialTop;
        fill.fillAmount = 0f;
        fill.raycastTarget = false;
        spot.fillImage = fill;
        HudPieces.IconImage(board, Icon.Play, 56f).rectTransform.anchoredPosition = new Vector2(4f, 0f);

        var resting = Child(root.transform, "Resting", Vector3.Zero);
        var open = Child(resting.transform, "Open box", new Vector3(0f, 0f, 1.6f));
        open.AddComponent<MeshFilter>().sharedMesh = GiftBox(closed: false);
        open.AddComponent<MeshRenderer>().sharedMaterial = SharedMaterials.VertexColours;
        var timerBoard = Board(resting.transform, new Vector3(0f, 1.6f, 1.6f), new Vector2(150f, 64f));
        HudPieces.Panel(timerBoard, Palette.panel.WithAlpha(0.95f), 32f).raycastTarget = false;
        var timer = HudPieces.Label(timerBoard, "Timer", "3:00", 36f, TextAnchor.MiddleCenter, Palette.text);
        timer.bold = true;
        timer.rectTransform.StretchToParent();
        spot.timerText = timer;
        resting.SetActive(false);
        spot.restingGroup = resting;
        return root;
    }

    /// <summary>A red box tied with a yellow ribbon and bow; opened, its lid leans against it and it stands empty.</summary>
    static Mesh GiftBox(bool closed)
    {
        var b = new MeshBuilder();
        var red = Palette.clothRed;
        var ribbon = Palette.flowerYellow;
        b.AddBox(new Vector3(0f, 0.35f, 0f), new Vector3(0.8f, 0.7f, 0.8f), red);
        b.AddBox(new Vector3(0f, 0.35f, 0f), new Vector3(0.82f, 0.7f, 0.16f), ribbon);
        b.AddBox(new Vector3(0f, 0.35f, 0f), new Vector3(0.16f, 0.7f, 0.82f), ribbon);
        if (closed)
        {
            b.AddBox(new Vector3(0f, 0.76f, 0f), new Vector3(0.9f, 0.14f, 0.9f), Palette.Lighten(red, 0.1f));
            b.AddBox(new Vector3(0f, 0.76f, 0f), new Vector3(0.92f, 0.15f, 0.17f), ribbon);
            b.AddBox(new Vector3(0f, 0.76f, 0f), new Vector3(0.17f, 0.15f, 0.92f), ribbon);
            var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
            b.AddSphere(new Vector3(-0.16f, 0.92f, 0f), 0.14f, ribbon, 8, 5);
            b.AddSphere(new Vector3(0.16f, 0.92f, 0f), 0.14f, ribbon, 8, 5);
            b.AddBox(new Vector3(0f, 0.9f, 0f), new Vector3(0.12f, 0.12f, 0.12f), Palette.Darken(ribbon, 0.15f), tilt);
        }
        else
        {
            b.AddBox(new Vector3(0f, 0.69f, 0f), new Vector3(0.7f, 0.02f, 0.7f), Palette.Darken(red, 0.45f));
            var lean = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -1.1f);
            b.AddBox(new Vector3(0f, 0.4f, -0.62f), new Vector3(0.9f, 0.14f, 0.9f), Palette.Lighten(red, 0.1f), lean);
        }
        return b.Build(closed ? "Gift" : "Open gift");
    }

    /// <summary>The wrapped box hops and turns a little, again and again, so it catches the eye.</summary>
    static AnimationClip Bob()
    {
        var clip = new AnimationClip("Bob", 1.6f, loop: true);
        clip.Bone("").Position(Interpolation.Smooth, (0f, new Vector3(0f, 0f, 1.6f)), (0.3f, new Vector3(0f, 0.18f, 1.6f)), (0.6f, new Vector3(0f, 0f, 1.6f)), (1.6f, new Vector3(0f, 0f, 1.6f)));
        clip.Bone("").Euler(Interpolation.Smooth, (0f, Vector3.Zero), (0.3f, new Vector3(0f, 12f, 0f)), (0.6f, Vector3.Zero), (1.6f, Vector3.Zero));
        return clip;
    }

    /// <summary>A small world-space canvas standing upright, facing the camera's side (−z).</summary>
    static RectTransform Board(Transform parent, Vector3 position, Vector2 size)
    {
        var go = Child(parent, "Board", position);
        go.AddComponent<Canvas>().renderMode = RenderMode.WorldSpace;
        var rect = go.AddComponent<RectTransform>();
        rect.sizeDelta = size;
        go.transform.localScale = new Vector3(CanvasScale);
        return rect;
    }
}

using System.Globalization;
using System.Numerics;
using Greenacre.Desktop.UI;
using Greenacre.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Greenacre.Desktop.Services;

/// <summary>
/// The full-window stand-in for a rewarded ad, drawn over everything while the simulated provider shows one:
/// a countdown ring, "Close" until the countdown is over (no reward), then "Claim" (the reward). Buttons
/// act on release over themselves, like the game's own buttons. Labels use the interface's fonts.
/// </summary>
sealed class AdOverlay
{
    static readonly Color Backdrop = new(22, 30, 44, 240);
    static readonly Color Card = new(250, 244, 228, 255);
    static readonly Color Ink = new(58, 52, 46, 255);
    static readonly Color Faint = new(140, 128, 112, 255);
    static readonly Color RingTrack = new(226, 214, 190, 255);
    static readonly Color RingFill = new(244, 170, 60, 255);
    static readonly Color CloseButton = new(176, 168, 156, 255);
    static readonly Color ClaimButton = new(92, 178, 88, 255);

    readonly SimulatedAdProvider ads;
    readonly UiFonts fonts;

    public AdOverlay(SimulatedAdProvider ads, UiFonts fonts)
    {
        this.ads = ads;
        this.fonts = fonts;
        // A player is here to press the buttons, so the ad waits for one.
        ads.autoClaim = false;
    }

    /// <summary>Draws the overlay if an ad is on show and answers its buttons; call after everything else is drawn.</summary>
    public void Draw()
    {
        if (!ads.isShowing) return;
        var (width, height) = WindowFrontend.Size;
        var scale = Math.Clamp(MathF.Min(width / 1280f, height / 720f), 0.6f, 2f);
        Raylib.DrawRectangle(0, 0, width, height, Backdrop);

        var card = Centered(width / 2f, height / 2f, 560 * scale, 470 * scale);
        Raylib.DrawRectangleRounded(card, 0.08f, 12, Card);
        Label("SIMULATED AD", card.X + 24 * scale, card.Y + 20 * scale, 18 * scale, Faint, bold: true);
        CenteredLabel(ads.placement ?? "", width / 2f, card.Y + 62 * scale, 32 * scale, Ink, bold: true);

        var left = ads.secondsLeft;
        var countdown = MathF.Max(ads.settings.countdown, 0.001f);
        var centre = new Vector2(width / 2f, card.Y + 210 * scale);
        Raylib.DrawRing(centre, 62 * scale, 80 * scale, 0f, 360f, 64, RingTrack);
        Raylib.DrawRing(centre, 62 * scale, 80 * scale, -90f, -90f + 360f * (1f - left / countdown), 64, RingFill);
        var seconds = ((int)MathF.Ceiling(left)).ToString(CultureInfo.InvariantCulture);
        CenteredLabel(left > 0f ? seconds : "OK", centre.X, centre.Y - 30 * scale, 52 * scale, Ink, bold: true);
        CenteredLabel(left > 0f ? $"Reward in {seconds} s" : "Reward ready", width / 2f, card.Y + 312 * scale, 20 * scale, Faint);

        var claim = ads.canClaim;
        var button = Centered(width / 2f, card.Y + card.Height - 70 * scale, 240 * scale, 64 * scale);
        var pointer = Input.mousePosition;
        var over = Raylib.CheckCollisionPointRec(new Vector2(pointer.X, height - pointer.Y), button);
        var colour = claim ? ClaimButton : CloseButton;
        if (over) colour = Input.GetMouseButton(0) ? Darker(colour, 0.8f) : Darker(colour, 1.1f);
        Raylib.DrawRectangleRounded(button, 0.5f, 12, colour);
        CenteredLabel(claim ? "Claim" : "Close", button.X + button.Width / 2f, button.Y + button.Height / 2f - 17 * scale, 30 * scale, Color.White, bold: true);

        if (!over || !Input.GetMouseButtonUp(0)) return;
        if (claim) ads.Claim();
        else ads.Close();
    }

    static Rectangle Centered(float x, float y, float width, float height) => new(x - width / 2f, y - height / 2f, width, height);

    Font FontFor(float size, bool bold) => fonts.Get(UiFonts.LoadSizeFor(size), bold);

    // The built-in pixel font wants a little spacing; a real font has its own.
    float Spacing(float size) => fonts.hasTrueType ? 0f : size / 10f;

    void Label(string text, float x, float y, float size, Color colour, bool bold = false) =>
        Raylib.DrawTextEx(FontFor(size, bold), text, new Vector2(MathF.Round(x), MathF.Round(y)), size, Spacing(size), colour);

    void CenteredLabel(string text, float x, float y, float size, Color colour, bool bold = false)
    {
        var measured = Raylib.MeasureTextEx(FontFor(size, bold), text, size, Spacing(size));
        Label(text, x - measured.X / 2f, y, size, colour, bold);
    }

    static Color Darker(Color c, float factor) =>
        new((byte)Math.Clamp(c.R * factor, 0, 255), (byte)Math.Clamp(c.G * factor, 0, 255), (byte)Math.Clamp(c.B * factor, 0, 255), c.A);
}

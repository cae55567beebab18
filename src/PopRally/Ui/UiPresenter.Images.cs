/*
 * Draws the image nodes of the interface. DrawImage works out the pressed bounds, the pixel scale
 * and the tinted colour, drops images that would show nothing, and sends named pictures to
 * DrawPicture and the rest to DrawPanel. Panels are built from the shared disc and glow textures,
 * while pictures come from the cache. Both paths set the clip before drawing, because the scissor
 * is state shared with the nodes drawn earlier.
 */
using System.Numerics;
using PopRally.Engine.Ui;
using PopRally.Game.Bots;
using PopRally.Game.Ui;
using Raylib_cs;

namespace PopRally.App.Ui;

public sealed partial class UiPresenter
{
    private readonly RacerPictureLooks racerLooks = new();

    private void DrawImage(UiNode node, UiImage image)
    {
        float s = node.PressScale;
        UiBounds b = ScaleAbout(node.Placement.Bounds, node.PressCenter, s);
        if (b.Width <= 0 || b.Height <= 0) return;
        // Turns interface units into pixels with the press included: at 2 pixels a unit and a
        // press scale of 0.9, a corner radius of 10 becomes 18 pixels.
        float k = node.Placement.UnitPixels.Y * s;
        UiColor color = image.Color.Multiply(node.Tint);
        if (color.A == 0) return;
        // An empty fill returns before either branch, so its shadow is not drawn either.
        if (image.FillMethod != UiFillMethod.None && image.FillAmount <= 0f) return;
        if (image.Picture is { } name) DrawPicture(node, image, b, k, color, name);
        else DrawPanel(node, image, b, k, color);
    }

    private void DrawPanel(UiNode node, UiImage image, UiBounds b, float k, UiColor color)
    {
        float radius = image.CornerRadius * k;
        if (image.Shadow)
        {
            // The shadow is drawn under the node's own clip, before a linear fill narrows it, so a
            // half filled panel still has a whole shadow.
            SetClip(node.Clip);
            float blur = MathF.Max(1f, image.ShadowSoftness * k);
            Vector2 off = image.ShadowOffset * k;
            // Grown by half the blur on each side: with a blur of 20, a panel 100 wide gets a
            // shadow 120 wide that starts 10 pixels further left, before the offset.
            var sb = new UiBounds(b.X + off.X - blur * 0.5f, b.Y + off.Y - blur * 0.5f, b.Width + blur, b.Height + blur);
            Color sc = ToColor(image.ShadowColor.WithAlpha(image.ShadowColor.A / 255f * color.A / 255f));
            NineSlice(glow, sb, MathF.Max(radius + blur * 0.5f, blur * 2f), sc, sc);
        }

        UiBounds? clip = node.Clip;
        if (image.FillMethod is UiFillMethod.Horizontal or UiFillMethod.Vertical)
        {
            // A linear fill narrows the clip and leaves the panel's shape alone, so corners, rim
            // and gradient keep their size as the amount changes.
            UiBounds part = UiFill.Linear(b, image.FillAmount, image.FillMethod, image.FillOrigin).Part;
            clip = clip is { } c ? c.Intersect(part) : part;
        }
        else if (image.FillMethod == UiFillMethod.Radial)
        {
            // A plain radial fill is a pie over the panel's ellipse, like a countdown clock.
            SetClip(clip);
            Fan(disc.Id, RadialFan(b, image), b, ToColor(color), 0f, default);
            return;
        }
        SetClip(clip);

        // Opacity is the bottom colour's own times the panel's final one, so both ends of the
        // gradient fade together.
        UiColor bottom = image.BottomColor is { } bc ? bc.Multiply(node.Tint).WithAlpha(bc.A / 255f * color.A / 255f) : color;
        float border = image.BorderWidth * k;
        if (border > 0.5f)
        {
            UiColor rim = image.BorderColor.Multiply(node.Tint).WithAlpha(image.BorderColor.A / 255f * color.A / 255f);
            // The rim sits under the face, showing as a darker lip at the bottom and a thin line around the rest.
            NineSlice(disc, b, radius, ToColor(rim), ToColor(rim));
            // The face is inset unevenly: a border of 10 pixels leaves 6 at the left, right and
            // top, and 14 at the bottom.
            var face = new UiBounds(b.X + border * 0.6f, b.Y + border * 1.4f, b.Width - border * 1.2f, b.Height - border * 2f);
            NineSlice(disc, face, radius - border * 0.6f, ToColor(color), ToColor(bottom));
        }
        else
        {
            NineSlice(disc, b, radius, ToColor(color), ToColor(bottom));
        }
    }

    private void DrawPicture(UiNode node, UiImage image, UiBounds b, float k, UiColor color, string name)
    {
        // Draw returns until LoadAssets has made the cache, so it is not null here. A flag is
        // looked up only for names with the flag prefix.
        Texture2D tex = pictures!.Get(name, racerLooks.For(node.Object.Game, name), HatPictureLooks.Find(node.Object.Game, name),
            name.StartsWith(UiPictures.FlagPrefix, StringComparison.Ordinal) ? Flags.Find(node.Object.Game, name) : null);
        if (image.PreserveAspect && tex.Width > 0 && tex.Height > 0)
        {
            // Fits the picture inside the bounds and centres it: a square picture in a 200 by 100
            // box becomes 100 by 100, moved 50 pixels right.
            float aspect = (float)tex.Width / tex.Height;
            float w = MathF.Min(b.Width, b.Height * aspect), h = w / aspect;
            b = new UiBounds(b.X + (b.Width - w) * 0.5f, b.Y + (b.Height - h) * 0.5f, w, h);
        }
        UiRect? rect = node.Object.GetBehaviour<UiRect>();
        float degrees = rect?.Rotation ?? 0f;
        // The pivot goes through the same press scaling as the bounds, as an empty rectangle;
        // otherwise a turned picture would shift while pressed.
        Vector2 pivot = ScaleAbout(new UiBounds(node.Placement.PivotPoint.X, node.Placement.PivotPoint.Y, 0, 0), node.PressCenter, node.PressScale).Min;
        SetClip(node.Clip);

        if (image.Shadow)
        {
            Vector2 off = image.ShadowOffset * k * 0.5f;
            var sb = new UiBounds(b.X + off.X, b.Y + off.Y, b.Width, b.Height);
            // Multiplying by black leaves a black silhouette, so only the opacity of ShadowColor
            // counts: 128 on a picture of alpha 128 gives 64.
            UiColor sc = image.ShadowColor.Multiply(new UiColor(0, 0, 0, 255)) with { A = (byte)(image.ShadowColor.A * color.A / 255) };
            // The pivot moves with the shadow, so the shadow turns just as the picture does and
            // its offset keeps its direction.
            DrawPictureFill(tex, image, sb, ToColor(sc), degrees, pivot + off);
        }
        DrawPictureFill(tex, image, b, ToColor(color), degrees, pivot);
    }

    private void DrawPictureFill(Texture2D tex, UiImage image, UiBounds b, Color color, float degrees, Vector2 pivot)
    {
        switch (image.FillMethod)
        {
            case UiFillMethod.Horizontal:
            case UiFillMethod.Vertical:
            {
                // Measured over what the picture shows, not its square: a hat a fifth filled shows a fifth of the hat.
                float amount = PictureFill.OverDrawn(image.FillAmount, image.FillMethod, image.FillOrigin, pictures!.Drawn(tex));
                (UiBounds part, UiBounds f) = UiFill.Linear(b, amount, image.FillMethod, image.FillOrigin);
                // Fractions are y up; texture rows run down.
                var uv = new UiBounds(f.X, 1f - f.Top, f.Width, f.Height);
                // Bounds and texture part are cut alike, so the picture is revealed, not squashed:
                // the bottom quarter samples v from 0.75 to 1.
                Quad(tex.Id, part, uv, color, color, degrees, pivot);
                break;
            }
            case UiFillMethod.Radial:
                Fan(tex.Id, RadialFan(b, image), b, color, degrees, pivot);
                break;
            default:
                Quad(tex.Id, b, new UiBounds(0, 0, 1, 1), color, color, degrees, pivot);
                break;
        }
    }

    /// <summary>
    /// Returns the shared fanPoints list, which the next call uses again, so pass it straight to
    /// Fan and do not keep it.
    /// </summary>
    private List<Vector2> RadialFan(UiBounds b, UiImage image)
    {
        UiFill.Radial(b, image.FillAmount, image.FillOrigin, image.FillClockwise, fanPoints);
        return fanPoints;
    }
}

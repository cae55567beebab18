using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Engine.Ui;

namespace PopRally.Game.Bots;

/// <summary>
/// A bot's nickname on a small rounded tag in its colour, floating over its head: the tag lives on the shared nickname
/// canvas, whose <see cref="NickTagLayout"/> places it after every frame where the camera sees the head, clear of the
/// other tags; it hides while the head is behind the camera, while the bot is switched off, and when tags crowd.
/// </summary>
public sealed class BotNickTag : Behaviour
{
    /// <summary>Height of a tag in canvas units; its width follows the name.</summary>
    public const float TagHeight = 38f;

    /// <summary>Font size of the name on its tag.</summary>
    public const float FontSize = 24f;

    /// <summary>The point over the head the tag sits on.</summary>
    public Transform? anchor;

    /// <summary>The name's text, a child of the tag.</summary>
    public UiText? label;

    /// <summary>The rounded tag behind the name, on the shared nickname canvas; the layout moves it.</summary>
    public UiImage? tag;

    private NickTagLayout? layout;
    private string sizedFor = "";
    private Vector2 size = new(TagHeight * 2f, TagHeight);

    /// <summary>The tag's size in canvas units for the name it shows (an estimate of the bold font's width, plus padding).</summary>
    public Vector2 Size
    {
        get
        {
            string text = label?.Text ?? "";
            if (!string.Equals(text, sizedFor, StringComparison.Ordinal) || size.X <= 0f)
            {
                sizedFor = text;
                size = new Vector2(MathF.Max(TagHeight * 1.6f, text.Length * FontSize * 0.56f + TagHeight * 0.8f), TagHeight);
                if (tag?.Object.GetBehaviour<UiRect>() is { } rect) rect.Size = size;
            }
            return size;
        }
    }

    internal bool IsLive => tag is { IsDestroyed: false } && !IsDestroyed;

    /// <summary>Before the first frame: joins the layout of the canvas its tag is on.</summary>
    protected override void OnFirstFrame()
    {
        layout = tag?.Object.GetBehaviourInParents<NickTagLayout>();
        layout?.Join(this);
        if (layout == null) Show(false);
    }

    internal void PlaceAt(Vector2 bottomCentre)
    {
        if (tag?.Object.GetBehaviour<UiRect>() is not { } rect) return;
        _ = Size;
        rect.AnchoredPosition = bottomCentre;
        Show(true);
    }

    internal void Show(bool on)
    {
        if (tag is { IsDestroyed: false } && tag.Object.ActiveSelf != on) tag.Object.SetActive(on);
    }

    protected override void OnSwitchedOff() => Show(false);

    /// <summary>The tag goes with its bot.</summary>
    protected override void OnDestroyed()
    {
        layout?.Leave(this);
        if (tag is { IsDestroyed: false }) Game.Destroy(tag.Object);
    }
}

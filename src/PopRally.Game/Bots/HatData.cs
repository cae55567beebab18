using PopRally.Engine.Core;
using PopRally.Game.Ui;

namespace PopRally.Game.Bots;

/// <summary>One hat of the catalogue: its model, its picture and where the head anchor sits while wearing it.</summary>
public sealed class HatData
{
    /// <summary>The catalogue's name of the hat ("crown").</summary>
    public string name = string.Empty;

    /// <summary>The hat model, placed under a character's head anchor.</summary>
    public Template hat = null!;

    /// <summary>The picture for menus and rewards ("hat/crown"); <see cref="look"/> says how it is drawn.</summary>
    public string hatIcon = string.Empty;

    /// <summary>The picture's shape and colours, from the same catalogue entry as the model.</summary>
    public HatPictureLook look = null!;

    /// <summary>Local height of the head anchor when wearing this hat.</summary>
    public float yPos;

    /// <summary>Local depth of the head anchor when wearing this hat.</summary>
    public float zPos;
}

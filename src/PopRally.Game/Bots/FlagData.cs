namespace PopRally.Game.Bots;

/// <summary>One flag of the catalogue.</summary>
public sealed class FlagData
{
    public int id;

    /// <summary>The picture of the flag for an interface image ("flag/sunrise"); <see cref="look"/> says how it is drawn.</summary>
    public string image = string.Empty;

    /// <summary>Stripes and emblem of the banner.</summary>
    public FlagLook look = null!;
}

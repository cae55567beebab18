namespace PopRally.Engine.Core;

/// <summary>The 32 named collision layers of the game. Unnamed slots have an empty name.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFx = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int Ui = 5;
    public const int Player = 8;
    public const int Bot = 9;
    public const int PlayerDisabled = 10;
    public const int Ball = 11;
    public const int Snake = 12;
    public const int DoNotTouchAnybody = 13;
    public const int Obstacle = 14;
    public const int Ground = 15;
    public const int FinishLine = 16;
    /// <summary>Balls carried in a racer's chain sit on this unnamed-by-design slot.</summary>
    public const int ChainBall = 17;

    private static readonly string[] Names = BuildNames();

    private static string[] BuildNames()
    {
        var names = new string[32];
        Array.Fill(names, string.Empty);
        names[Default] = "Default";
        names[TransparentFx] = "TransparentFX";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[Water] = "Water";
        names[Ui] = "UI";
        names[Player] = "Player";
        names[Bot] = "Bot";
        names[PlayerDisabled] = "PlayerDisabled";
        names[Ball] = "Ball";
        names[Snake] = "Snake";
        names[DoNotTouchAnybody] = "DoNotTouchAnybody";
        names[Obstacle] = "Obstacle";
        names[Ground] = "Ground";
        names[FinishLine] = "FinishLine";
        names[ChainBall] = "ChainBall";
        return names;
    }

    /// <summary>The layer's name, or an empty string for an unnamed slot.</summary>
    public static string NameOf(int layer) => layer is >= 0 and < 32 ? Names[layer] : string.Empty;

    /// <summary>The index of the named layer, or −1 when no layer has that name.</summary>
    public static int FromName(string name)
    {
        for (int i = 0; i < Names.Length; i++)
            if (Names[i].Length > 0 && Names[i] == name) return i;
        return -1;
    }

    /// <summary>A bit mask with the bits of the named layers set; unknown names are ignored.</summary>
    public static int Mask(params string[] names)
    {
        int mask = 0;
        foreach (string n in names)
        {
            int i = FromName(n);
            if (i >= 0) mask |= 1 << i;
        }
        return mask;
    }

    public const int Everything = ~0;
}

namespace PopRally.Game.Bots;

/// <summary>What the bots' holder needs of a bot: the nickname it shows. The bot controller implements it.</summary>
public interface INamedBot
{
    /// <summary>The text of the bot's nickname tag.</summary>
    string Nickname { get; }
}

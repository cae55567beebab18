using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Game.Characters;
using PopRally.Game.Content.Format;

namespace PopRally.Game.Content.Templates;

public static partial class CharacterTemplates
{
    /// <summary>The player as a template for <c>game.Instantiate(CharacterTemplates.Player(tuning, chain, colour), position, rotation)</c>.</summary>
    public static Template Player(PlayerTuning tuning, ChainTuning chain, string colour) =>
        new(PlayerName, game => CreatePlayer(game, Vector3.Zero, Quaternion.Identity, tuning, chain, colour).Object);

    /// <summary>The joystick canvas as a template; its "Joystick" child carries the <see cref="JoystickUI"/>.</summary>
    public static Template Joystick(JoystickTuning tuning) => new(JoystickCanvasName, game => CreateJoystick(game, tuning).Object.Parent!);

    /// <summary>The fall catcher as a template (a solid slab of full extents <paramref name="size"/>).</summary>
    public static Template FallCatcher(Vector3 size) =>
        new(FallCatcherName, game => CreateFallCatcher(game, Vector3.Zero, size).Object);
}

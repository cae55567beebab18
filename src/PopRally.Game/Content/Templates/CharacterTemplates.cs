using System.Numerics;
using PopRally.Engine.Core;
using PopRally.Game.Characters;

namespace PopRally.Game.Content.Templates;

/// <summary>
/// The player character, the joystick and the catch-all below the course. The course builder places them with
/// <c>game.Instantiate(CharacterTemplates.Player(tuning), position, rotation)</c> and so on.
/// </summary>
public static class CharacterTemplates
{
    public const string PlayerName = "Player";
    public const string JoystickName = "Joystick";
    public const string FallCatcherName = "FallCatcher";

    /// <summary>The player character "Player" (tag "Player"): body, trigger volume, chain, model, anchors.</summary>
    public static Template Player(PlayerTuning tuning) => new(PlayerName, game =>
    {
        SceneObject root = game.CreateObject(PlayerName);
        root.Tag = "Player";
        root.Layer = Layers.Player;
        root.AddBehaviour<PlayerController>();
        return root;
    });

    /// <summary>The floating joystick "Joystick" on its own screen canvas.</summary>
    public static Template Joystick() => new(JoystickName, game =>
    {
        SceneObject root = game.CreateObject(JoystickName);
        root.AddBehaviour<JoystickUI>();
        return root;
    });

    /// <summary>A wide solid slab below the course (<paramref name="size"/> full extents) that catches falls.</summary>
    public static Template FallCatcher(Vector3 size) => new(FallCatcherName, game =>
    {
        SceneObject root = game.CreateObject(FallCatcherName);
        var box = root.AddBehaviour<Engine.Physics.BoxCollider>();
        box.Size = size;
        root.AddBehaviour<FallManager>();
        return root;
    });
}

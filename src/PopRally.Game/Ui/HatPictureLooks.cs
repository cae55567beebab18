using PopRally.Engine.Core;

namespace PopRally.Game.Ui;

/// <summary>
/// The looks of a game's hat pictures by picture name ("hat/crown"), filled from the hat catalogue when it is
/// installed, so the interface draws each hat from the same entry as its model. A game service.
/// </summary>
public sealed class HatPictureLooks
{
    private readonly Dictionary<string, HatPictureLook> byPicture = new(StringComparer.Ordinal);

    /// <summary>The registry of <paramref name="game"/>, created on first use.</summary>
    public static HatPictureLooks Of(GameRuntime game)
    {
        HatPictureLooks? looks = game.GetService<HatPictureLooks>();
        if (looks == null)
        {
            looks = new HatPictureLooks();
            game.SetService(looks);
        }
        return looks;
    }

    /// <summary>The look registered for <paramref name="picture"/> in <paramref name="game"/>, or null.</summary>
    public static HatPictureLook? Find(GameRuntime? game, string picture) =>
        game?.GetService<HatPictureLooks>() is { } looks && looks.byPicture.TryGetValue(picture, out HatPictureLook? look) ? look : null;

    public void Register(string picture, HatPictureLook look) => byPicture[picture] = look;

    public IReadOnlyCollection<string> Pictures => byPicture.Keys;
}

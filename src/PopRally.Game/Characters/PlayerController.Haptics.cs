/*
 * Passes vibration requests to this game's haptics, looked up anew on each call.
 */
using PopRally.Engine.Services;

namespace PopRally.Game.Characters;

public sealed partial class PlayerController
{
    public void VibrateLight() => Haptics.Of(Game).Light();

    public void VibrateMedium() => Haptics.Of(Game).Medium();

    public void VibrateSuccesss() => Haptics.Of(Game).Success();

    /// <summary>
    /// Maps to the failure pulse.
    /// </summary>
    public void VibrateLoose() => Haptics.Of(Game).Failure();
}

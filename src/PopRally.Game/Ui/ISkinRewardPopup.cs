namespace PopRally.Game.Ui;

/// <summary>
/// The hat reward pop-up the interface opens between a win and the next level. The pop-up calls the callback
/// when the player leaves it; while a level has none, the interface calls the callback at once.
/// </summary>
public interface ISkinRewardPopup
{
    /// <summary>Opens the level-end form: progress towards the hat <paramref name="id"/> drawn as <paramref name="hatIcon"/>.</summary>
    void Fire(string hatIcon, int id, int endLevel, Action onTakeCallback);

    /// <summary>Closes the pop-up (the game goes on).</summary>
    void Hide();
}

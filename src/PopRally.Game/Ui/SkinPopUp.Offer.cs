using System.Collections;
using PopRally.Engine.Core;
using PopRally.Game.Bots;
using PopRally.Game.Core;

namespace PopRally.Game.Ui;

public sealed partial class SkinPopUp
{
    /// <summary>
    /// The offer after a win, as a timed routine for the level flow: chooses the level bonus hat (kept under
    /// "CurrentLevelBonus"), waits one physics step and opens the level-bonus form, whose buttons call
    /// <paramref name="callback"/> when the player goes on. Without a hat catalogue it goes on at once.
    /// </summary>
    public IEnumerator OfferAfterWin(Action callback)
    {
        HatManager? hats = Game.Resources.Load<HatManager>(HatManager.ResourcePath);
        if (hats == null || hats.hats.Count == 0)
        {
            callback();
            yield break;
        }
        int bonus = ChooseLevelBonus(Game.Preferences, hats.hats.Count, Game.Random);
        Game.Preferences.SetInt(PrefKeys.CurrentLevelBonus, bonus);
        yield return Wait.NextPhysicsStep;
        Fire(hats.GetHatIconById(bonus), bonus, 1, callback);
    }

    /// <summary>
    /// The hat to offer after this level: the stored level bonus, unless it is the hat worn, the one offered last
    /// time or the day index of the daily reward, in which case one is drawn from the hats 0 to count − 2 that are
    /// none of those. A stored bonus outside the catalogue (a damaged preferences file) is drawn again as well.
    /// </summary>
    public static int ChooseLevelBonus(Preferences prefs, int hatCount, RandomSource random)
    {
        int day = prefs.GetInt(PrefKeys.CurrentDay, 0);
        int bonus = prefs.GetInt(PrefKeys.CurrentLevelBonus, 0);
        int previous = prefs.GetInt(PrefKeys.PrevLevelBonus, 0);
        int worn = prefs.GetInt(PrefKeys.Hat, 0);
        var candidates = new List<int>();
        for (int id = 0; id <= hatCount - 2; id++)
            if (id != day && id != previous && id != worn) candidates.Add(id);
        bool outside = (uint)bonus >= (uint)hatCount;
        if (bonus == worn || bonus == day || bonus == previous || outside)
        {
            if (candidates.Count > 0) bonus = candidates[random.Range(0, candidates.Count)];
            else if (outside) bonus = 0;
        }
        return bonus;
    }
}

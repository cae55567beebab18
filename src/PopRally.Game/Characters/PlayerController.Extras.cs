using PopRally.Engine.Core;
using PopRally.Game.Finish;

namespace PopRally.Game.Characters;

public sealed partial class PlayerController
{
    /// <summary>Preference key of the chosen hat.</summary>
    public const string HatKey = "Hat";
    /// <summary>Resource path of the hat catalogue.</summary>
    public const string HatsPath = "Hats";

    /// <summary>Development shortcut: puts the character on the finish line, which then decides the race.</summary>
    public void Win()
    {
        FinishScript? finish = Core.LiveInstance.In(FinishScript.instance, Game);
        if (finish == null) return;
        Transform.Position = finish.Transform.Position;
    }

    /// <summary>Puts the stored hat on the head. No hat while the "Hat" preference is absent or negative, or while there is no catalogue.</summary>
    public void DoHat()
    {
        int id = Game.Preferences.GetInt(HatKey, -1);
        if (id < 0 || hatPosition == null) return;
        if (hatPosition.Object.ChildCount > 0) Game.Destroy(hatPosition.Object.GetChild(0));
        IHatCatalogue? catalogue = Game.Resources.Load<IHatCatalogue>(HatsPath);
        if (catalogue == null || !catalogue.TryGetHat(id, out Template? hat, out float yPos, out float zPos) || hat == null) return;
        hatPosition.LocalPosition = new System.Numerics.Vector3(0f, yPos, zPos);
        SceneObject copy = Game.Instantiate(hat, hatPosition.Position, hatPosition.Rotation, hatPosition.Object);
        System.Numerics.Quaternion templateRotation = copy.Transform.LocalRotation;
        copy.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        copy.Transform.LocalRotation = templateRotation;
    }

    /// <summary>Stores <see cref="hatId"/> as the chosen hat and puts it on.</summary>
    public void SetCustomHat()
    {
        Game.Preferences.SetInt(HatKey, hatId);
        DoHat();
    }

    /// <summary>Plays the balls-collected effect.</summary>
    public void PLayBallsCollectedFx() => ballsCollectedFX?.Play();
}

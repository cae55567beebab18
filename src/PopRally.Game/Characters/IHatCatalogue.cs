using PopRally.Engine.Core;

namespace PopRally.Game.Characters;

/// <summary>The hat catalogue as the characters need it: registered as the resource "Hats".</summary>
public interface IHatCatalogue
{
    /// <summary>The hat template of index <paramref name="id"/> and where it sits on the head anchor (y and z).</summary>
    bool TryGetHat(int id, out Template? hat, out float yPos, out float zPos);
}

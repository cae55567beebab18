using PopRally.Engine.Core;
using PopRally.Game.Characters;

namespace PopRally.Game.Bots;

/// <summary>
/// The hat catalogue, registered as the resource "Hats"; a hat's id is its index in <see cref="hats"/>.
/// Ids come from the "Hat" preference and from random draws, so they must lie within the catalogue.
/// </summary>
public sealed class HatManager(RandomSource random) : IHatCatalogue
{
    public const string ResourcePath = "Hats";

    public List<HatData> hats = new();

    /// <summary>The entry of index <paramref name="id"/>.</summary>
    public HatData GetHatDataById(int id) => hats[Checked(id)];

    public Template GetHatById(int id) => GetHatDataById(id).hat;

    public string GetHatIconById(int id) => GetHatDataById(id).hatIcon;

    /// <summary>The model of a hat drawn uniformly.</summary>
    public Template GetRandomHat() => hats[GetRandomHatId].hat;

    /// <summary>An index drawn uniformly from 0 to the number of hats − 1.</summary>
    public int GetRandomHatId => hats.Count == 0 ? throw new InvalidOperationException("The hat catalogue is empty.") : random.Range(0, hats.Count);

    /// <summary>For the wearers: an id outside the catalogue (a damaged "Hat" preference) gives no hat instead of an error.</summary>
    public bool TryGetHat(int id, out Template? hat, out float yPos, out float zPos)
    {
        hat = null;
        yPos = zPos = 0f;
        if ((uint)id >= (uint)hats.Count) return false;
        HatData d = hats[id];
        (hat, yPos, zPos) = (d.hat, d.yPos, d.zPos);
        return true;
    }

    private int Checked(int id) =>
        (uint)id < (uint)hats.Count ? id : throw new ArgumentOutOfRangeException(nameof(id), id, $"There are {hats.Count} hats, numbered 0 to {hats.Count - 1}.");
}

using System.Text.Json;
using PopRally.Engine.Core;
using PopRally.Game.Bots;

namespace PopRally.Game.Ui;

/// <summary>
/// The daily reward's calendar, one reward per day, from "daily-rewards.json": each day gives "coins" (a positive
/// amount) or a "hat" (a name of the hat catalogue). Registered as the resource "DailyRewards".
/// </summary>
public sealed class DailyCalendar
{
    public const string ResourcePath = "DailyRewards";
    public const string FileName = "daily-rewards.json";

    public List<Reward> rewards = new();

    /// <summary>Loads the shipped calendar against the game's hat catalogue (install the catalogues first).</summary>
    public static void Install(GameRuntime game)
    {
        HatManager hats = game.Resources.Load<HatManager>(HatManager.ResourcePath)
            ?? throw new InvalidOperationException("The daily reward's calendar names hats: install the hat catalogue first.");
        game.Resources.Register(ResourcePath, Parse(CatalogueFile.ReadShipped(FileName), hats));
    }

    /// <summary>Reads a calendar; a bad day throws <see cref="InvalidDataException"/> naming the file and the place.</summary>
    public static DailyCalendar Parse(string json, HatManager hats, string fileName = FileName)
    {
        using JsonDocument doc = CatalogueFile.Parse(json, fileName);
        var calendar = new DailyCalendar();
        int i = 0;
        foreach (JsonElement e in CatalogueFile.Array(doc.RootElement, "days", fileName).EnumerateArray())
        {
            string at = $"{fileName}: days[{i++}]";
            bool coins = CatalogueFile.TryProperty(e, "coins", out _), hat = CatalogueFile.TryProperty(e, "hat", out _);
            if (coins == hat) throw new InvalidDataException($"{at}: a day gives either \"coins\" or a \"hat\"");
            if (coins)
            {
                int amount = CatalogueFile.Integer(e, "coins", at);
                if (amount <= 0) throw CatalogueFile.Bad(at, "coins", $"{amount} is not a positive amount");
                calendar.rewards.Add(new Reward(RewardType.coin, amount, 0));
                continue;
            }
            string name = CatalogueFile.String(e, "hat", at);
            int id = hats.hats.FindIndex(h => h.name == name);
            if (id < 0) throw CatalogueFile.Bad(at, "hat", $"no hat named '{name}' (known: {string.Join(", ", hats.hats.Select(h => h.name))})");
            calendar.rewards.Add(new Reward(RewardType.hat, 0, id));
        }
        if (calendar.rewards.Count == 0) throw new InvalidDataException($"{fileName}: the calendar holds no day");
        return calendar;
    }
}

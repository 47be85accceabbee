using System.Text.Json.Nodes;

namespace Cleargrid.Server.Tests;

/// <summary>The day's challenge played out as the game plays it.</summary>
public static class Daily
{
    /// <summary>Deals today's challenge to the player, plays it to its end and sends it; answers its game id.</summary>
    public static async Task<string> PlayOutAsync(Player player)
    {
        var (id, seed) = await player.NewGameAsync("daily");
        var (moves, score) = Play.Out(seed);
        JsonNode result = await Player.OkAsync(await player.SubmitAsync(id, moves, score));
        Assert.True((bool)result["accepted"]!);
        return id;
    }
}

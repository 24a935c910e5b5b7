using System.Text.Json.Nodes;
using Orchardia.Online;
using Orchardia.Platform;

namespace Orchardia.Load;

/// <summary>
/// One player, sending what the game sends: it signs up, then every few seconds plays a level
/// (a result into its outbox), changes its gems, sends the outbox as the game does, and reads its
/// friends and the board of the level it played. Results stay in the outbox until the backend took them.
/// </summary>
sealed class SimulatedPlayer(int index, ParseClient client, Random random)
{
    public readonly string name = $"load{index:D5}-{Guid.NewGuid().ToString("N")[..6]}";
    public string userId;
    public readonly Outbox outbox = Outbox.Load(null);
    /// <summary>The best score sent for each level, to find on the backend at the end.</summary>
    public readonly Dictionary<int, int> sent = new();
    int gems = 5;

    public async Task<bool> SignUp(string password)
    {
        var account = await new BackendAccounts(client).SignIn(name, password, create: true);
        if (!account.Ok) return false;
        userId = account.userId;
        outbox.owner = userId;
        return true;
    }

    public Task<ParseReply> Befriend(string other) => client.Call("addFriend", new JsonObject { ["name"] = other });

    /// <summary>Plays and syncs until <paramref name="stop"/>; a round starts every <paramref name="every"/>, spread over the first.</summary>
    public async Task Play(TimeSpan every, CancellationToken stop)
    {
        try
        {
            await Task.Delay(TimeSpan.FromMilliseconds(random.NextDouble() * every.TotalMilliseconds), stop);
            while (!stop.IsCancellationRequested)
            {
                var next = Task.Delay(every, stop);
                await Round();
                await next;
            }
        }
        catch (OperationCanceledException) { }
    }

    async Task Round()
    {
        int level = random.Next(1, 101);
        int score = random.Next(500, 20_000), stars = random.Next(0, 4);
        outbox.AddLevel(level, score, stars);
        sent[level] = Math.Max(sent.GetValueOrDefault(level), score);
        gems += random.Next(-3, 6);
        gems = Math.Max(0, gems);
        outbox.SetColumn("Gems_", gems.ToString());
        await Sync();
        var friends = await SocialController.FetchFriends(client, userId);
        if (friends.failure == null)
            await SocialController.FetchScores(client, [userId, .. friends.friends.Select(f => f.userId)], level);
    }

    /// <summary>One sending of the outbox, as the game's account controller does it.</summary>
    public async Task Sync()
    {
        if (outbox.IsEmpty) return;
        var job = new UploadJob
        {
            client = client, userId = userId, username = name,
            levels = outbox.levels.ToList(), columns = outbox.columns.ToList(), other = null,
            localRow = new Dictionary<string, string> { ["Gems_"] = gems.ToString(), ["UserLevels_"] = "100" }, localOther = new JsonObject(),
        };
        var r = await job.Run();
        outbox.Sent(job.levels.Where(l => r.levelsDone.Contains(l.Key)), r.rowDone ? job.columns : [], null);
    }
}

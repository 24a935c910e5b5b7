#nullable enable
namespace Orchardia.Platform;

/// <summary>A signed-in account, or why the sign-in failed.</summary>
public sealed class AccountReply
{
    // Empty when the sign-in failed.
    public string userId = "", name = "", token = "";
    public ParseReply? failure;
    public bool Ok => failure == null;
}

/// <summary>The service players sign in with: who the player is, and a session for the backend.</summary>
public interface IAccountService
{
    /// <summary>Signs in with a name and a password; a new account when <paramref name="create"/>.</summary>
    Task<AccountReply> SignIn(string name, string password, bool create);

    /// <summary>Ends the session on the service's side; the game does not wait for it.</summary>
    Task SignOut();
}

/// <summary>
/// On the desktop the accounts are the backend's own users: a name and a password, no outside
/// service. The session it returns is the backend's, and the client keeps it.
/// </summary>
public sealed class BackendAccounts(ParseClient client) : IAccountService
{
    public const int MaxNameLength = 40;
    /// <summary>The server refuses shorter passwords for a new account.</summary>
    public const int MinPasswordLength = 8;

    /// <summary>Why a name cannot be an account's, or null.</summary>
    public static string? NameProblem(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return "Enter a name.";
        if (name.Length > MaxNameLength) return $"A name has at most {MaxNameLength} characters.";
        if (name.Any(char.IsControl)) return "A name cannot hold control characters.";
        return null;
    }

    public async Task<AccountReply> SignIn(string name, string password, bool create)
    {
        var reply = create ? await client.SignUp(name, password) : await client.LogIn(name, password);
        if (!reply.Ok) return new AccountReply { failure = reply };
        // A field missing or of another type is an incomplete answer, not a crash.
        if (DataJson.Text(reply.body?["objectId"]) is not string userId || !ParseClient.IsObjectId(userId) || DataJson.Text(reply.body?["sessionToken"]) is not { Length: > 0 } token)
            return new AccountReply { failure = ParseReply.Failure(-1, "the sign-in answer is incomplete") };
        var a = new AccountReply { name = name, userId = userId, token = token };
        client.sessionToken = a.token;
        return a;
    }

    public async Task SignOut()
    {
        if (client.sessionToken != null) await client.LogOut();
    }
}

/*
 * Checks that DevAccounts writes accounts and roles to its file as they change and reads them
 * back. A restart is imitated by opening the same path again while the first instance is simply
 * left behind, so nothing may depend on a closing save.
 */
using DevServer.Game;

namespace DevServer.Tests.Game.Login;

public sealed class AccountsFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates an instance per test, so each test gets its own folder.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("ovix-accounts-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    [Fact]
    public void Accounts_and_roles_survive_a_restart_and_the_password_is_not_kept_in_clear()
    {
        var file = Path.Combine(_folder, "accounts.json");
        var first = DevAccounts.Open(file);
        Assert.Equal(DevAccounts.LoginOutcome.Ok, first.Login("ivy", "open-sesame", out var id));
        var role = first.CreateRole(id, 1, "Ivy", 3)!;
        var gone = first.CreateRole(id, 1, "Gone", 3)!;
        Assert.True(first.RemoveRole(id, gone.Id));
        Assert.DoesNotContain("open-sesame", File.ReadAllText(file));

        var second = DevAccounts.Open(file);
        Assert.Equal(DevAccounts.LoginOutcome.WrongPassword, second.Login("ivy", "wrong", out _));
        Assert.Equal(DevAccounts.LoginOutcome.Ok, second.Login("ivy", "open-sesame", out var again));
        Assert.Equal(id, again);
        // The role was rebuilt from the file, so this relies on roles comparing by value; the
        // removed one must stay gone.
        Assert.Equal(new[] { role }, second.Roles(id));
        Assert.NotEqual(role.Id, second.CreateRole(id, 1, "Next", 1)!.Id);
        // A failed login yields id itself, so the assertion fails in that case as well as when a
        // new account reuses the id.
        Assert.NotEqual(id, second.Login("june", "x", out var other) == DevAccounts.LoginOutcome.Ok ? other : id);
    }

    [Fact]
    public void A_file_that_does_not_read_starts_an_empty_store_and_is_replaced()
    {
        var file = Path.Combine(_folder, "broken.json");
        File.WriteAllText(file, "{ not json");
        var lines = new List<string>();
        var accounts = DevAccounts.Open(file, lines.Add);
        Assert.Single(lines);
        Assert.Equal(DevAccounts.LoginOutcome.Ok, accounts.Login("kim", "pw", out _));
        Assert.Equal(DevAccounts.LoginOutcome.Ok, DevAccounts.Open(file).Login("kim", "pw", out _));
    }
}

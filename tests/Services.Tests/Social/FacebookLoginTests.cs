/*
 * Runs the Facebook account module end to end against a local backend server: linking, logging in
 * from another installation, unlinking, cancelling, a missing Facebook client and a clash with
 * another player. A test boots the application, waits for a connected session, adds the modules
 * through SocialModules and then steps the host until each promise settles. Login reports its
 * failures as a resolved CloudActionResult, while linking and unlinking reject with an error.
 */
using Corbel.Core;
using Services.Tests.Online;
using Services.Tests.Support;

namespace Services.Tests.Social;

[Collection(StaticStateCollection.Name)]
public sealed class FacebookLoginTests
{
    [Fact]
    public async Task LinkedOnFolderA_TheSameNameOnAFreshFolderB_ReachesTheSamePlayer_AndUnlinkEndsIt()
    {
        await using var server = await OnlineBoot.StartServer();
        // Separate data folders act as two installations, so the second boot gets a player of its
        // own; the shared server is what ties them together.
        var folderA = Path.Combine(Path.GetTempPath(), "fb-a-" + Guid.NewGuid().ToString("N"));
        var folderB = Path.Combine(Path.GetTempPath(), "fb-b-" + Guid.NewGuid().ToString("N"));
        string playerA;
        // The block ends the first application before the second starts, since both would use the
        // static App.
        await using (var bootA = await OnlineBoot.Start(dataFolder: folderA, server: server))
        {
            // The profile is read only once the session is connected, because the player id comes
            // from the backend login.
            Assert.True(bootA.StepUntil(() => App.HasCore && App.State == AppState.ModulesInitialized && bootA.Auth.Connected.Value));
            playerA = bootA.Auth.Profile!.Id;
            var (_, manager) = SocialModules.Add(bootA, () => "Ana");
            Assert.False(manager.IsLinked());

            var linked = SocialModules.Value(bootA, manager.LinkAccount());

            Assert.True(manager.IsLinked());
            Assert.Equal(Backend.Facebook.FacebookIdentities.IdOf("Ana"), linked.Id);
        }

        await using (var bootB = await OnlineBoot.Start(dataFolder: folderB, server: server))
        {
            Assert.True(bootB.StepUntil(() => App.HasCore && App.State == AppState.ModulesInitialized && bootB.Auth.Connected.Value));
            // Guards the later comparison: without a different player at the start, ending up as
            // playerA would prove nothing.
            Assert.NotEqual(playerA, bootB.Auth.Profile!.Id);
            var logins = 0;
            // Case and surrounding spaces differ from "Ana", yet the login must reach the same
            // Facebook identity.
            var (facebook, manager) = SocialModules.Add(bootB, () => " ana ");
            manager.OnLogin += () => logins++;

            var result = SocialModules.Value(bootB, manager.Login());

            Assert.Equal(CloudActionResult.Success, result);
            // Login replaces the current player: the profile now carries the id that was linked
            // from folder A.
            Assert.Equal(playerA, bootB.Auth.Profile!.Id);
            Assert.True(manager.IsLinked());
            Assert.Equal(1, logins);

            Assert.Null(SocialModules.Failure(bootB, manager.UnlinkAccount()));
            Assert.False(manager.IsLinked());
            // Unlinking clears the local Facebook profile too, so the next attempt finds nothing
            // linked and rejects with a message.
            Assert.Null(facebook.Profile);
            Assert.Equal("Facebook account not linked!", SocialModules.Failure(bootB, manager.UnlinkAccount())?.Message);

            // The link is gone on the server as well, so the same name no longer leads to a
            // player. This arrives as a resolved value, not as a rejection.
            Assert.Equal(CloudActionResult.AccountNotFound, SocialModules.Value(bootB, manager.Login()));
        }
    }

    [Fact]
    public async Task CancelledSignIn_GivesUnknownError_AndALinkRejects()
    {
        await using var boot = await OnlineBoot.StartConnected();
        // A null name stands for a prompt that the user closed.
        var (_, manager) = SocialModules.Add(boot, () => null);

        Assert.Equal(CloudActionResult.UnknownError, SocialModules.Value(boot, manager.Login()));
        Assert.NotNull(SocialModules.Failure(boot, manager.LinkAccount()));
    }

    [Fact]
    public async Task WithoutAFacebookClient_LoginIsUnknownError_AndLinkRejects()
    {
        await using var boot = await OnlineBoot.StartConnected();
        // Only the account module is created, without an IFacebookProfile module beside it, so its
        // lookup of that module fails.
        var manager = SocialModules.Create<Corbel.Services.PlayfabFacebookManager>(boot, typeof(IFacebookCloudAuthentication));

        Assert.Equal(CloudActionResult.UnknownError, SocialModules.Value(boot, manager.Login()));
        Assert.Equal("IFacebookProfile Module not found", SocialModules.Failure(boot, manager.LinkAccount())?.Message);
        Assert.Equal("IFacebookProfile Module not found", SocialModules.Failure(boot, manager.UnlinkAccount())?.Message);
    }

    [Fact]
    public async Task ALinkClash_RejectsWithTheBackendsMessage()
    {
        await using var server = await OnlineBoot.StartServer();
        using (var other = new HttpClient { BaseAddress = server.BaseAddress })
        {
            // Another player links "Zoe" first, straight through the API.
            var login = await other.PostAsync("Client/LoginWithCustomID", new StringContent("""{"TitleId":"MOTORWAY","CustomId":"zoe-owner","CreateAccount":true}""", System.Text.Encoding.UTF8, "application/json"));
            // The session ticket says which player is calling, while the access token fetched
            // below says which Facebook identity to attach; the link request needs both.
            var ticket = System.Text.Json.JsonDocument.Parse(await login.Content.ReadAsStringAsync()).RootElement.GetProperty("data").GetProperty("SessionTicket").GetString();
            var signIn = await other.PostAsync("_local/facebook/signin", new StringContent("""{"name":"Zoe"}""", System.Text.Encoding.UTF8, "application/json"));
            var token = System.Text.Json.JsonDocument.Parse(await signIn.Content.ReadAsStringAsync()).RootElement.GetProperty("accessToken").GetString();
            // With two dollar signs, single braces are literal JSON and only the doubled ones
            // insert the token.
            using var link = new HttpRequestMessage(HttpMethod.Post, "Client/LinkFacebookAccount") { Content = new StringContent($$"""{"AccessToken":"{{token}}"}""", System.Text.Encoding.UTF8, "application/json") };
            link.Headers.Add("X-Authorization", ticket);
            Assert.True((await other.SendAsync(link)).IsSuccessStatusCode);
        }

        // The application starts after the other player holds "Zoe", so its own link attempt is
        // certain to be the second.
        await using var boot = await OnlineBoot.Start(server: server);
        Assert.True(boot.StepUntil(() => App.HasCore && App.State == AppState.ModulesInitialized && boot.Auth.Connected.Value));
        var (_, manager) = SocialModules.Add(boot, () => "Zoe");

        Assert.Equal("This Facebook account is already linked to another player", SocialModules.Failure(boot, manager.LinkAccount())?.Message);
        // A rejected link must leave the manager unlinked, although the Facebook sign-in itself
        // went through.
        Assert.False(manager.IsLinked());
    }
}

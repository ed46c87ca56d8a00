/*
 * Covers signing in with a name, linking the resulting identity to a player, logging in through it
 * and unlinking it. Tokens come from FacebookApi and go to the server through ApiCaller, where
 * Data is used for calls that should succeed and Post for those whose error is checked. The
 * identity belongs to the name, not to the token, so tests take a new token for each step and
 * still expect the same player.
 */
using System.Net;
using Backend.Facebook;

namespace Backend.Tests.Social;

public sealed class FacebookTests
{
    [Fact]
    public async Task SameName_GivesTheSameFacebookId_WhateverItsCaseAndSpaces()
    {
        await using var server = await TestServers.Start();

        // Both spellings lead to one id, but each sign-in gets its own token. IdOf gives the same
        // id for a third spelling, so it can be computed without a server.
        var (_, first) = await FacebookApi.SignIn(server, "Ana");
        var (_, second) = await FacebookApi.SignIn(server, "  ana ");

        Assert.Equal(first["facebookId"]!.GetValue<string>(), second["facebookId"]!.GetValue<string>());
        Assert.Matches("^fb-[0-9a-f]{16}$", first["facebookId"]!.GetValue<string>());
        Assert.NotEqual(first["accessToken"]!.GetValue<string>(), second["accessToken"]!.GetValue<string>());
        Assert.Equal(FacebookIdentities.IdOf("ANA"), first["facebookId"]!.GetValue<string>());
    }

    /// <summary>
    /// "ab" is one character shorter than "Ana", which is accepted. The blank name has three
    /// characters but nothing left once trimmed, the third is too long and the last holds a control
    /// character.
    /// </summary>
    [Theory]
    [InlineData("ab")]
    [InlineData("   ")]
    [InlineData("a name far longer than twenty-five")]
    [InlineData("bad\u0001name")]
    public async Task SignIn_RefusesNamesOutsideTheRules(string name)
    {
        await using var server = await TestServers.Start();

        var (status, _) = await FacebookApi.SignIn(server, name);

        Assert.Equal(HttpStatusCode.BadRequest, status);
    }

    [Fact]
    public async Task Link_ThenLoginOnAFreshInstall_ReachesTheSamePlayer_AndUnlinkEndsIt()
    {
        await using var server = await TestServers.Start();
        using var device = new ApiCaller(server);
        using var fresh = new ApiCaller(server);
        var player = await device.Login("device-a");

        // Before any link exists, a valid token gives AccountNotFound: logging in this way does
        // not create a player.
        var (unlinkedStatus, unlinked) = await fresh.Post("LoginWithFacebook", FacebookApi.Login(await FacebookApi.Token(server, "Ana")));
        Assert.Equal(HttpStatusCode.BadRequest, unlinkedStatus);
        Assert.Equal("AccountNotFound", FacebookApi.ErrorName(unlinked));

        await device.Data("LinkFacebookAccount", new { AccessToken = await FacebookApi.Token(server, "Ana") });
        // The fresh caller has never logged in as device-a. It reaches that player through the
        // identity alone, here with the name in another case.
        var login = await fresh.Data("LoginWithFacebook", FacebookApi.Login(await FacebookApi.Token(server, "ana")));
        Assert.Equal(player, login["PlayFabId"]!.GetValue<string>());
        Assert.Equal(FacebookIdentities.IdOf("Ana"), login["InfoResultPayload"]!["AccountInfo"]!["FacebookInfo"]!["FacebookId"]!.GetValue<string>());

        await device.Data("UnlinkFacebookAccount", new { });
        // The token is new and valid, so the error comes from the removed link. A second unlink is
        // then an error too, rather than a silent success.
        var (_, after) = await fresh.Post("LoginWithFacebook", FacebookApi.Login(await FacebookApi.Token(server, "Ana")));
        Assert.Equal("AccountNotFound", FacebookApi.ErrorName(after));
        var (_, again) = await device.Post("UnlinkFacebookAccount", new { });
        Assert.Equal("AccountNotLinked", FacebookApi.ErrorName(again));
    }

    [Fact]
    public async Task LinkClashes_AreRefused_UnlessForced()
    {
        await using var server = await TestServers.Start();
        using var first = new ApiCaller(server);
        using var second = new ApiCaller(server);
        await first.Login("clash-1");
        var secondPlayer = await second.Login("clash-2");
        await first.Data("LinkFacebookAccount", new { AccessToken = await FacebookApi.Token(server, "Bruno") });

        // Two different clashes: here the identity already belongs to another player, while in the
        // next call the player already has another identity. Both must come before the forced
        // link, which moves Bruno to the second player.
        var (_, claimed) = await second.Post("LinkFacebookAccount", new { AccessToken = await FacebookApi.Token(server, "Bruno") });
        var (_, already) = await first.Post("LinkFacebookAccount", new { AccessToken = await FacebookApi.Token(server, "Carla") });
        await second.Data("LinkFacebookAccount", new { AccessToken = await FacebookApi.Token(server, "Bruno"), ForceLink = true });
        // A separate caller logs in as Bruno and must now reach the second player, which shows
        // that ForceLink took the identity away from the first.
        var login = await new ApiCaller(server).Data("LoginWithFacebook", FacebookApi.Login(await FacebookApi.Token(server, "Bruno")));

        Assert.Equal("LinkedAccountAlreadyClaimed", FacebookApi.ErrorName(claimed));
        Assert.Equal("AccountAlreadyLinked", FacebookApi.ErrorName(already));
        Assert.Equal(secondPlayer, login["PlayFabId"]!.GetValue<string>());
    }

    [Fact]
    public async Task RevokedExpiredAndUnknownTokens_AreInvalidFacebookTokens()
    {
        var clock = new ManualClock();
        await using var server = await TestServers.Start(clock);
        using var api = new ApiCaller(server);
        await api.Login("token-checks");
        var revoked = await FacebookApi.Token(server, "Dora");
        Assert.Equal(HttpStatusCode.OK, await FacebookApi.SignOut(server, revoked));
        // Taken after the sign-out, so this token is valid until the clock moves; revoking the
        // earlier one does not cover it.
        var expiring = await FacebookApi.Token(server, "Dora");
        // Advances by exactly the lifetime, so a token must already be invalid at that age and not
        // one second later.
        clock.Advance(TimeSpan.FromSeconds(FacebookIdentities.TokenLifetimeSeconds));

        foreach (var token in new[] { revoked, expiring, "made-up" })
        {
            var (_, link) = await api.Post("LinkFacebookAccount", new { AccessToken = token });
            var (_, login) = await api.Post("LoginWithFacebook", FacebookApi.Login(token));
            Assert.Equal("InvalidFacebookToken", FacebookApi.ErrorName(link));
            Assert.Equal("InvalidFacebookToken", FacebookApi.ErrorName(login));
        }

        // Signing out an unknown token is reported as 404, unlike the 200 for a token that was
        // issued.
        Assert.Equal(HttpStatusCode.NotFound, await FacebookApi.SignOut(server, "made-up"));
    }
}

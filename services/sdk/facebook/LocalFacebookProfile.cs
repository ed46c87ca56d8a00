/*
 * Signs a player in by name against the backend's local endpoints and keeps the resulting profile.
 * Login asks for a name, SignIn posts it, and the reply is handled on the main thread, where
 * Profile is set before the caller's promise and OnLogin see it. Cancelling, a refusal and a
 * transport failure resolve the promise with Success false instead of rejecting it, so callers
 * must read the result. Logout clears the profile at once and tells the backend afterwards.
 */
using System.Net.Http.Json;
using System.Text.Json;
using Corbel.Core;
using Corbel.Services.Sdk;
using Corbel.Utils.UI;
using Engine.Hosting;

namespace Corbel.Services.Facebook;

/// <summary>
/// The local stand-in for a Facebook login client: the player signs in by typing a name, and the backend's local
/// identity endpoint turns it into a Facebook id and an access token. The id follows from the name alone, so the same
/// name on a fresh install reaches the same linked account.
/// </summary>
public sealed class LocalFacebookProfile : Module, IFacebookProfile
{
    /// <summary>
    /// Both limits are handed to the text-entry window; a name from NamePrompt is just trimmed and
    /// tested for being empty.
    /// </summary>
    public const int MinNameLength = 3;
    public const int MaxNameLength = 25;
    public const string CancelledError = "Sign-in cancelled";

    /// <summary>
    /// Shared by all instances so connections are reused; it connects directly, without the system
    /// proxy.
    /// </summary>
    private static readonly HttpClient Http = new(new SocketsHttpHandler { UseProxy = false }) { Timeout = TimeSpan.FromSeconds(10) };

    /// <summary>
    /// Starts with an empty handler so that it can be raised without a null test.
    /// </summary>
    public event Action<FacebookProfile> OnLogin = static _ => { };

    public FacebookProfile? Profile { get; private set; }

    /// <summary>Asks the player for the name to sign in with; null or empty cancels. The text-entry window by default.</summary>
    public Func<IPromise<string?>>? NamePrompt { get; set; }

    public IPromise<FacebookAuthResult> Login()
    {
        var promise = Promise<FacebookAuthResult>.Create();
        AskName().Done(name =>
        {
            var trimmed = name?.Trim();
            if (string.IsNullOrEmpty(trimmed))
            {
                promise.Resolve(new FacebookAuthResult { Success = false, Error = CancelledError });
                return;
            }

            // A failed prompt lands in the Catch below and is reported as a cancelled sign-in.
            SignIn(trimmed, promise);
        }).Catch(_ => promise.Resolve(new FacebookAuthResult { Success = false, Error = CancelledError }));
        return promise;
    }

    public void Logout()
    {
        // Read the token before Profile is cleared, because the sign-out request still needs it.
        var token = Profile?.AccessToken;
        Profile = null;
        if (token is not null)
        {
            // Not awaited: the player is signed out locally even when this request fails.
            _ = Post("_local/facebook/signout", new { accessToken = token });
        }
    }

    private IPromise<string?> AskName()
    {
        if (NamePrompt is { } prompt)
        {
            return prompt();
        }

        var windows = App.WindowsManager;
        if (windows is null)
        {
            // With no window manager there is nobody to ask, and null makes Login report a
            // cancelled sign-in.
            return Promise<string?>.Resolved(null);
        }

        var promise = Promise<string?>.Create();
        windows.Show<EnterTextWindow, EnterTextArgs, string>(new EnterTextArgs { titleKey = "#enter_name", minCharsAmount = MinNameLength, characherLimit = MaxNameLength })
            .Done(name => promise.Resolve(name))
            .Catch(_ => promise.Resolve(null));
        return promise;
    }

    private void SignIn(string name, Promise<FacebookAuthResult> promise)
    {
        var reply = Post("_local/facebook/signin", new { name });
        // The request finishes on a pool thread, so the profile, the promise and the event are
        // handled on the main thread.
        reply.ContinueWith(task => Dispatcher.RunOnMainThread(() =>
        {
            if (task.IsCompletedSuccessfully && task.Result is { Ok: true } answer
                && answer.Body.TryGetProperty("accessToken", out var token) && answer.Body.TryGetProperty("facebookId", out var id))
            {
                // Falls back to the typed name when the reply has no fullName or a null one.
                var fullName = answer.Body.TryGetProperty("fullName", out var n) ? n.GetString() ?? name : name;
                Profile = new FacebookProfile
                {
                    AccessToken = token.GetString(),
                    Id = id.GetString(),
                    Name = Promise<string>.Resolved(fullName),
                    Email = Promise<string>.Rejected(new InvalidOperationException("No e-mail address is shared.")),
                };
                promise.Resolve(new FacebookAuthResult { Success = true, Profile = Profile });
                OnLogin(Profile);
                return;
            }

            // Prefers the reply's own error text, then the innermost exception's message, such as
            // "No backend is configured". A request that times out ends as a cancelled task, whose
            // Exception is null, so it gives "Sign-in failed".
            var error = task.IsCompletedSuccessfully
                ? (task.Result.Body.ValueKind == JsonValueKind.Object && task.Result.Body.TryGetProperty("error", out var e) ? e.GetString() : null) ?? "Sign-in failed"
                : task.Exception?.GetBaseException().Message ?? "Sign-in failed";
            promise.Resolve(new FacebookAuthResult { Success = false, Error = error });
        }), TaskScheduler.Default);
    }

    /// <summary>
    /// Failures, including a missing address or a body that isn't JSON, surface through the
    /// returned task. The address may still be pending while the embedded server starts, and the
    /// request waits for it.
    /// </summary>
    private static async Task<(bool Ok, JsonElement Body)> Post(string path, object body)
    {
        var address = await BackendEndpoint.Of(EngineHost.Current).Address.ConfigureAwait(false)
            ?? throw new InvalidOperationException("No backend is configured");
        using var response = await Http.PostAsJsonAsync(new Uri(address, path), body).ConfigureAwait(false);
        var text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
        using var document = JsonDocument.Parse(text);
        // The clone outlives the document, which is disposed on return.
        return (response.IsSuccessStatusCode, document.RootElement.Clone());
    }
}

/*
 * Helpers that add modules to a booted test application and unwrap their promises. Add builds on
 * Create, while Value and Failure turn a promise into a plain result or error. They step the
 * application until the promise settles and then attach handlers, which run at once.
 */
using Corbel.Core;
using Corbel.Services;
using Corbel.Services.Facebook;
using Services.Tests.Online;

namespace Services.Tests.Social;

/// <summary>Adds the local Facebook login and the Facebook account module to a running test application.</summary>
internal static class SocialModules
{
    public static (LocalFacebookProfile Facebook, PlayfabFacebookManager Manager) Add(OnlineBoot boot, Func<string?> typedName)
    {
        var facebook = Create<LocalFacebookProfile>(boot, typeof(IFacebookProfile));
        // The delegate is called at each prompt, not once here, so a test can change the name
        // between calls.
        facebook.NamePrompt = () => Promise<string?>.Resolved(typedName());
        var manager = Create<PlayfabFacebookManager>(boot, typeof(IFacebookCloudAuthentication));
        return (facebook, manager);
    }

    public static T Create<T>(OnlineBoot boot, Type contract, BehaviourModuleLink? behaviour = null, ModuleConfigLink? config = null)
        where T : class, IModule
    {
        var created = App.Core.CreateModule(new ModuleLink
        {
            implementationType = typeof(T).AssemblyQualifiedName,
            interfaceType = contract.AssemblyQualifiedName,
            behaviourLink = behaviour,
            configLink = config,
        });
        // Settling includes rejection; in that case Done does not run, module stays null and the
        // throw below reports the log.
        Assert.True(boot.Settle(created), string.Join("\n", boot.Log.Messages));
        T? module = null;
        created.Done(m => module = (T)m);
        return module ?? throw new InvalidOperationException(typeof(T).Name + " was not created: " + string.Join("\n", boot.Log.Messages));
    }

    public static T Value<T>(OnlineBoot boot, IPromise<T> promise)
    {
        Assert.True(boot.Settle(promise));
        var value = default(T);
        Exception? error = null;
        promise.Done(v => value = v).Catch(e => error = e);
        // A rejection fails the test with the full error text, so callers never mistake a default
        // value for an answer.
        Assert.True(error is null, error?.ToString());
        return value!;
    }

    /// <summary>
    /// Returns null when the promise resolved. Errors are read from a plain promise or one of
    /// FacebookProfile, the kinds that unlinking and linking return; another kind matches neither
    /// branch and gives null.
    /// </summary>
    public static Exception? Failure(OnlineBoot boot, IBasePromise promise)
    {
        Assert.True(boot.Settle(promise));
        Exception? error = null;
        if (promise is IPromise plain)
        {
            plain.Catch(e => error = e);
        }
        else if (promise is IPromise<FacebookProfile> profile)
        {
            profile.Catch(e => error = e);
        }

        return error;
    }
}

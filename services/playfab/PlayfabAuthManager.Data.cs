/*
 * Wraps the backend client's callback requests in promises and builds the cloud save and the
 * version gate on them. GetData and UploadData move one text entry each, DownloadSaveData and
 * UploadSaveData convert the entry under SaveDataKey from and to JSON, and GetSaveData chooses
 * between the local and the cloud record. The exception types carry meaning: GetSaveData uploads
 * its default only when the rejection says that the cloud entry is absent or empty, so those types
 * must stay distinct. The client and the profile are shared with the login code of the same class,
 * whose ProcessProfile starts CheckMinimumVersion.
 */
using Corbel.Core;
using Corbel.Services.Sdk;
using Engine.Storage;

namespace Corbel.Services;

/// <summary>Title data, user data, the cloud save and the minimum-version gate.</summary>
public sealed partial class PlayfabAuthManager
{
    /// <summary>One title-data value; rejects with "Empty response" when the title has no such key.</summary>
    public IPromise<string> GetTitleData(string key)
    {
        var result = Promise<string>.Create();
        // A failure can come through the error callback or as an InvalidOperationException thrown
        // by the call itself; both become a rejection, so callers need one failure path.
        try
        {
            Client.GetTitleData(
                new GetTitleDataRequest { Keys = [key] },
                reply =>
                {
                    if (reply.Data is not null && reply.Data.TryGetValue(key, out var value))
                    {
                        result.Resolve(value);
                    }
                    else
                    {
                        result.Reject(new InvalidOperationException("Empty response"));
                    }
                },
                error => result.Reject(new InvalidOperationException(error.Error.ToString())));
        }
        catch (InvalidOperationException e)
        {
            result.Reject(e);
        }

        return result;
    }

    /// <summary>
    /// Writes one user-data entry. Entries are written private: nothing in the game reads another player's data,
    /// and a public cloud save would be readable by anyone who knows the player id.
    /// </summary>
    public IPromise UploadData(string key, string data)
    {
        var result = Promise.Create();
        try
        {
            Client.UpdateUserData(
                new UpdateUserDataRequest { Data = new Dictionary<string, string?> { [key] = data }, Permission = UserDataPermission.Private },
                reply =>
                {
                    WriteLog("data saved: " + ToJson(reply));
                    result.Resolve();
                },
                error =>
                {
                    WriteLog("data saving error: " + error.ErrorMessage);
                    result.Reject(new InvalidOperationException(error.ErrorMessage));
                });
        }
        catch (InvalidOperationException e)
        {
            WriteLog("data saving error: " + e.Message);
            result.Reject(e);
        }

        return result;
    }

    /// <summary>
    /// Reads one user-data entry. An entry with a null value resolves as empty text, an absent key
    /// rejects with KeyNotFoundException, and a failed request rejects with CloudRequestException.
    /// GetSaveData depends on the difference between the last two: a failed request says nothing
    /// about what the cloud holds.
    /// </summary>
    public IPromise<string> GetData(string key)
    {
        var result = Promise<string>.Create();
        try
        {
            Client.GetUserData(
                new GetUserDataRequest { Keys = [key] },
                reply =>
                {
                    if (reply.Data is not null && reply.Data.TryGetValue(key, out var entry))
                    {
                        result.Resolve(entry.Value ?? "");
                    }
                    else
                    {
                        WriteLog("Cannot get data: " + key);
                        result.Reject(new KeyNotFoundException("Cannot get data with key " + key));
                    }
                },
                error =>
                {
                    WriteLog("Cannot get data: " + error.ErrorMessage);
                    result.Reject(new CloudRequestException(error.ErrorMessage));
                });
        }
        catch (InvalidOperationException e)
        {
            WriteLog("Cannot get data: " + e.Message);
            result.Reject(new CloudRequestException(e.Message));
        }

        return result;
    }

    /// <summary>
    /// Casts the answer of the overload below and passes its rejections on unchanged, so that their
    /// types reach GetSaveData.
    /// </summary>
    public IPromise<T> DownloadSaveData<T>()
    {
        var result = Promise<T>.Create();
        DownloadSaveData(typeof(T))
            .Done(save => result.Resolve((T)save))
            .Catch(e => result.Reject(e));
        return result;
    }

    /// <summary>
    /// Rejects before any request when the type does not implement ICloudSave or no profile is in
    /// memory. A cached profile is enough to pass the second check, so the request can still fail
    /// for want of a session.
    /// </summary>
    public IPromise<ICloudSave> DownloadSaveData(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(ICloudSave).IsAssignableFrom(type))
        {
            return Promise<ICloudSave>.Rejected(new InvalidCastException("PLAYFAB: Save file of type " + type.Name + " should implement IPlayfabCloudSave interface!"));
        }

        if (!LoggedIn)
        {
            return Promise<ICloudSave>.Rejected(new InvalidOperationException("PLAYFAB: Not logged in"));
        }

        var result = Promise<ICloudSave>.Create();
        GetData(SaveDataKey).Done(text =>
        {
            // An empty entry gets its own exception type because GetSaveData may fill it, whereas
            // text that fails to parse must stay untouched.
            if (string.IsNullOrEmpty(text))
            {
                result.Reject(new CloudSaveMissingException("PLAYFAB: parse Playfab save data"));
                return;
            }

            object? record;
            try
            {
                record = JsonRecords.FromJson(text, type);
            }
            catch (JsonRecordException e)
            {
                Engine.Logging.Log.Error("PLAYFAB: Cannot parse Playfab save data: " + text + " \n " + e.Message);
                result.Reject(e);
                return;
            }

            // A null record fails this test as well, and its InvalidDataException does not count
            // as an absent save.
            if (record is ICloudSave save)
            {
                result.Resolve(save);
            }
            else
            {
                result.Reject(new InvalidDataException("PLAYFAB: Cannot parse Playfab save data: " + text));
            }
        }).Catch(e => result.Reject(e));
        return result;
    }

    /// <summary>
    /// Needs a profile in memory; the returned promise is UploadData's, so it resolves when the
    /// backend has confirmed the write.
    /// </summary>
    public IPromise UploadSaveData<T>(T data)
    {
        if (profile is null)
        {
            return Promise.Rejected(new InvalidOperationException("PLAYFAB: Not logged in"));
        }

        return UploadData(SaveDataKey, JsonRecords.ToJson(data!));
    }

    /// <summary>
    /// The local save, or on a device that just made its local save and is connected, the cloud one. A cloud save
    /// that exists but does not read is left alone (a newer build may have written it) instead of being overwritten
    /// by the fresh default; an adopted cloud save is also stored locally so it survives the next start.
    /// </summary>
    public IPromise<T> GetSaveData<T>(Func<T> defaultSaveData)
    {
        ArgumentNullException.ThrowIfNull(defaultSaveData);
        var result = Promise<T>.Create();
        // Taken before the login because each failure path below answers with it. When nothing
        // usable is stored, this call also writes the default, so the next start finds a local
        // record and no longer asks the cloud.
        var (local, isNew) = GetLocalState(defaultSaveData);
        Login().Done(outcome =>
        {
            // An existing local save wins without a look at the cloud, even after a successful
            // login.
            if (outcome != CloudActionResult.Success || !isNew)
            {
                result.Resolve(local);
                return;
            }

            DownloadSaveData<T>()
                .Done(cloud =>
                {
                    if (cloud is not null)
                    {
                        App.Serializator?.Serialize(cloud, typeof(T));
                    }

                    result.Resolve(cloud);
                })
                .Catch(error =>
                {
                    // Upload the fresh default only when the cloud has nothing: no entry, or an empty one.
                    if (error is KeyNotFoundException or CloudSaveMissingException)
                    {
                        // The upload is not awaited: the caller gets the local save whether or not
                        // it succeeds.
                        UploadSaveData(local);
                    }

                    result.Resolve(local);
                });
        }).Catch(_ => result.Resolve(local));
        return result;
    }

    /// <summary>
    /// Gives the stored record, or makes and stores the default when there is no store, no record,
    /// or one that does not deserialise to T. The flag is true for a default, which is what lets
    /// GetSaveData consult the cloud.
    /// </summary>
    private (T Record, bool IsNew) GetLocalState<T>(Func<T> defaultSave)
    {
        var store = App.Serializator;
        if (store is not null && store.Exists(typeof(T)) && store.Deserialize(typeof(T)) is T stored)
        {
            return (stored, false);
        }

        var fresh = defaultSave();
        store?.Serialize(fresh!, typeof(T));
        return (fresh, true);
    }

    /// <summary>The minimum-version gate: raises <see cref="OnAppRedirectionReceived"/> when this build is below the published minimum.</summary>
    private void CheckMinimumVersion()
    {
        // The first login runs during this module's own initialisation, when subscribers to the
        // redirection event may not be in place, so the check waits for the modules to be ready.
        Core.App.WaitForState(AppState.ModulesInitialized, () => GetTitleData("game_meta").Done(text =>
        {
            GameMeta? meta;
            try
            {
                meta = JsonRecords.FromJson<GameMeta>(text);
            }
            catch (JsonRecordException e)
            {
                Engine.Logging.Log.Error("PLAYFAB: game_meta is not readable: " + e.Message);
                return;
            }

            Engine.Logging.Log.Info(text);
            // Without a boot config the build counts as 0, which is below any positive minimum.
            // With minVersion 42, build 41 raises the event and build 42 does not.
            var build = BootConfig.TryGetMain(out var boot) ? boot.buildNumber : 0;
            if (meta is not null && build < meta.minVersion)
            {
                OnAppRedirectionReceived(meta.bundleId);
            }
        }));
    }
}

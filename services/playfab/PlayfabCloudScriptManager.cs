/*
 * Sends a named backend function with its arguments and turns whatever comes back into a typed
 * result and a response code. ExecuteCloudScript builds the request and resolves one promise from
 * three places: the reply, the error callback and the catch around the send. Read sorts a
 * delivered reply into script error, empty, unreadable or OK. The state kept between calls is the
 * client, made on first use, and the login module, which OnInit fetches and which is told when the
 * service is unavailable.
 */
using System.Text.Json;
using Corbel.Core;
using Corbel.Services.Sdk;
using Engine.Hosting;
using Engine.Storage;

namespace Corbel.Services;

/// <summary>
/// Runs the backend's cloud scripts. Its promise never fails: every failure is a response code beside an empty
/// result, so callers decide with one test. Calls are independent; replies may come back in any order.
/// </summary>
[DependsOnModules(typeof(ICloudAuthentication))]
public sealed class PlayfabCloudScriptManager : Module, ICloudScriptManager
{
    /// <summary>
    /// System.Text.Json skips public fields unless IncludeFields is set; these options serve the
    /// log line in Read, not the parsing of results.
    /// </summary>
    private static readonly JsonSerializerOptions ReplyJson = new() { IncludeFields = true, DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull };

    private ICloudAuthentication? auth;
    private BackendClient? client;

    private BackendClient Client => client ??= BackendClient.Of(EngineHost.Current);

    public IPromise<(T? Result, CloudScriptResponseCode Code)> ExecuteCloudScript<T>(string method, object? args, bool logStreamEvent = false, bool executeLatestRevision = false)
    {
        var result = Promise<(T?, CloudScriptResponseCode)>.Create();
        var request = new ExecuteCloudScriptRequest
        {
            FunctionName = method,
            FunctionParameter = args,
            GeneratePlayStreamEvent = logStreamEvent,
            RevisionSelection = executeLatestRevision ? CloudScriptRevisionOption.Latest : CloudScriptRevisionOption.Live,
        };
        try
        {
            Client.ExecuteCloudScript(request, reply => result.Resolve(Read<T>(reply)), error =>
            {
                Log($"Cloud Script Call Error - {method}: {error.Error}");
                if (error.Error == PlayFabErrorCode.ServiceUnavailable)
                {
                    // The login module hears of the outage before the promise settles, so handlers
                    // waiting on the promise run after it.
                    auth?.NotifyAboutDisconnect();
                    result.Resolve((default, CloudScriptResponseCode.NoInternet));
                }
                else
                {
                    result.Resolve((default, CloudScriptResponseCode.BadRequest));
                }
            });
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or JsonException)
        {
            // One of these three exceptions thrown out of the send ends as NotLoggedIn, whatever
            // its cause, so the message survives only in the log.
            LogError(e.Message);
            result.Resolve((default, CloudScriptResponseCode.NotLoggedIn));
        }

        return result;
    }

    protected override bool EnableDebugLog => false;

    protected override void OnInit()
    {
        base.OnInit();
        auth = App.GetModule<ICloudAuthentication>();
    }

    private (T?, CloudScriptResponseCode) Read<T>(ExecuteCloudScriptResult reply)
    {
        Log("Cloud Script Call Response: " + JsonSerializer.Serialize(reply, ReplyJson));
        // A script error wins over any result in the same reply; a name other than the two listed
        // becomes BadRequest.
        if (reply.Error is { } error)
        {
            return error.Error switch
            {
                "CloudScriptNotFound" => (default, CloudScriptResponseCode.CloudFunctionNotFound),
                "JavascriptException" => (default, CloudScriptResponseCode.ScriptException),
                _ => (default, CloudScriptResponseCode.BadRequest),
            };
        }

        if (reply.FunctionResult is not { } functionResult)
        {
            return (default, CloudScriptResponseCode.EmptyResponse);
        }

        try
        {
            var record = JsonRecords.FromJson(functionResult.GetRawText(), typeof(T));
            // A null record fails the type test too, so it gives InvalidJson rather than OK with
            // nothing.
            return record is T typed ? (typed, CloudScriptResponseCode.OK) : (default, CloudScriptResponseCode.InvalidJson);
        }
        catch (JsonRecordException e)
        {
            Engine.Logging.Log.Exception(e);
            return (default, CloudScriptResponseCode.InvalidJson);
        }
    }
}
